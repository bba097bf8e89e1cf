/*
 * Drives the chat of a running server over HTTP with two players in one match. A line goes out
 * through say, which takes the sender's name and the text together, or through chat, which takes
 * the text alone and returns the finished line. The other side reads it with slice requests:
 * without a chat index a line arrives once in the message field, while with one the reply lists
 * the lines from that index on and leaves message empty. Every test starts its own server and
 * match, so limits and indexes begin afresh.
 */
using Inkgrid.Server.Tests.Support;

namespace Inkgrid.Server.Tests;

public sealed class ChatTests
{
    [Theory, OnSqlite, OnPostgres]
    public async Task A_line_in_the_senders_own_name_reaches_the_other_player_once(StoreKind store)
    {
        // With a wait of 0.1 s, the slices below that have nothing to bring come back quickly with
        // an empty message instead of being held.
        await using var server = await RunningServer.StartAsync(store, "SliceWaitSeconds=0.1");
        var (red, blue, game) = await Matchmaking.JoinedMatchAsync(server);

        // The slash, question mark and hash would change the path, query or fragment if sent raw,
        // so the line is escaped and must come out of the route whole.
        Assert.Equal(200, (await blue.GetAsync($"/game/{game}/say/{Uri.EscapeDataString(blue.Name + ": a/b?c#d")}")).Status);

        Assert.Equal(blue.Name + ": a/b?c#d", (await red.GetAsync($"/game/{game}/slice/0")).Body.GetProperty("message").GetString());
        // The first read used the line up, so red's second read is empty; blue is not handed its
        // own line either.
        Assert.Equal("", (await red.GetAsync($"/game/{game}/slice/0")).Body.GetProperty("message").GetString());
        Assert.Equal("", (await blue.GetAsync($"/game/{game}/slice/0")).Body.GetProperty("message").GetString());

        // Routes ignore case; so does the reading of the line.
        Assert.Equal(200, (await blue.GetAsync($"/GAME/{game}/SAY/{Uri.EscapeDataString(blue.Name + ": hi")}")).Status);
        Assert.Equal(blue.Name + ": hi", (await red.GetAsync($"/game/{game}/slice/0")).Body.GetProperty("message").GetString());
    }

    [Theory, OnSqlite]
    public async Task The_server_puts_the_senders_name_in_front_of_a_text_sent_alone(StoreKind store)
    {
        await using var server = await RunningServer.StartAsync(store, "SliceWaitSeconds=0.1");
        var (red, blue, game) = await Matchmaking.JoinedMatchAsync(server);

        var sent = await blue.GetAsync($"/game/{game}/chat/{Uri.EscapeDataString(red.Name + ": I give up")}");

        Assert.Equal(blue.Name + ": " + red.Name + ": I give up", sent.Body.GetProperty("line").GetString());
        Assert.Equal(blue.Name + ": " + red.Name + ": I give up", (await red.GetAsync($"/game/{game}/slice/0")).Body.GetProperty("message").GetString());
        foreach (string refused in new[] { "hi\nthere", " ", "" })
            Assert.Equal(400, (await blue.GetAsync($"/game/{game}/chat/{Uri.EscapeDataString(refused)}")).Status);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Forged_names_overlong_lines_and_floods_are_refused(StoreKind store)
    {
        // Two lines may go out at once and the refill is one a minute, so a third within the test
        // must meet 429. The eight refused lines sent first must not use up that burst, or the two
        // accepted ones would fail.
        await using var server = await RunningServer.StartAsync(store, "ChatBurst=2", "ChatLinesPerMinute=1", "ChatMaxLength=20");
        var (red, blue, game) = await Matchmaking.JoinedMatchAsync(server);

        Assert.Equal(403, (await blue.GetAsync($"/game/{game}/say/{Uri.EscapeDataString(red.Name + ": I give up")}")).Status);
        // A line break would draw a second line under the other player's name.
        foreach (string forged in new[] { "\n", "\r", "\u2028", "\u0085", "\u202e", "\u0007" })
            Assert.Equal(400, (await blue.GetAsync($"/game/{game}/say/{Uri.EscapeDataString(blue.Name + ": hi" + forged + red.Name + ": I give up")}")).Status);
        Assert.Equal(400, (await blue.GetAsync($"/game/{game}/say/{Uri.EscapeDataString(blue.Name + ": " + new string('x', 30))}")).Status);
        string line = Uri.EscapeDataString(blue.Name + ": hi");
        Assert.Equal(200, (await blue.GetAsync($"/game/{game}/say/{line}")).Status);
        Assert.Equal(200, (await blue.GetAsync($"/game/{game}/say/{line}")).Status);
        Assert.Equal(429, (await blue.GetAsync($"/game/{game}/say/{line}")).Status);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_slice_asked_from_a_chat_index_brings_again_the_lines_of_a_lost_reply_and_no_line_twice(StoreKind store)
    {
        await using var server = await RunningServer.StartAsync(store, "SliceWaitSeconds=0.1");
        var (red, blue, game) = await Matchmaking.JoinedMatchAsync(server);
        // Each reply gives the line as stored, name included. Red sends first, so its line has
        // index 0 and blue's has index 1.
        string redLine = (await red.GetAsync($"/game/{game}/chat/hi")).Body.GetProperty("line").GetString()!;
        string blueLine = (await blue.GetAsync($"/game/{game}/chat/{Uri.EscapeDataString("good luck")}")).Body.GetProperty("line").GetString()!;

        // The first reply is lost: red asks again from the index it had, and gets the same lines, its own included.
        Assert.Equal([redLine, blueLine], await ChatAsync(red, game, 0));
        Assert.Equal([redLine, blueLine], await ChatAsync(red, game, 0));
        // The index counts lines already held: 1 skips red's line, and 2, the number of lines so
        // far, gives an empty list rather than an error.
        Assert.Equal([blueLine], await ChatAsync(red, game, 1));
        Assert.Empty(await ChatAsync(red, game, 2));
        // A slice of the old form beside it still gets the other player's line once, and takes none from the history.
        Assert.Equal(redLine, (await blue.GetAsync($"/game/{game}/slice/0")).Body.GetProperty("message").GetString());
        Assert.Equal("", (await blue.GetAsync($"/game/{game}/slice/0")).Body.GetProperty("message").GetString());
        Assert.Equal([redLine, blueLine], await ChatAsync(blue, game, 0));
        Assert.Equal(400, (await red.GetAsync($"/game/{game}/slice/0?chat=-1")).Status);
    }

    /// <summary>
    /// Reads the lines from index after on, in order. It also checks that message stays empty, so a
    /// line never comes twice in one reply.
    /// </summary>
    private static async Task<string[]> ChatAsync(PlayerClient player, ulong game, int after)
    {
        var reply = await player.GetAsync($"/game/{game}/slice/0?chat={after}");
        Assert.Equal("", reply.Body.GetProperty("message").GetString());
        return [.. reply.Body.GetProperty("chat").EnumerateArray().Select(l => l.GetString()!)];
    }
}
