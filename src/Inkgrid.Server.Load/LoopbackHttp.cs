using System.Net;
using System.Net.Sockets;

namespace Inkgrid.Server.Load;

/// <summary>
/// The HTTP client every simulated client shares. Its connections come from 127.0.0.1 to 127.0.0.N
/// in turn, so that more connections than one address has ports can reach the server; they never
/// leave the machine.
/// </summary>
public static class LoopbackHttp
{
    public static HttpClient Create(LoadOptions options, Uri server)
    {
        int next = 0;
        var handler = new SocketsHttpHandler
        {
            UseCookies = false,
            PooledConnectionIdleTimeout = TimeSpan.FromSeconds(10),
            ConnectCallback = async (context, cancel) =>
            {
                var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                try
                {
                    int source = (int)((uint)Interlocked.Increment(ref next) % (uint)options.Sources) + 1;
                    socket.Bind(new IPEndPoint(new IPAddress([127, 0, 0, (byte)source]), 0));
                    await socket.ConnectAsync(context.DnsEndPoint, cancel).ConfigureAwait(false);
                    return new NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    socket.Dispose();
                    throw;
                }
            },
        };
        return new HttpClient(handler) { BaseAddress = server, Timeout = TimeSpan.FromSeconds(Inkgrid.Online.OnlinePacing.RequestTimeoutSeconds) };
    }
}
