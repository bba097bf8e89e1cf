/*
 * Plays matches over HTTP against a running server and checks joining, turn order, long polling,
 * surrender, claimed wins and abandonment. Most tests get two players and a match from
 * Matchmaking, with red on side 1 and therefore first to move, and then read the result through
 * slice, join or /user. Tests about the length of a wait run on a TestClock that they advance
 * themselves; the others shorten the waits through settings and run in real time.
 */
using System.Text.Json;
using Inkgrid.Server.Tests.Support;

namespace Inkgrid.Server.Tests;

public sealed class MatchTests
{
    private const int NORTH = 1, NORTH_EAST = 2, SOUTH = 5;
    /// <summary>
    /// Must equal the SliceWaitSeconds=60 given to the servers that run on a test clock, because
    /// the tests look for a wait of exactly this length and advance the clock by it.
    /// </summary>
    private static readonly TimeSpan SliceWait = TimeSpan.FromSeconds(60);

    [Theory, OnSqlite, OnPostgres]
    public async Task The_inviter_plays_side_1_and_the_first_join_fixes_the_board(StoreKind store)
    {
        await using var server = await RunningServer.StartAsync(store);
        using var red = await server.NewClient().LoginAsync();
        using var blue = await server.NewClient().LoginAsync();
        ulong game = await Matchmaking.PairAsync(red, blue);

        // Blue joins first with board 2, so red's later request for board 0 changes nothing and
        // both replies say 2. Joining first does not alter the sides either: red sent the
        // invitation and stays user_1.
        var first = (await blue.GetAsync($"/game/{game}/join?board=2")).Body;
        var second = (await red.GetAsync($"/game/{game}/join?board=0")).Body;

        foreach (var join in new[] { first, second })
        {
            Assert.Equal(red.Id, join.GetProperty("user_1").GetProperty("id").GetUInt64());
            Assert.Equal(blue.Id, join.GetProperty("user_2").GetProperty("id").GetUInt64());
            Assert.Equal(2, join.GetProperty("board").GetInt32());
            Assert.Empty(join.GetProperty("history").EnumerateArray());
        }
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Only_the_player_to_move_takes_the_next_step_that_the_rules_allow(StoreKind store)
    {
        await using var server = await RunningServer.StartAsync(store);
        var (red, blue, game) = await Matchmaking.JoinedMatchAsync(server);
        using var stranger = await server.NewClient().LoginAsync();
        Assert.Equal(200, (await red.GetAsync($"/game/{game}/turn/0/step/{NORTH}")).Status);

        (PlayerClient Who, string Path, int Status)[] table =
        [
            (red, $"/game/{game}/turn/1/step/{NORTH}", 409),       // out of turn
            (blue, $"/game/{game}/turn/5/step/{NORTH}", 409),      // not the next index
            (red, $"/game/{game}/turn/0/step/{NORTH}", 200),       // the same step again
            (red, $"/game/{game}/turn/0/step/{NORTH_EAST}", 409),  // another step at a taken index
            (blue, $"/game/{game}/turn/1/step/{SOUTH}", 422),      // back along the played segment
            (stranger, $"/game/{game}/turn/1/step/{NORTH}", 403),
            (blue, $"/game/987654/turn/1/step/{NORTH}", 404),
            (blue, $"/game/{game}/turn/1/step/{NORTH}", 200),
        ];
        // The rows run in order against one match. The refused ones must leave index 1 free, or
        // the last row, blue's valid step, could not get its 200.
        foreach (var (who, path, status) in table)
        {
            var reply = await who.GetAsync(path);
            Assert.True(status == reply.Status, $"{path}: {reply.Status} {reply.Text}");
            // Refusals carry a JSON object too, not just a bare status.
            Assert.Equal(JsonValueKind.Object, reply.Body.ValueKind);
        }

        var history = (await red.GetAsync($"/game/{game}/join?board=0")).Body.GetProperty("history");
        // Red's repeated step was answered with 200 but not stored again: the history holds one
        // entry for index 0 and one for index 1.
        Assert.Equal([NORTH, NORTH], history.EnumerateArray().Select(t => t.GetProperty("step").GetInt32()));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_slice_returns_the_steps_from_its_index_and_a_waiting_one_wakes_on_the_opponents_step_or_ends_empty_after_the_wait(StoreKind store)
    {
        var clock = new TestClock();
        await using var server = await RunningServer.StartAsync(store, clock, "SliceWaitSeconds=60");
        var (red, blue, game) = await Matchmaking.JoinedMatchAsync(server);
        await red.GetAsync($"/game/{game}/turn/0/step/{NORTH}");

        var fromStart = (await blue.GetAsync($"/game/{game}/slice/0")).Body;
        Assert.Equal([NORTH], fromStart.GetProperty("turns").EnumerateArray().Select(t => t.GetProperty("step").GetInt32()));
        Assert.NotEqual(0, fromStart.GetProperty("status").GetInt32());
        await clock.WaitBegunAsync(SliceWait);

        var waiting = red.GetAsync($"/game/{game}/slice/1");
        // The clock may move only once the request is waiting; time advanced earlier would not
        // count towards its wait.
        await clock.WaitBegunAsync(SliceWait);
        // 59 of the 60 seconds pass, so the request must still be open, and it is blue's step that
        // answers it rather than the timeout.
        clock.Advance(SliceWait - TimeSpan.FromSeconds(1));
        Assert.False(waiting.IsCompleted);
        await blue.GetAsync($"/game/{game}/turn/1/step/{NORTH_EAST}");

        // This limit runs on real time. The test clock stands still here, so a slice that fails to
        // wake ends in a test failure instead of a hang.
        var woken = (await waiting.WaitAsync(TimeSpan.FromSeconds(30))).Body;
        Assert.Equal([NORTH_EAST], woken.GetProperty("turns").EnumerateArray().Select(t => t.GetProperty("step").GetInt32()));

        // Indexes 0 and 1 are taken and nobody moves again, so a slice from 2 has nothing to
        // return and runs its full wait.
        var unanswered = blue.GetAsync($"/game/{game}/slice/2");
        await clock.WaitBegunAsync(SliceWait);
        clock.Advance(SliceWait);
        var timedOut = (await unanswered.WaitAsync(TimeSpan.FromSeconds(30))).Body;
        Assert.Empty(timedOut.GetProperty("turns").EnumerateArray());
    }

    [Theory, OnPostgres]
    public async Task A_waiting_slice_wakes_on_a_step_posted_through_another_instance(StoreKind store)
    {
        var clock = new TestClock();
        await using var first = await RunningServer.StartAsync(store, clock, "SliceWaitSeconds=60");
        // Started with the first server's arguments, the second instance works on the same
        // database, and it shares the clock as well.
        await using var second = await RunningServer.StartWithAsync(first.Args, clock);
        var (red, blue, game) = await Matchmaking.JoinedMatchAsync(first);
        // Red's cookies carry the session over, so the second instance knows the same player
        // without another login.
        using var redElsewhere = second.NewClient(red.Cookies);

        var waiting = redElsewhere.GetAsync($"/game/{game}/slice/0");
        await clock.WaitBegunAsync(SliceWait);
        await red.GetAsync($"/game/{game}/turn/0/step/{NORTH}");
        var seenElsewhere = (await waiting.WaitAsync(TimeSpan.FromSeconds(30))).Body;
        Assert.Single(seenElsewhere.GetProperty("turns").EnumerateArray());

        using var blueElsewhere = second.NewClient(blue.Cookies);
        Assert.Equal(200, (await blueElsewhere.GetAsync($"/game/{game}/turn/1/step/{NORTH}")).Status);
        // The first instance must honour the step blue stored through the second: index 1 is
        // taken, and a different step there is a conflict.
        Assert.Equal(409, (await red.GetAsync($"/game/{game}/turn/1/step/{NORTH_EAST}")).Status);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_surrender_ends_the_match_for_the_other_player_and_frees_both(StoreKind store)
    {
        await using var server = await RunningServer.StartAsync(store, "SliceWaitSeconds=0.2");
        var (red, blue, game) = await Matchmaking.JoinedMatchAsync(server);

        Assert.Equal(200, (await red.GetAsync($"/game/{game}/end/0")).Status);

        // The status is told from the asker's side: 0 tells blue it won. The loser gets another
        // value, but so does a player whose match is still running, so nonzero alone does not mean
        // a loss.
        var won = (await blue.GetAsync($"/game/{game}/slice/0")).Body;
        Assert.Equal(0, won.GetProperty("status").GetInt32());
        Assert.Equal("surrender", won.GetProperty("ended_by").GetString());
        Assert.NotEqual(0, (await red.GetAsync($"/game/{game}/slice/0")).Body.GetProperty("status").GetInt32());
        await AssertFreedAsync(red, blue);
        Assert.Equal(409, (await red.GetAsync($"/game/{game}/turn/0/step/{NORTH}")).Status);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_claimed_win_does_not_overrule_the_server(StoreKind store)
    {
        await using var server = await RunningServer.StartAsync(store, "SliceWaitSeconds=0.2");
        var (red, blue, game) = await Matchmaking.JoinedMatchAsync(server);

        // Ending with 1 claims a win, where 0 surrenders. The server answers that the match is not
        // over, and the checks below show it still running: red can move and blue still has the
        // game.
        var claim = await blue.GetAsync($"/game/{game}/end/1");

        Assert.False(claim.Body.GetProperty("over").GetBoolean());
        Assert.Equal(1, (await red.GetAsync($"/game/{game}/slice/0")).Body.GetProperty("status").GetInt32());
        Assert.Equal(200, (await red.GetAsync($"/game/{game}/turn/0/step/{NORTH}")).Status);
        Assert.Equal(game, (await blue.GetAsync("/user")).Body.GetProperty("game_id").GetUInt64());
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_player_who_neither_polls_nor_moves_loses(StoreKind store)
    {
        // Red sends nothing after joining, so the one-second limit runs out for red, while blue's
        // polling keeps blue in the match.
        await using var server = await RunningServer.StartAsync(store, "SliceWaitSeconds=0.1", "AbandonSeconds=1", "SweepSeconds=0.1");
        var (red, blue, game) = await Matchmaking.JoinedMatchAsync(server);

        var reply = default(JsonElement);
        // The poll == 0 test must come first: reply is still a default JsonElement then, and
        // reading a property from it would throw. With a slice wait of 0.1 seconds, 100 polls give
        // the sweep about ten seconds before the test fails.
        for (int poll = 0; poll < 100 && (poll == 0 || reply.GetProperty("status").GetInt32() != 0); poll++)
            reply = (await blue.GetAsync($"/game/{game}/slice/0")).Body;

        Assert.Equal(0, reply.GetProperty("status").GetInt32());
        Assert.Equal("abandoned", reply.GetProperty("ended_by").GetString());
        await AssertFreedAsync(red, blue);
        // The absent player, back, is told it lost until its end scene has said it knows.
        var told = (await red.GetAsync("/user")).Body.GetProperty("unseen_end");
        Assert.Equal(game, told.GetProperty("game_id").GetUInt64());
        Assert.False(told.GetProperty("won").GetBoolean());
        Assert.Equal("abandoned", told.GetProperty("ended_by").GetString());
        // On a match that is already over, this call only acknowledges the end, after which /user
        // no longer reports it.
        await red.GetAsync($"/game/{game}/end/0");
        Assert.False((await red.GetAsync("/user")).Body.TryGetProperty("unseen_end", out _));
    }

    /// <summary>
    /// A game_id of 0 in /user means the player is in no match.
    /// </summary>
    private static async Task AssertFreedAsync(params PlayerClient[] players)
    {
        foreach (var player in players)
            Assert.Equal(0UL, (await player.GetAsync("/user")).Body.GetProperty("game_id").GetUInt64());
    }
}
