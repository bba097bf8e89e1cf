/*
 * Plays whole online matches between the game and a scripted server: local user 7 against user 8,
 * mostly in game 5. A test starts the server with a history and a first player, queues slice
 * replies for the polls, and lets Join bring the game to the match screen. From there steps, ends,
 * clocks and lost connections come from the queued replies and local taps, while StepUntil runs
 * frames until their effect shows. Results are read from the board, the panels, the store and the
 * paths the server received.
 */
using Inkgrid.Game.Core;
using Inkgrid.Game.Match;
using Inkgrid.Game.Online;
using Inkgrid.Game.Players;
using Inkgrid.Game.Scenes;
using Inkgrid.Game.Tests.Support;

namespace Inkgrid.Game.Tests.Online;

public class OnlineMatchTests
{
    /// <summary>
    /// Steps travel as plain numbers in histories, slices and turn paths; west, for one, goes out
    /// as 7.
    /// </summary>
    private const int N = (int)Step.NORTH, NE = (int)Step.NORTH_EAST, E = (int)Step.EAST, S = (int)Step.SOUTH,
        SW = (int)Step.SOUTH_WEST, W = (int)Step.WEST, NW = (int)Step.NORTH_WEST;

    /// <summary>
    /// Builds a poll reply with the steps in playing order. Status 1 leaves the match running;
    /// without steps the turns are an empty array, which still maps.
    /// </summary>
    private static string Slice(int status, params int[] steps) =>
        $$"""{"turns":[{{string.Join(',', steps.Select(s => $$"""{"step":{{s}}}"""))}}],"status":{{status}},"message":""}""";

    /// <summary>
    /// A join can also fail, so the wait ends as well when the scene has changed or the connecting
    /// panel offers to try again. Callers that need a running match check for it through what they
    /// assert next.
    /// </summary>
    private static OnlineGame Join(ScriptedMatchServer server, TimeSpan? timeout = null)
    {
        var game = new OnlineGame(server.BaseUrl, timeout).LoggedIn().OpenMatch();
        game.StepUntil(() => game.Host.SceneName != SceneNames.Game || game.Manager.game is not null || game.Shows("TryAgain"), "the join");
        return game;
    }

    [Fact]
    public async Task A_joined_history_is_drawn_and_the_next_local_step_goes_out_with_its_index_until_taken()
    {
        await using var server = await ScriptedMatchServer.StartAsync(7, 8, 5, selfFirst: true, N, E, SW);
        int posts = 0;
        // The first post is refused with 503, so the same step must be sent a second time.
        server.TurnStatus = () => Interlocked.Increment(ref posts) == 1 ? 503 : 200;
        using var game = Join(server);

        Assert.Equal(3, game.Manager.lineHistory.Count);
        Assert.Equal([true, false, true], game.Manager.lineHistory.Select(l => l.mine));
        game.TapStep(Step.WEST);
        game.StepUntil(() => server.SliceIndexes.Contains(4) && server.Turns.Count() == 2, "the retried post and a poll after it");

        // Three steps are in the history, at indexes 0 to 2, so the new one has index 3, and the
        // retry must repeat that index.
        Assert.Equal(["/game/5/turn/3/step/7", "/game/5/turn/3/step/7"], server.Turns);
        Assert.All(server.SliceIndexes, i => Assert.InRange(i, 3, 4));
        Assert.Equal("Me vs <u>Rival</u>", game.Manager.title.Text);
    }

    [Fact]
    public async Task Every_step_of_one_slice_reply_is_played_in_order_before_the_next_poll()
    {
        await using var server = await ScriptedMatchServer.StartAsync(7, 8, 5, selfFirst: false, N, E);
        // The opponent's south-west returns to the starting point and earns another step, so both
        // steps in this reply are the opponent's.
        server.Slices.Enqueue(Slice(1, SW, W));
        using var game = Join(server);

        game.StepUntil(() => game.Manager.lineHistory.Count == 4, "both steps");

        // The first poll asks from index 2, after the two joined steps. Once both new steps are
        // played the next index is 4, so a poll for 3 would mean that only one of them had been
        // taken.
        Assert.Equal(2, server.SliceIndexes.First());
        Assert.DoesNotContain(3, server.SliceIndexes);
        // The ball starts at (4, 5); north, east and south-west lead back there, and west ends at
        // (3, 5).
        Assert.Equal(new IntVec2(3, 5), game.Manager.ballPos);
        Assert.Equal(4, ((INetworkTurns)game.Manager.game!).last_turn_id);
    }

