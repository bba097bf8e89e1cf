/*
 * Runs the two sides of host discovery against each other over UDP on loopback: HostResponder
 * answers queries, HostFinder gathers answers until its wait is over, and DiscoveryMessage builds
 * and reads the datagrams. Two tests put a bare UdpClient in the place of one side, to send bytes
 * that the real side would not. The byte positions set by hand in NotOurs follow the layout of an
 * answer and must change with it.
 */
using System.Net;
using System.Net.Sockets;
using Inkgrid.Game.Hosting;

namespace Inkgrid.Game.Tests.Hosting;

/// <summary>Discovery on loopback only: a host's answers found, and answers that are not ours passed over.</summary>
public class DiscoveryTests
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so tests do not collide; the real one is read back
    /// from the bound socket.
    /// </summary>
    private static readonly IPEndPoint AnyLoopbackPort = new(IPAddress.Loopback, 0);
    // Long enough for an answer from a thread of a busy machine; a search always waits this long.
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(2.5);

    [Fact]
    public async Task A_query_finds_the_host_with_its_game_address_and_name()
    {
        using var responder = new HostResponder(AnyLoopbackPort, 5090, "Anna's laptop");

        var found = await HostFinder.FindAsync(new IPEndPoint(IPAddress.Loopback, responder.Port), Wait);

        // The address found carries the game's port, 5090, not the discovery port that was
        // queried.
        Assert.Equal([new FoundHost("http://127.0.0.1:5090", "Anna's laptop")], found);
    }

    [Fact]
    public async Task A_host_answers_no_datagram_but_a_query_of_its_version()
    {
        using var responder = new HostResponder(AnyLoopbackPort, 5090, "host");
        using var asker = new UdpClient(AnyLoopbackPort);
        var to = new IPEndPoint(IPAddress.Loopback, responder.Port);
        // The right eight-byte mark with a version one too high, so only the version can be the
        // reason for silence.
        byte[] otherVersion = [.. "INKGRID?"u8, DiscoveryMessage.Version + 1];
        // The last of these is a valid query with one byte too many.
        foreach (var datagram in new[] { "hello"u8.ToArray(), otherVersion, [.. DiscoveryMessage.Query(), 0] })
            await asker.SendAsync(datagram, to);
        await asker.SendAsync(DiscoveryMessage.Query(), to);

        // Ends the test with an exception, instead of a hang, if no answer comes.
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        var answer = await asker.ReceiveAsync(patience.Token);
        Assert.True(DiscoveryMessage.TryReadAnswer(answer.Buffer, out _, out _));
        using var nothingMore = new CancellationTokenSource(TimeSpan.FromMilliseconds(300));
        // Four datagrams went out and one answer came back; silence for another 300 ms shows that
        // the others were ignored.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(async () => await asker.ReceiveAsync(nothingMore.Token));
    }

    public static TheoryData<string, byte[]> NotOurs()
    {
        // Each altered message starts as a valid answer, so one fault at a time is tested. Byte 8
        // is the version, 9 and 10 the port, 11 the name's length, and the name follows. Clones
        // keep the good one intact for the rows built from it below.
        var good = DiscoveryMessage.Answer(6000, "impostor");
        var otherVersion = (byte[])good.Clone();
        otherVersion[8] = DiscoveryMessage.Version + 1;
        var longerThanItSays = (byte[])good.Clone();
        // The name "impostor" has 8 bytes, but the message now says 3.
        longerThanItSays[11] = 3;
        var brokenName = DiscoveryMessage.Answer(6000, "ab");
        // The byte 0xFF occurs nowhere in valid UTF-8.
        brokenName[^1] = 0xFF;
        var controlName = DiscoveryMessage.Answer(6000, "ab");
        controlName[^1] = (byte)'\n';
        var noPort = DiscoveryMessage.Answer(6000, "x");
        noPort[9] = noPort[10] = 0;
        return new()
        {
            { "garbage", "GET / HTTP/1.1\r\n\r\n"u8.ToArray() },
            { "a query, not an answer", DiscoveryMessage.Query() },
            { "oversized", [.. good, .. new byte[DiscoveryMessage.MaxLength]] },
            { "another version", otherVersion },
            { "a name length that does not match", longerThanItSays },
            { "a name that is not UTF-8", brokenName },
            { "a control character in the name", controlName },
            { "port 0", noPort },
            { "cut short", good[..10] },
        };
    }

    [Theory]
    [MemberData(nameof(NotOurs))]
    public async Task An_answer_that_is_not_ours_is_passed_over_and_the_real_one_after_it_is_found(string what, byte[] answer)
    {
        using var impostor = new UdpClient(AnyLoopbackPort);
        var answering = Task.Run(async () =>
        {
            // The bad answer goes first, to the same asker, so the search must neither stop nor
            // throw on it if it is to find the real one.
            var query = await impostor.ReceiveAsync();
            await impostor.SendAsync(answer, query.RemoteEndPoint);
            await impostor.SendAsync(DiscoveryMessage.Answer(5090, "real"), query.RemoteEndPoint);
        });

        var found = await HostFinder.FindAsync(new IPEndPoint(IPAddress.Loopback, ((IPEndPoint)impostor.Client.LocalEndPoint!).Port), Wait);
        // Brings up any exception from the answering side.
        await answering;

        Assert.True(found.Count == 1 && found[0].name == "real", $"{what}: found {string.Join(", ", found)}");
    }

    [Fact]
    public void A_long_name_is_cut_to_fit_without_splitting_a_letter()
    {
        // Each й takes two bytes in UTF-8, so the name is 61 bytes long before it is cut; only
        // whole letters may remain, at most MaxNameBytes / 2 of them.
        var answer = DiscoveryMessage.Answer(5090, new string('й', 30) + "\u0007");

        Assert.True(DiscoveryMessage.TryReadAnswer(answer, out int port, out string name));
        Assert.Equal(5090, port);
        Assert.Equal(new string('й', DiscoveryMessage.MaxNameBytes / 2), name);
        Assert.True(answer.Length <= DiscoveryMessage.MaxLength);
    }
}
