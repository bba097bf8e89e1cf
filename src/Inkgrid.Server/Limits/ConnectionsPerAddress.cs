using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Connections;

namespace Inkgrid.Server.Limits;

/// <summary>
/// Closes a new connection at once when its address holds the most it may, so that one address
/// cannot take the connections everyone shares. The trusted balancers carry everyone's connections
/// and are not counted.
/// </summary>
public sealed class ConnectionsPerAddress(ServerSettings settings)
{
    private readonly ConcurrentDictionary<IPAddress, int> _open = new();
    private readonly HashSet<IPAddress> _balancers = [.. settings.TrustedProxies.Select(IPAddress.Parse)];

    public ConnectionDelegate Wrap(ConnectionDelegate next) => async connection =>
    {
        var address = (connection.RemoteEndPoint as IPEndPoint)?.Address;
        // A listener on both families names an IPv4 client in its IPv6 form.
        if (address is { IsIPv4MappedToIPv6: true })
            address = address.MapToIPv4();
        if (settings.MaxConnectionsPerAddress <= 0 || address is null || _balancers.Contains(address))
        {
            await next(connection).ConfigureAwait(false);
            return;
        }
        try
        {
            if (_open.AddOrUpdate(address, 1, (_, n) => n + 1) <= settings.MaxConnectionsPerAddress)
                await next(connection).ConfigureAwait(false);
        }
        finally
        {
            // An address whose count drops to 0 is removed, so the table holds only addresses with connections open.
            if (_open.AddOrUpdate(address, 0, (_, n) => n - 1) <= 0)
                _open.TryRemove(new(address, 0));
        }
    };
}