    /// <summary>
    /// One reply is not JSON at all, the other is JSON without a status. A missing status must not
    /// pass for 0, which ends a match in other replies here.
    /// </summary>
    [Theory]
    [InlineData("<html><body>502 Bad Gateway</body></html>")]
    [InlineData("""{"turns":[],"message":""}""")]
    public async Task A_poll_reply_that_does_not_map_shows_the_lost_connection_until_one_maps_and_never_ends_the_match(string reply)
    {
        await using var server = await ScriptedMatchServer.StartAsync(7, 8, 5, selfFirst: false);
        server.Slices.Enqueue(reply);
        server.Slices.Enqueue(reply);
        using var game = Join(server);

        game.StepUntil(() => game.Shows("ConnectionLost"), "the lost-connection line");
        server.Slices.Enqueue(Slice(1, N));
        game.StepUntil(() => game.Manager.lineHistory.Count == 1, "the opponent's step");

        Assert.False(game.Shows("ConnectionLost"));
        Assert.Equal(SceneNames.Game, game.Host.SceneName);
    }

    [Theory]
    [InlineData(NetworkPlayer.WonStatus, 1)]
    [InlineData(NetworkPlayer.LostStatus, 0)]
    public async Task The_end_reported_by_the_server_decides_and_the_end_request_names_the_whole_game_id(int status, int victory)
    {
        // Larger than int.MaxValue, 2147483647, so an id squeezed into a signed 32-bit number
        // would come out wrong in the path or in the store.
        const ulong bigId = 3_000_000_000;
        await using var server = await ScriptedMatchServer.StartAsync(7, 8, bigId, selfFirst: false);
        server.Slices.Enqueue(Slice(status));
        using var game = Join(server);

        game.StepUntil(() => game.Host.SceneName == SceneNames.EndGame, "the end scene");
        // The request goes out on its own time, so it is awaited separately from the scene. Its
        // last segment is 1 for a win and 0 for a loss.
        game.StepUntil(() => server.Server.Paths.Contains("/game/3000000000/end/" + victory), "the end request");

        Assert.Equal(victory, game.Host.Store.GetInt(StoredKeys.victory));
        Assert.Equal("3000000000", game.Host.Store.GetString(StoredGameId.TextKey));
    }

    [Theory]
    [InlineData("surrender", NetworkPlayer.WonStatus, EndReason.GAVE_UP, "Gave up", 12)]
    [InlineData("abandoned", NetworkPlayer.WonStatus, EndReason.ABANDONED, "Left the match", 3)]
    [InlineData("time", NetworkPlayer.LostStatus, EndReason.OUT_OF_TIME, "Out of time", -12)]
    public async Task An_end_the_board_does_not_show_ends_the_match_at_once_with_the_servers_reason_and_rating_change(string endedBy, int status, EndReason reason, string said, int change)
    {
        await using var server = await ScriptedMatchServer.StartAsync(7, 8, 5, selfFirst: true);
        // No step comes with the end, so the board cannot explain it: the reason and the rating
        // change have to be read from this reply.
        server.Slices.Enqueue($$"""{"turns":[],"status":{{status}},"message":"","ended_by":"{{endedBy}}","rating_change":{{change}}}""");
        using var game = Join(server);

        game.StepUntil(() => game.Host.SceneName == SceneNames.EndGame, "the end scene");
        game.Host.Step();

        Assert.Equal(status == NetworkPlayer.WonStatus ? 1 : 0, game.Host.Store.GetInt(StoredKeys.victory));
        Assert.Equal((int)reason, game.Host.Store.GetInt(StoredKeys.end_reason));
        Assert.Equal(said, game.Host.Find("Reason")!.GetComponent<Platform.Ui.Label>()!.Text);
        // The end request's reply (an older server's here) adds nothing: the poll told it all.
        Assert.Equal($"Against Rival · Rating {change:+0;-0}", game.Host.Find("Record")!.GetComponent<Platform.Ui.Label>()!.Text);
        // The local player was to move, yet the end came before any tap, so no turn may have been
        // posted.
        Assert.Empty(server.Turns);
    }

