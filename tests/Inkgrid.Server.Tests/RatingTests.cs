/*
 * Checks that a finished match changes both players' ratings exactly once and that the change
 * shows in slices, end replies, the lobby, the history and the leaderboard. Most tests play
 * through HTTP; one opens extra stores on the server's data to race two endings against each
 * other. The expected figures rest on both players being new, at 1500: the loser drops by 162 to
 * 1338 and the winner rises by 162 to 1662.
 */
using Inkgrid.Server.Storage;
using Inkgrid.Server.Tests.Support;

namespace Inkgrid.Server.Tests;

public sealed class RatingTests
{
    [Theory, OnSqlite, OnPostgres]
    public async Task A_surrender_moves_both_ratings_once_and_shows_in_the_lobby_the_history_and_the_leaderboard(StoreKind store)
    {
        await using var server = await RunningServer.StartAsync(store, "SliceWaitSeconds=0.1");
        var (red, blue, game) = await Matchmaking.JoinedMatchAsync(server);
        Assert.Equal(200, (await red.GetAsync($"/game/{game}/turn/0/step/1")).Status);
        // A step alone leaves the rating untouched; only the end of the match moves it.
        Assert.Equal(1500, (await red.GetAsync("/user")).Body.GetProperty("rating").GetInt32());

        Assert.Equal(-162, (await red.GetAsync($"/game/{game}/end/0")).Body.GetProperty("rating_change").GetInt32());
        // Told again, by either side, the end changes nothing.
        Assert.Equal(-162, (await red.GetAsync($"/game/{game}/end/0")).Body.GetProperty("rating_change").GetInt32());
        // Blue's call also carries a 0, but the match is already decided, so it does not count as
        // a surrender and returns blue's own gain.
        Assert.Equal(162, (await blue.GetAsync($"/game/{game}/end/0")).Body.GetProperty("rating_change").GetInt32());

        Assert.Equal(1338, (await red.GetAsync("/user")).Body.GetProperty("rating").GetInt32());
        var lobby = (await blue.GetAsync("/user/mm")).Body.GetProperty("users");
        Assert.Equal(1662, lobby.EnumerateArray().Single(u => u.GetProperty("id").GetUInt64() == blue.Id).GetProperty("rating").GetInt32());

        // Histories are public: the winner reads the loser's.
        var history = (await blue.GetAsync($"/user/history?uid={red.Id}")).Body;
        Assert.Equal(1338, history.GetProperty("rating").GetInt32());
        // The entry is told from red's side, whose history this is, although blue asks for it:
        // blue is the opponent and the result is a loss.
        var played = Assert.Single(history.GetProperty("matches").EnumerateArray());
        Assert.Equal(game, played.GetProperty("game_id").GetUInt64());
        Assert.Equal(blue.Id, played.GetProperty("opponent_id").GetUInt64());
        Assert.Equal(blue.Name, played.GetProperty("opponent").GetString());
        Assert.Equal("lost", played.GetProperty("result").GetString());
        Assert.Equal("surrender", played.GetProperty("ended_by").GetString());
        Assert.Equal(-162, played.GetProperty("rating_change").GetInt32());
        Assert.Equal([1], played.GetProperty("steps").EnumerateArray().Select(s => s.GetInt32()));
        // The end time is in Unix milliseconds; the five minutes leave room for a slow run.
        Assert.InRange(played.GetProperty("ended_at").GetInt64(), DateTimeOffset.UtcNow.AddMinutes(-5).ToUnixTimeMilliseconds(), DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        // Without a uid the endpoint returns the asker's own history, where the same match appears
        // as a gain.
        Assert.Equal(162, Assert.Single((await blue.GetAsync("/user/history")).Body.GetProperty("matches").EnumerateArray()).GetProperty("rating_change").GetInt32());
        var totals = history.GetProperty("totals").EnumerateArray().Select(t => (t.GetProperty("result").GetString(), t.GetProperty("ended_by").GetString(), t.GetProperty("count").GetInt32()));
        Assert.Equal([("lost", "surrender", 1)], totals);

        var leaders = (await red.GetAsync("/leaderboard")).Body.GetProperty("users").EnumerateArray().ToList();
        // Ranks start at 1 with the highest rating. Pages start at 0, so page 1 is already past
        // these two players and comes back empty.
        Assert.Equal([(1, blue.Id, 1662), (2, red.Id, 1338)], leaders.Select(u => (u.GetProperty("rank").GetInt32(), u.GetProperty("id").GetUInt64(), u.GetProperty("rating").GetInt32())));
        Assert.Empty((await red.GetAsync("/leaderboard?page=1")).Body.GetProperty("users").EnumerateArray());
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task The_ended_slice_carries_each_sides_rating_change_and_the_end_reply_the_opponent_and_the_last_chat_line(StoreKind store)
    {
        await using var server = await RunningServer.StartAsync(store, "SliceWaitSeconds=0.1");
        var (red, blue, game) = await Matchmaking.JoinedMatchAsync(server);
        Assert.Equal(200, (await red.GetAsync($"/game/{game}/turn/0/step/1")).Status);
        // While the match runs the field is absent altogether, not zero.
        Assert.Null(Field((await blue.GetAsync($"/game/{game}/slice/0?chat=0")).Body, "rating_change"));
        // The last line, sent just before the end and fetched by nobody yet.
        string last = (await red.GetAsync($"/game/{game}/chat/gg")).Body.GetProperty("line").GetString()!;
        Assert.Equal(200, (await red.GetAsync($"/game/{game}/end/0")).Status);

        // A slice from index 1 has no step left to bring, yet it must still deliver the end, the
        // rating change and the unread chat line.
        var blueSlice = (await blue.GetAsync($"/game/{game}/slice/1?chat=0")).Body;
        Assert.Equal((0, "surrender", 162), (blueSlice.GetProperty("status").GetInt32(), blueSlice.GetProperty("ended_by").GetString(), blueSlice.GetProperty("rating_change").GetInt32()));
        Assert.Equal([last], blueSlice.GetProperty("chat").EnumerateArray().Select(l => l.GetString()));
        // Also the reply that still brings the last step says it; the change is read, never applied again.
        Assert.Equal(-162, (await red.GetAsync($"/game/{game}/slice/0?chat=1")).Body.GetProperty("rating_change").GetInt32());

        // Both sides now claim a win, even red who surrendered. Each gets its own stored change,
        // the other's name and the last line, and the rating checked afterwards has not moved
        // again.
        foreach (var (asker, other, change) in new[] { (red, blue, -162), (blue, red, 162) })
        {
            var end = (await asker.GetAsync($"/game/{game}/end/1")).Body;
            Assert.Equal((change, other.Name), (end.GetProperty("rating_change").GetInt32(), end.GetProperty("opponent").GetString()));
            Assert.Equal([last], end.GetProperty("chat").EnumerateArray().Select(l => l.GetString()));
        }
        Assert.Equal(1338, (await red.GetAsync("/user")).Body.GetProperty("rating").GetInt32());
        Assert.Equal(409, (await blue.GetAsync($"/game/{game}/chat/late")).Status);
    }

    /// <summary>
    /// Returns null for a missing property, so a test can assert absence where GetProperty would
    /// throw.
    /// </summary>
    private static System.Text.Json.JsonElement? Field(System.Text.Json.JsonElement body, string name) => body.TryGetProperty(name, out var value) ? value : null;

    [Theory, OnSqlite, OnPostgres]
    public async Task An_end_applied_at_once_by_two_instances_and_again_after_a_restart_rates_the_match_once(StoreKind store)
    {
        await using var server = await RunningServer.StartAsync(store);
        var red = await server.NewClient().LoginAsync();
        var blue = await server.NewClient().LoginAsync();
        ulong game = await Matchmaking.PairAsync(red, blue);

        await using (var first = await OpenAgainAsync(server))
        await using (var second = await OpenAgainAsync(server))
        {
            // The two stores report conflicting endings of the same match, differing in side and
            // reason. Exactly one call may return true, whichever gets there first.
            bool[] ended = await Task.WhenAll(first.EndMatchAsync(game, 1, "board", 1), second.EndMatchAsync(game, 2, "time", 1));
            Assert.Single(ended, e => e);
        }
        await using var restarted = await OpenAgainAsync(server);
        // A store opened afterwards must find the match ended in the data, since it has no memory
        // of the race.
        Assert.False(await restarted.EndMatchAsync(game, 1, "board", 2));

        var ratings = new[] { await RatingOf(red), await RatingOf(blue) };
        // Which side won depends on the race, so the ratings are sorted before they are compared.
        Assert.Equal([1338, 1662], ratings.Order());
        var leaders = await restarted.LeaderboardAsync(0, 10);
        Assert.Equal(2, leaders.Count);
    }

    [Theory, OnSqlite]
    public async Task History_and_leaderboard_need_a_session_and_refuse_bad_queries(StoreKind store)
    {
        await using var server = await RunningServer.StartAsync(store);
        using var stranger = server.NewClient();
        var player = await server.NewClient().LoginAsync();

        foreach (string path in new[] { "/user/history", $"/user/history?uid={player.Id}", "/leaderboard" })
            Assert.Equal(401, (await stranger.GetAsync(path)).Status);
        // Malformed values and a page beyond the limit get 400, while a well-formed id that
        // belongs to nobody gets 404.
        foreach (var (path, status) in new[] { ("/user/history?uid=abc", 400), ("/user/history?page=-1", 400), ("/leaderboard?page=x", 400), ("/leaderboard?page=10001", 400), ("/user/history?uid=999999", 404) })
            Assert.Equal(status, (await player.GetAsync(path)).Status);
        var own = (await player.GetAsync("/user/history")).Body;
        Assert.Equal(1500, own.GetProperty("rating").GetInt32());
        Assert.Empty(own.GetProperty("matches").EnumerateArray());
    }

    [Fact]
    public async Task The_history_pages_back_from_the_latest_match_and_says_whether_an_older_page_has_any()
    {
        // The loop below invites and ends matches far faster than players do, so the limits are
        // raised to keep them from refusing its requests.
        await using var server = await RunningServer.StartAsync(StoreKind.Sqlite, "InvitesPerMinute=1000", "RequestsPerSecondPerUser=1000");
        var red = await server.NewClient().LoginAsync();
        var blue = await server.NewClient().LoginAsync();
        var games = new List<ulong>();
        // The <= plays one match more than a page holds, so the oldest spills onto the second
        // page.
        for (int i = 0; i <= Ratings.RatingEndpoints.PageSize; i++)
        {
            games.Add(await Matchmaking.PairAsync(red, blue));
            Assert.Equal(200, (await blue.GetAsync($"/game/{games[^1]}/end/0")).Status);
        }

        // The requests run together, but Task.WhenAll keeps their order, so ids[0] to ids[3] line
        // up with the four queries.
        var pages = new[] { "", "?page=0", "?page=1", "?page=2" }.Select(q => red.GetAsync("/user/history" + q)).ToArray();
        var bodies = (await Task.WhenAll(pages)).Select(r => r.Body).ToArray();
        var ids = bodies.Select(b => b.GetProperty("matches").EnumerateArray().Select(m => m.GetProperty("game_id").GetUInt64()).ToList()).ToArray();
        // The newest matches come first: with 21 games, page 0 holds the last 20 in reverse and
        // page 1 only games[0]. Leaving the page out means page 0.
        Assert.Equal(Enumerable.Reverse(games).Take(Ratings.RatingEndpoints.PageSize), ids[0]);
        Assert.Equal(ids[0], ids[1]);
        Assert.Equal([games[0]], ids[2]);
        Assert.Empty(ids[3]);
        // Page 1 ends with the oldest match and page 2 is empty, so neither has anything older
        // behind it.
        Assert.Equal([true, true, false, false], bodies.Select(b => b.GetProperty("older").GetBoolean()));
        // The totals count the whole history, not the page: this one lists a single match and
        // still adds up to 21.
        Assert.Equal(21, bodies[2].GetProperty("totals").EnumerateArray().Sum(t => t.GetProperty("count").GetInt32()));
    }

    private static async Task<int> RatingOf(PlayerClient player) => (await player.GetAsync("/user")).Body.GetProperty("rating").GetInt32();

    // Another store on the server's data, as a second instance or the server started again would open it.
    private static async Task<IGameStore> OpenAgainAsync(RunningServer server)
    {
        // The server's own arguments tell where its data is. A Postgres connection string wins if
        // there is one; otherwise exactly one data folder argument must be present, or Single
        // throws.
        const string folder = "--Inkgrid:DataFolder=", postgres = "--ConnectionStrings:Postgres=";
        IGameStore store = server.Args.FirstOrDefault(a => a.StartsWith(postgres, StringComparison.Ordinal)) is { } connection
            ? new PostgresGameStore(connection[postgres.Length..])
            : new SqliteGameStore(server.Args.Single(a => a.StartsWith(folder, StringComparison.Ordinal))[folder.Length..]);
        // The store is initialized before it is handed out, and the caller has to dispose it.
        await store.InitializeAsync(CancellationToken.None);
        return store;
    }
}
