using System.Net;
using System.Net.Sockets;

namespace Inkgrid.Game.Hosting;

/// <summary>A host that answered: its game's base URL and the name it gave.</summary>
public sealed record FoundHost(string baseUrl, string name);

/// <summary>
/// A friend's side of discovery: one query to the discovery address (a setting: the local network's broadcast
/// address for players, loopback in tests), then every answer that arrives within the wait, each host once.
/// </summary>
public static class HostFinder
{
    public static async Task<IReadOnlyList<FoundHost>> FindAsync(IPEndPoint discovery, TimeSpan wait, CancellationToken cancel = default)
    {
        using var socket = new UdpClient(discovery.AddressFamily);
        socket.EnableBroadcast = discovery.Address.Equals(IPAddress.Broadcast);
        await socket.SendAsync(DiscoveryMessage.Query(), discovery, cancel).ConfigureAwait(false);
        var found = new List<FoundHost>();
        using var window = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        window.CancelAfter(wait);
        while (true)
        {
            UdpReceiveResult answer;
            try
            {
                answer = await socket.ReceiveAsync(window.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
            {
                return found;
            }
            catch (SocketException)
            {
                // Nobody listens where the query went (an ICMP error on loopback): other answers may still come.
                continue;
            }
            if (!DiscoveryMessage.TryReadAnswer(answer.Buffer, out int port, out string name)) continue;
            var url = BaseUrl(answer.RemoteEndPoint.Address, port);
            if (found.All(h => h.baseUrl != url)) found.Add(new FoundHost(url, name));
        }
    }

    public static string BaseUrl(IPAddress address, int port)
    {
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        return new UriBuilder(Uri.UriSchemeHttp, address.ToString(), port).Uri.ToString().TrimEnd('/');
    }
}
