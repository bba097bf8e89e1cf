using System.Net;
using Inkgrid.Platform.Services;

namespace Inkgrid.Game.Hosting;

/// <summary>
/// Where a hosted match listens and where discovery looks, kept in the settings file. Players on a local
/// network keep the defaults (every interface, the broadcast address); tests set loopback.
/// </summary>
public sealed record HostingSettings(IPAddress listen, int port, IPAddress discoveryAddress, int discoveryPort)
{
    public const string ListenKey = "host_listen";
    public const string PortKey = "host_port";
    public const string DiscoveryAddressKey = "discovery_address";
    public const string DiscoveryPortKey = "discovery_port";

    public const int DefaultPort = 5090;
    public const int DefaultDiscoveryPort = 5091;

    public static HostingSettings Read(KeyValueStore store) => new(
        Address(store.GetString(ListenKey), IPAddress.Any),
        Port(store.GetInt(PortKey, DefaultPort), DefaultPort),
        Address(store.GetString(DiscoveryAddressKey), IPAddress.Broadcast),
        Port(store.GetInt(DiscoveryPortKey, DefaultDiscoveryPort), DefaultDiscoveryPort));

    /// <summary>A port the player typed: a whole number from 1 to 65535, else null.</summary>
    public static int? ParsePort(string text) =>
        int.TryParse(text.Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int port) && port is >= 1 and <= 65535 ? port : null;

    public IPEndPoint discovery => new(discoveryAddress, discoveryPort);

    private static IPAddress Address(string text, IPAddress fallback) => IPAddress.TryParse(text, out var address) ? address : fallback;

    // Port 0 asks the system for a free one (tests run several hosts at once).
    private static int Port(int value, int fallback) => value is >= 0 and <= 65535 ? value : fallback;
}
