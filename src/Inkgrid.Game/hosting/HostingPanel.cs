using System.Numerics;
using Inkgrid.Game.Menu;
using Inkgrid.Game.Online;
using Inkgrid.Game.Scenes;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Hosting;

/// <summary>
/// The online page's way to play a friend without a public server: "Host on this computer" with its port,
/// an address to join with "Join", "Find" for hosts on the local network, and a line that says what is going
/// on (the address to give a friend, above all). It stands under the lobby, above the page's way back.
/// </summary>
public sealed class HostingPanel : Component
{
    private static readonly Vector2 Bottom = new(0.5f, 1f);
    private const int MaxFound = 3;

    private Button _host = null!;
    private TextInput _port = null!;
    private TextInput _address = null!;
    private Button _join = null!;
    private Button _find = null!;
    private Label _status = null!;
    private readonly List<Button> _found = [];
    private MenuController? _menu;

    /// <summary>Builds the controls on the multiplayer page.</summary>
    public static HostingPanel Add(Node page, MenuController menu)
    {
        // A clear area over the whole page, so the controls move with it; clear, it lets clicks through.
        var area = new Panel { Color = Rgba.Clear, Outline = Rgba.Clear, Stretch = true };
        var node = page.CreateChild("Hosting").AddComponent(area).Node;
        var panel = node.AddComponent(new HostingPanel { _menu = menu });
        panel._status = Ui.Label(node, "HostStatus", "", Bottom, new Vector2(0, -192), new Vector2(MenuUi.ColumnWidth, 30), 19);
        panel._status.Color = MenuUi.CaptionColor;
        panel._host = Ui.Button(node, "HostHere", "", Bottom, new Vector2(-80, -150), new Vector2(300, 42), panel.onHostClick);
        panel._host.FontSize = 21;
        panel._port = Input(node, "HostPort", new Vector2(155, -150), 150, 5);
        panel._address = Input(node, "HostAddress", new Vector2(-120, -100), 220, 64);
        panel._join = Ui.Button(node, "JoinHost", "", Bottom, new Vector2(55, -100), new Vector2(110, 42), panel.onJoinClick, Ui.QuietColor);
        panel._join.FontSize = 21;
        panel._find = Ui.Button(node, "FindHosts", "", Bottom, new Vector2(175, -100), new Vector2(110, 42), panel.onFindClick, Ui.QuietColor);
        panel._find.FontSize = 21;
        for (int i = 0; i < MaxFound; i++)
        {
            int index = i;
            var found = Ui.Button(node, "FoundHost" + i, "", Bottom, new Vector2(0, -236 - 46 * i), new Vector2(MenuUi.ColumnWidth, 40), () => panel.onFoundClick(index), Ui.QuietColor);
            found.FontSize = 20;
            found.Node.SetActive(false);
            panel._found.Add(found);
        }
        return panel;
    }

    private static TextInput Input(Node parent, string name, Vector2 offset, float width, int maxLength)
    {
        var input = new TextInput { FontSize = 21, MaxLength = maxLength };
        input.Place(Bottom, offset, new Vector2(width, 42));
        parent.CreateChild(name).AddComponent(input);
        return input;
    }

    private HostSession? session => HostSession.inst(Runtime);

    protected override void OnStart()
    {
        _port.Text = HostingSettings.Read(Runtime.Services.Store).port switch { 0 => "", var p => p.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        _port.Placeholder = T("Host/Port");
        _address.Placeholder = T("Host/Address");
        _find.Text = T("Host/Find");
    }

    protected override void OnUpdate()
    {
        var mode = session?.mode ?? HostSession.HostMode.Idle;
        _host.Text = T(mode is HostSession.HostMode.Hosting or HostSession.HostMode.Starting ? "Host/Stop" : "Host/HostHere");
        _host.Node.SetActive(mode != HostSession.HostMode.Joined);
        _port.Node.SetActive(mode == HostSession.HostMode.Idle);
        _address.Node.SetActive(mode == HostSession.HostMode.Idle);
        _find.Node.SetActive(mode == HostSession.HostMode.Idle);
        _join.Text = T(mode == HostSession.HostMode.Joined ? "Host/Leave" : "Host/Join");
        _join.Node.SetActive(mode is HostSession.HostMode.Idle or HostSession.HostMode.Joined);
        if (_status.Text != (session?.status ?? "")) _status.Text = session?.status ?? "";
        var found = mode == HostSession.HostMode.Idle ? session?.found ?? [] : [];
        for (int i = 0; i < _found.Count; i++)
        {
            _found[i].Node.SetActive(i < found.Count);
            if (i < found.Count) _found[i].Text = $"{found[i].name} — {new Uri(found[i].baseUrl).Authority}";
        }
        // Without a public server the offline line says nothing useful: hosting and joining stand in its place.
        if (_menu?.connectionStatus is { ActiveSelf: true } offline && (mode != HostSession.HostMode.Idle || WebClient.inst(Runtime)?.host is null or ""))
            offline.SetActive(false);
    }

    public void onHostClick()
    {
        if (session is not { } s) return;
        if (s.mode != HostSession.HostMode.Idle)
        {
            s.leave();
            return;
        }
        if (HostingSettings.ParsePort(_port.Text) is { } port) s.startHosting(port);
        else s.report(T("Host/BadPort"));
    }

    public void onJoinClick()
    {
        if (session is not { } s) return;
        if (s.mode == HostSession.HostMode.Joined) s.leave();
        else if (!s.join(_address.Text)) s.report(T("Host/BadAddress"));
    }

    public void onFindClick() => session?.find();

    public void onFoundClick(int index)
    {
        if (session is { } s && index < s.found.Count) s.join(s.found[index].baseUrl);
    }

    private string T(string term) => Runtime.Services.Localization.Translate(term);
}