    [Fact]
    public async Task The_clocks_show_the_servers_figures_and_only_the_server_ends_the_match_on_time()
    {
        await using var server = await ScriptedMatchServer.StartAsync(7, 8, 5, selfFirst: false);
        // The clock is added by replacing the empty history, so this works only while the match
        // starts without steps; with a history the text would not be found and the reply would
        // stay unchanged.
        server.JoinReply = server.JoinReply.Replace("\"history\":[]", "\"history\":[],\"clock\":{\"option\":1,\"active\":1,\"turn_ms\":0,\"reserve_1_ms\":0,\"reserve_2_ms\":42000}", StringComparison.Ordinal);
        using var game = Join(server);
        var clocks = game.Host.Get<Inkgrid.Game.Hud.CanvasManager>();

        // The opponent moves first and is player 1, shown on the left with nothing left. The local
        // player's 42000 ms of reserve read as 42 s on the right.
        Assert.Equal(("0", "5"), (clocks.leftTimer.Text, clocks.rightTimer.Text));
        Assert.Equal(42, clocks.rightTotalTime);
        // The opponent's clock stands at 0 on this screen, but the match goes on until the server says.
        game.Host.Advance(10);
        Assert.False(game.Manager.isOver);
        Assert.Equal("0", clocks.leftTimer.Text);

        // Player 1's reserve is the one at 0, so an end by time is a win for the local player.
        server.Slices.Enqueue("""{"turns":[],"status":0,"message":"","ended_by":"time","clock":{"option":1,"active":0,"turn_ms":0,"reserve_1_ms":0,"reserve_2_ms":42000}}""");
        game.StepUntil(() => game.Host.SceneName == SceneNames.EndGame, "the end scene");
        Assert.Equal(1, game.Host.Store.GetInt(StoredKeys.victory));
        Assert.Equal((int)EndReason.OUT_OF_TIME, game.Host.Store.GetInt(StoredKeys.end_reason));
    }

    [Fact]
    public async Task A_gone_opponent_is_shown_with_the_servers_countdown_until_it_polls_again()
    {
        await using var server = await ScriptedMatchServer.StartAsync(7, 8, 5, selfFirst: false);
        server.Slices.Enqueue("""{"turns":[],"status":1,"message":"","opponent_away_s":12,"abandon_in_s":48}""");
        using var game = Join(server);

        game.StepUntil(() => game.Shows("OpponentGone"), "the gone opponent shown");
        // The line shows the 48 s until the match is abandoned, not the 12 s the opponent has been
        // away.
        Assert.Equal("Rival left, waiting 48 s", game.Host.Find("OpponentGone")!.GetComponent<Platform.Ui.Label>()!.Text);
        // The next reply says nothing of it: the opponent is back.
        game.StepUntil(() => !game.Shows("OpponentGone"), "the opponent back");
        Assert.False(game.Manager.isOver);
    }

    [Fact]
    public async Task A_match_that_ended_while_the_game_was_closed_is_shown_lost_at_the_next_start()
    {
        await using var server = await ScriptedMatchServer.StartAsync(7, 8, 0, selfFirst: true);
        // The user's game_id is 0, so there is no match to resume; unseen_end alone leads to the
        // end scene, and its won of false becomes the 0 in the end request.
        server.UserReply = """{"id":7,"username":"Me","status":1,"rating":0,"game_id":0,"invites":[],"unseen_end":{"game_id":12,"won":false,"ended_by":"abandoned"}}""";
        using var game = new OnlineGame(server.BaseUrl);
        game.Host.Open(SceneNames.Start);

        game.StepUntil(() => game.Host.SceneName == SceneNames.EndGame, "the end scene");
        game.StepUntil(() => server.Server.Paths.Contains("/game/12/end/0"), "the end request that says the player knows");

        Assert.Equal(0, game.Host.Store.GetInt(StoredKeys.victory));
        Assert.Equal((int)EndReason.ABANDONED, game.Host.Store.GetInt(StoredKeys.end_reason));
    }

