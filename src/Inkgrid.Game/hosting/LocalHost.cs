using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Inkgrid.Platform.Services;
using Inkgrid.Server;
using Inkgrid.Server.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Inkgrid.Game.Hosting;

/// <summary>
/// Our game server inside the game's own process, for a match with a friend: the same server code, its SQLite
/// store in the game's data folder, on the port of the settings, and found by friends through discovery.
/// </summary>
public sealed class LocalHost : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly HostResponder _responder;

    private readonly IPAddress _listen;

    private LocalHost(WebApplication app, HostResponder responder, IPAddress listen, int port)
    {
        _app = app;
        _responder = responder;
        _listen = listen;
        this.port = port;
    }

    /// <summary>The game port it listens on.</summary>
    public int port { get; }

    public int discoveryPort => _responder.Port;

    /// <summary>The host's own game reaches it on loopback, whatever the address it listens on.</summary>
    public string ownUrl => HostFinder.BaseUrl(IPAddress.Loopback, port);

    /// <summary>Starts the server and the discovery answers; fails (port taken, folder not writable) with the reason.</summary>
    public static async Task<LocalHost> startAsync(HostingSettings settings, string dataFolder, string name, DebugLog log)
    {
        var app = await ServerApp.CreateAsync(new ServerStart
        {
            Url = HostFinder.BaseUrl(settings.listen, settings.port),
            DataFolder = Path.Combine(dataFolder, "host"),
            Logging = logging => logging.AddProvider(new GameLogProvider(log)),
        }).ConfigureAwait(false);
        try
        {
            await app.StartAsync().ConfigureAwait(false);
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            int port = new Uri(address).Port;
            var responder = new HostResponder(new IPEndPoint(settings.listen, settings.discoveryPort), port, name);
            return new LocalHost(app, responder, settings.listen, port);
        }
        catch
        {
            await app.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>
    /// The addresses to give a friend: the one it listens on, or when on every interface, this machine's own on
    /// its networks, read from its interfaces (nothing is sent); loopback when it has no other.
    /// </summary>
    public IReadOnlyList<string> friendAddresses()
    {
        if (!_listen.Equals(IPAddress.Any) && !_listen.Equals(IPAddress.IPv6Any)) return [$"{_listen}:{port}"];
        var own = NetworkInterface.GetAllNetworkInterfaces()
            .Where(n => n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback)
            .SelectMany(n => n.GetIPProperties().UnicastAddresses)
            .Select(a => a.Address)
            .Where(a => a.AddressFamily == AddressFamily.InterNetwork && !IPAddress.IsLoopback(a))
            .Select(a => $"{a}:{port}")
            .Distinct()
            .ToList();
        return own.Count > 0 ? own : [$"{IPAddress.Loopback}:{port}"];
    }

    /// <summary>
    /// Ends the host player's match, then gives the friend's poll (at most a second apart) the time to read it
    /// before the server goes.
    /// </summary>
    public async Task endMatchOfAsync(ulong hostUser)
    {
        if (await HostClosing.EndMatchOfAsync(_app.Services, hostUser).ConfigureAwait(false))
            await Task.Delay(FriendReadsEnd).ConfigureAwait(false);
    }

    private static readonly TimeSpan FriendReadsEnd = TimeSpan.FromSeconds(1.5);

    public async ValueTask DisposeAsync()
    {
        _responder.Dispose();
        // Held polls are answered at once rather than after their wait.
        using var quick = new CancellationTokenSource(TimeSpan.FromSeconds(3));
        await _app.StopAsync(quick.Token).ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
    }
}
