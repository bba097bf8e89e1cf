using System.Net;
using System.Net.Sockets;

namespace Inkgrid.Game.Hosting;

/// <summary>
/// A host's side of discovery: listens for queries on the discovery port and answers each well-formed one,
/// to its sender alone, with the game port and the host's name. Anything else is dropped unanswered.
/// </summary>
public sealed class HostResponder : IDisposable
{
    private readonly UdpClient _socket;
    private readonly byte[] _answer;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public HostResponder(IPEndPoint listen, int gamePort, string name)
    {
        _socket = new UdpClient(listen);
        _answer = DiscoveryMessage.Answer(gamePort, name);
        _loop = Task.Run(AnswerAsync);
    }

    /// <summary>The port it listens on (the one asked for, or the system's pick for port 0).</summary>
    public int Port => ((IPEndPoint)_socket.Client.LocalEndPoint!).Port;

    private async Task AnswerAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            UdpReceiveResult query;
            try
            {
                query = await _socket.ReceiveAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            catch (SocketException)
            {
                // An ICMP error from an earlier answer's sender; the socket goes on.
                continue;
            }
            if (!DiscoveryMessage.IsQuery(query.Buffer)) continue;
            try
            {
                await _socket.SendAsync(_answer, query.RemoteEndPoint, _stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is SocketException or OperationCanceledException)
            {
                // That sender is gone; others still get answers.
            }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _socket.Dispose();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
            // The loop ended with the socket.
        }
        _stop.Dispose();
    }
}
