using Inkgrid.Game.Menu;
using Inkgrid.Game.Online;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Hosting;

/// <summary>
/// The online page's way to play a friend without a public server: "Host on this computer" with its port,
/// an address to join with "Join", "Find" for hosts on the local network, and a line that says what is going
/// on (the address to give a friend, above all). Its controls are laid out with the page.
/// </summary>
public sealed class HostingPanel : Component
{
    public const int MaxFound = 3;

    public Button host = null!;
    public TextInput port = null!;
    public TextInput address = null!;
    public Button join = null!;
    public Button findButton = null!;
    public Label statusLabel = null!;
    public readonly List<Button> foundButtons = [];
    public MenuController? menu;

    private HostSession? session => HostSession.inst(Runtime);

    protected override void OnStart()
    {
        port.Text = HostingSettings.Read(Runtime.Services.Store).port switch { 0 => "", var p => p.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        port.Placeholder = t("Host/Port");
        address.Placeholder = t("Host/Address");
        findButton.Text = t("Host/Find");
    }

    protected override void OnUpdate()
    {
        var mode = session?.mode ?? HostSession.HostMode.Idle;
        host.Text = t(mode is HostSession.HostMode.Hosting or HostSession.HostMode.Starting ? "Host/Stop" : "Host/HostHere");
        host.Node.SetActive(mode != HostSession.HostMode.Joined);
        port.Node.SetActive(mode == HostSession.HostMode.Idle);
        address.Node.SetActive(mode == HostSession.HostMode.Idle);
        findButton.Node.SetActive(mode == HostSession.HostMode.Idle);
        join.Text = t(mode == HostSession.HostMode.Joined ? "Host/Leave" : "Host/Join");
        join.Node.SetActive(mode is HostSession.HostMode.Idle or HostSession.HostMode.Joined);
        if (statusLabel.Text != (session?.status ?? "")) statusLabel.Text = session?.status ?? "";
        var found = mode == HostSession.HostMode.Idle ? session?.found ?? [] : [];
        for (int i = 0; i < foundButtons.Count; i++)
        {
            foundButtons[i].Node.SetActive(i < found.Count);
            if (i < found.Count) foundButtons[i].Text = $"{found[i].name} — {new Uri(found[i].baseUrl).Authority}";
        }
        // Without a public server the offline line says nothing useful: hosting and joining stand in its place.
        if (menu?.connectionStatus is { ActiveSelf: true } offline && (mode != HostSession.HostMode.Idle || WebClient.inst(Runtime)?.host is null or ""))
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
        if (HostingSettings.ParsePort(port.Text) is { } number) s.startHosting(number);
        else s.report(t("Host/BadPort"));
    }

    public void onJoinClick()
    {
        if (session is not { } s) return;
        if (s.mode == HostSession.HostMode.Joined) s.leave();
        else if (!s.join(address.Text)) s.report(t("Host/BadAddress"));
    }

    public void onFindClick() => session?.find();

    public void onFoundClick(int index)
    {
        if (session is { } s && index < s.found.Count) s.join(s.found[index].baseUrl);
    }

    private string t(string term) => Runtime.Services.Localization.Translate(term);
}