    [Fact]
    public async Task A_winning_step_the_server_is_slow_to_take_is_taken_before_the_result_opens()
    {
        // Side 1 to move before the top goal: a bounce off the post, then in. The server turns the goal away
        // for longer than the final board stays on screen.
        await using var server = await ScriptedMatchServer.StartAsync(7, 8, 5, selfFirst: true, N, N, N, N);
        int goalPosts = 0;
        // The path is tested first, so only posts of turn 5, the goal, are counted. The first
        // three get 429; the bounce, turn 4, passes at once.
        server.TurnStatus = () => server.Turns.Last().Contains("/turn/5/", StringComparison.Ordinal) && Interlocked.Increment(ref goalPosts) <= 3 ? 429 : 200;
        using var game = Join(server);

        game.TapStep(Step.NORTH_EAST);
        game.StepUntil(() => game.Manager.lineHistory.Count == 5, "the bounce off the post");
        game.TapStep(Step.NORTH_WEST);
        game.StepUntil(() => game.Host.SceneName == SceneNames.EndGame, "the end scene");

        // Three refused posts and the one that was taken.
        Assert.Equal(4, server.Turns.Count(t => t == $"/game/5/turn/5/step/{NW}"));
        Assert.Equal(1, game.Host.Store.GetInt(StoredKeys.victory));
    }

    [Fact]
    public async Task An_end_that_comes_with_the_opponents_goal_is_a_defeat()
    {
        // The ball ends before the top goal with player 1, the opponent, to move: a bounce off the post, then in.
        await using var server = await ScriptedMatchServer.StartAsync(7, 8, 5, selfFirst: false, N, N, N, N);
        // The opponent made steps 0 and 2 of the history and now makes step 4. The bounce off the
        // post keeps the move with the opponent, so the goal is the opponent's as well, and both
        // steps must be played before the end is judged.
        server.Slices.Enqueue(Slice(0, NE, NW));
        using var game = Join(server);

        game.StepUntil(() => game.Host.SceneName == SceneNames.EndGame, "the end scene");

        Assert.Equal(0, game.Host.Store.GetInt(StoredKeys.victory));
    }

    [Fact]
    public async Task An_opponent_step_the_engine_refuses_stops_the_match_with_the_way_back()
    {
        await using var server = await ScriptedMatchServer.StartAsync(7, 8, 5, selfFirst: false, N, E);
        // East drew the line between these two points, so going west would run over it again,
        // which the engine refuses.
        server.Slices.Enqueue(Slice(1, W));
        using var game = Join(server);

        game.StepUntil(() => game.Shows("CannotFollow"), "the can't-follow panel");
        // This step would be legal on its own. The emptied queue shows that a poll fetched it, and
        // the extra frames give it time to be played, so the line count of 2 proves it was
        // ignored.
        server.Slices.Enqueue(Slice(1, N));
        game.StepUntil(() => server.Slices.IsEmpty, "the next poll");
        game.Host.Step(3);

        Assert.Equal(2, game.Manager.lineHistory.Count);
        Assert.True(game.Shows("CannotFollow"));
    }

    [Fact]
    public async Task A_history_the_engine_refuses_is_not_played_on()
    {
        // South runs back over the line north has just drawn, so the replay stops after one line
        // and east is never tried.
        await using var server = await ScriptedMatchServer.StartAsync(7, 8, 5, selfFirst: true, N, S, E);
        using var game = Join(server);
        game.Host.Step(5);

        Assert.True(game.Shows("CannotFollow"));
        Assert.Single(game.Manager.lineHistory);
        Assert.Empty(server.SliceIndexes);
        // More than one point here means that the field waits for a tap, as WaitForMyTurn reads
        // it; a count of 1 shows that the local player is not asked.
        Assert.Equal(1, PointBehaviour.onPlayerTurn(game.Host.Runtime).Count);

        // Giving it up frees both players, so the lobby does not bring the broken match back.
        game.Host.Click(game.Host.Find("GiveUpMatch")!.GetComponent<Platform.Ui.Button>()!);
        game.StepUntil(() => server.Server.Paths.Contains("/game/5/end/0"), "the surrender");
        Assert.Equal(SceneNames.Start, game.Host.SceneName);
    }

