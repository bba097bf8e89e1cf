using System.Globalization;
using Inkgrid.Game.Online;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Services;

namespace Inkgrid.Game.Hosting;

/// <summary>
/// Playing with a friend without a public server, kept across scenes: this game hosts a match server in its
/// own process and joins its own lobby, or joins a host that discovery found or the player typed. Both then
/// follow the ordinary online path through the client. Slow work (starting, stopping, finding) runs off the
/// main thread; its outcome is taken up on the next frame.
/// </summary>
public sealed class HostSession : Component
{
    public enum HostMode { Idle, Starting, Hosting, Joined }

    private static readonly TimeSpan FindWait = TimeSpan.FromSeconds(1.5);
    private static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(8);

    public static HostSession? inst(Runtime runtime) => runtime.Instance<HostSession>();

    private readonly string _dataFolder;
    private Task<LocalHost>? _starting;
    private Task<IReadOnlyList<FoundHost>>? _finding;
    private LocalHost? _host;
    private string _serverBefore = "";
    private ulong _selfId;
    private WebClient? _pendingSelf;

    /// <summary>The host's store lives in a folder of the game's data folder.</summary>
    public HostSession(string dataFolder)
    {
        _dataFolder = dataFolder;
    }

    public HostMode mode { get; private set; }

    /// <summary>What the page shows under its controls: the address to give a friend, a failure, what was found.</summary>
    public string status { get; private set; } = "";

    /// <summary>The hosts the last search found, newest search only.</summary>
    public IReadOnlyList<FoundHost> found { get; private set; } = [];

    public bool finding => _finding is not null;

    /// <summary>Shows a line of the page's (a typing mistake) in place of the session's own.</summary>
    public void report(string text) => status = text;

    /// <summary>The server this game plays on while hosting or joined.</summary>
    public string server { get; private set; } = "";

    private HostingSettings settings => HostingSettings.Read(Runtime.Services.Store);

    /// <summary>Starts hosting on a port (kept for next time); the lobby follows once the server is up.</summary>
    public void startHosting(int port)
    {
        if (mode != HostMode.Idle) return;
        var store = Runtime.Services.Store;
        store.SetInt(HostingSettings.PortKey, port);
        mode = HostMode.Starting;
        status = translate("Host/Starting");
        _starting = LocalHost.startAsync(settings, _dataFolder, Environment.MachineName, Runtime.Services.Log);
    }

    /// <summary>Joins a host by a typed address ("192.168.1.20:5090", a bare address takes the default port) or a found one.</summary>
    public bool join(string address)
    {
        if (mode != HostMode.Idle || parseAddress(address) is not { } url) return false;
        switchTo(url);
        mode = HostMode.Joined;
        status = string.Format(CultureInfo.InvariantCulture, translate("Host/Joined"), new Uri(url).Authority);
        return true;
    }

    /// <summary>Asks the discovery address once; answers arrive within a second or two.</summary>
    public void find()
    {
        if (_finding is not null) return;
        status = translate("Host/Looking");
        found = [];
        _finding = HostFinder.FindAsync(settings.discovery, FindWait);
    }

    /// <summary>Stops hosting or leaves the joined host; the client turns back to the server it had.</summary>
    public void leave()
    {
        if (mode == HostMode.Hosting) closeHost();
        if (mode is HostMode.Hosting or HostMode.Joined) WebClient.inst(Runtime)?.useServer(_serverBefore);
        mode = HostMode.Idle;
        server = "";
        status = "";
    }

    /// <summary>The game is closing: a hosted match ends for the friend with a clear line before the server goes.</summary>
    public void close()
    {
        if (mode == HostMode.Hosting) closeHost();
        if (mode == HostMode.Hosting) mode = HostMode.Idle;
        if (_starting is { } starting)
        {
            // A start still under way would leave a listening server behind.
            try
            {
                if (starting.Wait(CloseWait)) starting.Result.DisposeAsync().AsTask().Wait(CloseWait);
            }
            catch (AggregateException)
            {
                // It failed to start: nothing to stop.
            }
        }
    }

    protected override void OnUpdate()
    {
        if (_starting is { IsCompleted: true } starting)
        {
            _starting = null;
            if (starting.IsCompletedSuccessfully)
            {
                _host = starting.Result;
                mode = HostMode.Hosting;
                switchTo(_host.ownUrl);
                status = string.Format(CultureInfo.InvariantCulture, translate("Host/GiveAddress"), string.Join(", ", _host.friendAddresses()));
                Runtime.Services.Log.Write($"Hosting on port {_host.port}, discovery on port {_host.discoveryPort}");
            }
            else
            {
                mode = HostMode.Idle;
                var reason = starting.Exception?.GetBaseException().Message ?? "unknown";
                status = string.Format(CultureInfo.InvariantCulture, translate("Host/Failed"), reason);
                Runtime.Services.Log.Write("Hosting failed: " + reason);
            }
        }
        if (_finding is { IsCompleted: true } finding)
        {
            _finding = null;
            found = finding.IsCompletedSuccessfully ? finding.Result : [];
            status = found.Count == 0 ? translate("Host/NoneFound") : "";
        }
        if (mode == HostMode.Hosting && _selfId == 0 && WebClient.inst(Runtime) is { connected: true } client && _pendingSelf is null)
        {
            // Who this game is on its own server: its match is the one to end when the host closes.
            _pendingSelf = client;
            client.get(ServerPaths.user, reply =>
            {
                _pendingSelf = null;
                if (OnlineRecords.TryRead<User>(reply, out var user)) _selfId = user.id;
            });
        }
    }

    protected override void OnDestroy() => close();

    private void switchTo(string url)
    {
        var client = WebClient.inst(Runtime);
        _serverBefore = client?.host ?? "";
        server = url;
        client?.useServer(url);
    }

    private void closeHost()
    {
        var host = _host;
        _host = null;
        if (host is null) return;
        ulong self = _selfId;
        _selfId = 0;
        var log = Runtime.Services.Log;
        var closing = Task.Run(async () =>
        {
            if (self != 0) await host.endMatchOfAsync(self).ConfigureAwait(false);
            await host.DisposeAsync().ConfigureAwait(false);
        });
        try
        {
            if (!closing.Wait(CloseWait)) log.Write("The host took too long to close");
        }
        catch (AggregateException e)
        {
            log.Write("Closing the host failed: " + e.GetBaseException().Message);
        }
    }

    private string translate(string term) => Runtime.Services.Localization.Translate(term);

    /// <summary>"host", "host:port" or an http URL; null for anything else.</summary>
    public static string? parseAddress(string text)
    {
        text = text.Trim();
        if (text.Length == 0) return null;
        if (!text.Contains("://", StringComparison.Ordinal)) text = "http://" + text;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttp || uri.Host.Length == 0
            || uri.PathAndQuery != "/" || uri.UserInfo.Length > 0)
            return null;
        int port = uri.IsDefaultPort && !text.EndsWith(":80", StringComparison.Ordinal) ? HostingSettings.DefaultPort : uri.Port;
        return new UriBuilder(Uri.UriSchemeHttp, uri.Host, port).Uri.ToString().TrimEnd('/');
    }
}