    [Fact]
    public async Task A_user_reply_that_never_comes_shows_the_connecting_state_retries_and_leads_back()
    {
        await using var server = await ScriptedMatchServer.StartAsync(7, 8, 5, selfFirst: true);
        // The user request is held for 10 s against a client timeout of 0.2 s, so each attempt
        // times out. Ping and the rest still answer, which leaves this request as the one failure,
        // and RequestAborted ends the delay once the client has gone.
        server.Server.Answer = c => c.Request.Path == "/user" ? Task.Delay(TimeSpan.FromSeconds(10), c.RequestAborted)
            : LocalServer.Reply(c, 200, c.Request.Path == "/ping" ? "pong" : "ok");
        using var game = new OnlineGame(server.BaseUrl, TimeSpan.FromSeconds(0.2)).LoggedIn().OpenMatch();

        game.StepUntil(() => game.Shows("Connecting"), "the connecting panel");
        game.StepUntil(() => game.Shows("TryAgain"), "the give-up");
        // One more for the check, after the login, for a match left running.
        Assert.Equal(OnlineMatchStart.Attempts + 1, server.Server.Paths.Count(p => p == "/user"));

        game.Host.Click(game.Host.Find("Connecting")!.Find("BackToMenu")!.GetComponent<Platform.Ui.Button>()!);
        game.Host.Step();
        Assert.Equal(SceneNames.Start, game.Host.SceneName);
    }
    // Both panels stand over the match screen: Tab stays on their buttons, Enter presses one, and the back key
    // takes the way out, as on the match's other questions.
    [Theory]
    [InlineData("Connecting", false)]
    [InlineData("Connecting", true)]
    [InlineData("CannotFollow", false)]
    [InlineData("CannotFollow", true)]
    public async Task The_connection_panels_hold_the_keys_and_lead_out_by_them(string panel, bool byTab)
    {
        // A history the engine refuses stops the match; a user reply that never comes leaves the connecting panel.
        await using var server = await ScriptedMatchServer.StartAsync(7, 8, 5, selfFirst: true, N, S, E);
        if (panel == "Connecting")
            server.Server.Answer = c => c.Request.Path == "/user" ? Task.Delay(TimeSpan.FromSeconds(10), c.RequestAborted)
                : LocalServer.Reply(c, 200, c.Request.Path == "/ping" ? "pong" : "ok");
        // For Connecting, Join returns when the attempts are used up; for CannotFollow, when the
        // match object exists. The frames after it let the panel come up.
        using var game = Join(server, TimeSpan.FromSeconds(0.2));
        game.Host.Step(3);
        Assert.True(game.Shows(panel));
        var focus = game.Host.Runtime.Focus;
        var dialog = game.Host.Find(panel)!;
        // Assert.All passes on an empty list, so the list must first be shown to hold something.
        Assert.NotEmpty(focus.Reachable());
        Assert.All(focus.Reachable(), c => Assert.True(c.Node.Parent == dialog, c.Node.Name + " is reachable outside the panel"));

        // Shift+Tab comes round to the panel's last button, its way out.
        if (byTab)
        {
            game.Host.PressKey(Platform.Input.Key.Tab, shift: true);
            game.Host.Step();
            game.Host.PressKey(Platform.Input.Key.Enter);
        }
        else game.Host.PressKey(Platform.Input.Key.Escape);
        // Only the refused history belongs to a joined match, so only that way out sends a
        // surrender; leaving the connecting panel must send none.
        bool givesUp = panel == "CannotFollow";
        game.StepUntil(() => game.Host.SceneName == SceneNames.Start && (!givesUp || server.Server.Paths.Contains("/game/5/end/0")), "the way out");
        Assert.Equal(givesUp, server.Server.Paths.Contains("/game/5/end/0"));
    }
}
