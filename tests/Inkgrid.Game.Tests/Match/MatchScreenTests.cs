/*
 * Checks what the match screen shows and says: ringed targets, refusal notices, the bounce sign,
 * the pace of the computer's turn, line widths, and the way to the result scene and back. A
 * ScriptedEngine supplies the computer's steps where a test depends on them, and two-player
 * matches are used where both sides are to be steered. The host's clock moves only as a test steps
 * or advances it, so signs, pauses and travel can be checked at chosen moments. Points are worked
 * out from the start (4, 5), with side 1 attacking the top goal and side 2 the bottom one.
 */
using Inkgrid.Game.Core;
using Inkgrid.Game.Hud;
using Inkgrid.Game.Match;
using Inkgrid.Game.Menu;
using Inkgrid.Game.Players;
using Inkgrid.Game.Scenes;
using Inkgrid.Game.Tests.Support;
using Inkgrid.Platform.Input;

namespace Inkgrid.Game.Tests.Match;

/// <summary>What the match screen tells a player: where the ball may go, bounces, the computer's travel, the end.</summary>
public class MatchScreenTests
{
    private static IntVec2 P(int x, int y) => new(x, y);

    /// <summary>
    /// Three steps west lead from (4, 5) to (1, 5). Of the eight neighbours, (2, 5) is missing
    /// because that segment has just been drawn, and the three in column 0 show that border points
    /// count as targets.
    /// </summary>
    [Fact]
    public void The_ball_s_legal_targets_are_ringed_border_points_included_and_a_drawn_segment_is_not()
    {
        var game = new GameHost().StartTwoPlayers();
        game.Play(Step.WEST, Step.WEST, Step.WEST);

        Assert.Equal(P(1, 5), game.Manager.ballPos);
        var marked = game.Marks();
        // Sorted by x and then y, so the check does not depend on the order in which the rings are
        // reported.
        Assert.Equal([P(0, 4), P(0, 5), P(0, 6), P(1, 4), P(1, 6), P(2, 4), P(2, 6)], marked.OrderBy(p => p.x).ThenBy(p => p.y));
    }

    [Fact]
    public void Nothing_is_ringed_while_the_computer_moves_and_a_click_then_says_it_is_not_your_turn()
    {
        var game = new GameHost().StartAgainst(new ScriptedEngine(), side: 1);
        // At the start nothing is drawn, so all eight neighbours of the ball are open.
        Assert.Equal(8, game.Marks().Count);

        game.TapStep(Step.NORTH);
        game.Host.Step();

        Assert.Equal(2, game.Manager.game!.activePlayerId());
        Assert.Empty(game.Marks());
        // The ball stands on (4, 6), so (4, 7) is next to it and free. The refusal can then come
        // from the turn alone and not from the distance or a drawn line.
        game.Tap(P(4, 7));
        Assert.Equal("Not your turn", game.Label("Notice").Text);
    }

    /// <summary>
    /// The first row leaves the ball on (4, 6), two away from (4, 8). The second ends on (5, 6) and
    /// asks for the segment to (4, 6) that was just drawn. The third reaches the border at (0, 5),
    /// and (0, 4) would run along it.
    /// </summary>
    [Theory]
    [InlineData(new[] { Step.NORTH }, 4, 8, "Too far: pick a dot next to the ball")]
    [InlineData(new[] { Step.NORTH, Step.EAST }, 4, 6, "That segment is already drawn")]
    [InlineData(new[] { Step.WEST, Step.WEST, Step.WEST, Step.WEST }, 0, 4, "The ball can't run along the border")]
    public void A_click_that_cannot_play_says_why(Step[] before, int x, int y, string said)
    {
        var game = new GameHost().StartTwoPlayers();
        game.Play(before);

        game.Tap(P(x, y));
        game.Host.Step(2);

        Assert.Equal(said, game.Label("Notice").Text);
        Assert.True(game.Host.Find("Notice")!.ActiveSelf);
        // The notice goes away by itself: three seconds later it is hidden without another click.
        game.Host.Advance(3);
        Assert.False(game.Host.Find("Notice")!.ActiveSelf);
    }

    [Fact]
    public void A_bounce_shows_its_sign_until_the_next_step()
    {
        var game = new GameHost().StartTwoPlayers();
        var sign = game.Host.Find("Sign")!;
        // Lets any sign from the start of the match run out, so that the one seen later must come
        // from the bounce.
        game.Host.Advance(4);
        Assert.False(sign.ActiveSelf);

        // Around a square and back onto the start point, which its first segment has visited.
        game.Play(Step.NORTH, Step.EAST, Step.SOUTH, Step.WEST);

        Assert.True(sign.ActiveSelf);
        Assert.Equal("Bounce: move again", game.Label("Text").Text);
        // Player 2 made the fourth step, onto the visited start point, and is still the one to
        // move: a bounce does not pass the turn.
        Assert.Equal(2, game.Manager.game!.activePlayerId());
        game.Host.Advance(2);
        Assert.True(sign.ActiveSelf);
        game.Play(Step.WEST);
        // The next step, to (3, 5), is no bounce, so the sign may stay for its usual time at most.
        game.Host.Advance(MatchSigns.SignSeconds);
        Assert.False(sign.ActiveSelf);
    }

    [Fact]
    public void The_computer_s_turn_travels_step_by_step_at_a_followable_pace()
    {
        // Local N (4,6); computer E (5,6); local S (5,5); computer W onto the start point, a bounce, then W (3,5).
        var engine = new ScriptedEngine().Answer(Step.EAST, Step.WEST, Step.WEST);
        var game = new GameHost().StartAgainst(engine, side: 1);
        var applied = new List<double>();
        // Notes the host's clock whenever the engine is told of a step, which gives the times
        // between the computer's steps without looking at the screen.
        engine.OnStep = _ => applied.Add(game.Host.Clock.Time);
        game.Play(Step.NORTH, Step.SOUTH);
        double asked = game.Host.Clock.Time;
        // Drops the times of the earlier steps, so that the list holds just the two steps of the
        // computer's second turn.
        applied.Clear();
        var ball = game.Manager.activeSprite;

        game.Host.RunUntil(() => applied.Count == 1);
        game.Host.Advance(GameManager.StepSeconds / 2);
        // Half a step time after the first step is applied, the ball must be between x = 5 and x =
        // 4 and on neither: it travels and does not jump.
        Assert.InRange(ball.LocalPosition.X, 4.1f, 4.9f);
        Assert.True(game.WaitForMyTurn());

        Assert.Equal(2, applied.Count);
        // A further step in the same turn waits for the short pause between steps, not for the
        // longer thinking pause. The 0.02 allows for the clock moving in whole frames.
        Assert.InRange(applied[1] - applied[0], AIPlayer.StepPause - 0.02, AIPlayer.ThinkPause - 0.02);
        // The whole turn, with the travel of its last step, has to end within 1.5 seconds of the
        // local player's step.
        Assert.True(applied[1] + GameManager.StepSeconds - asked < 1.5);
        game.Host.Advance(GameManager.StepSeconds);
        Assert.Equal(new System.Numerics.Vector3(3, 5, GameManager.BallDepth), ball.LocalPosition);
    }

    /// <summary>
    /// Steps one and three are red's, step two is blue's. Step three replaces step one as red's
    /// last turn, so the first line falls back to the normal width while blue's stays marked.
    /// </summary>
    [Fact]
    public void Each_side_s_last_turn_stays_marked_until_that_side_plays_again()
    {
        var game = new GameHost().StartTwoPlayers();
        game.Play(Step.NORTH, Step.EAST, Step.SOUTH);
        var widths = game.Manager.lineHistory.Select(e => e.segment.Width).ToList();

        Assert.Equal([GameManager.PlayedWidth, GameManager.LastTurnWidth, GameManager.LastTurnWidth], widths);
    }

    [Fact]
    public void The_start_says_which_side_the_player_is_and_which_goal_to_attack()
    {
        var game = new GameHost().StartAgainst(new ScriptedEngine(), side: 2);

        Assert.Equal("You are blue: attack the bottom goal", game.Label("Text").Text);
        // Goal and Name are looked up inside the blue card, because the player cards share these
        // node names.
        Assert.Equal("attacks the bottom goal", game.Host.Find("BlueCard")!.Find("Goal")!.GetComponent<Platform.Ui.Label>()!.Text);
        Assert.Equal("You", game.Host.Find("BlueCard")!.Find("Name")!.GetComponent<Platform.Ui.Label>()!.Text);
    }

    [Fact]
    public void The_winning_step_stays_on_screen_before_the_result_scene_which_says_why()
    {
        // The ball goes straight down by turns to (4, 1). The local player then steps to the
        // border at (3, 0), bounces, and steps on into the bottom goal. Side 1 attacks the top, so
        // this is its own goal.
        var game = new GameHost().StartAgainst(new ScriptedEngine().Answer(Step.SOUTH, Step.SOUTH), side: 1);
        game.Play(Step.SOUTH, Step.SOUTH, Step.SOUTH_WEST, Step.SOUTH_EAST);

        // One second is still within the finishing pause, so the sign and the locked Undo button
        // can be seen before the scene changes.
        game.Host.Advance(1);
        Assert.Equal(SceneNames.Game, game.Host.SceneName);
        Assert.Equal("Own goal", game.Label("Text").Text);
        Assert.False(game.Button("Undo").Interactable);
        game.Host.Advance(GameManager.FinishSeconds);

        Assert.Equal(SceneNames.EndGame, game.Host.SceneName);
        Assert.Equal("Own goal", game.Label("Reason").Text);
        Assert.Equal("Your record here: 0 won of 1", game.Label("Record").Text);
        Assert.True(game.Host.Log.Contains("Match ended: OWN_GOAL, lost"));
    }

    [Fact]
    public void Play_again_replays_the_same_settings_and_Escape_goes_back_to_the_menu()
    {
        var game = new GameHost().StartAgainst(new ScriptedEngine().Answer(Step.SOUTH, Step.SOUTH), side: 1, difficulty: 2);
        game.Play(Step.SOUTH, Step.SOUTH, Step.SOUTH_WEST, Step.SOUTH_EAST);
        game.Host.Advance(GameManager.FinishSeconds + 0.1);

        game.Host.PressKey(Key.Enter);
        game.Host.Step();

        Assert.Equal(SceneNames.Game, game.Host.SceneName);
        Assert.Equal(2, game.Host.Store.GetInt(StoredKeys.difficulty));
        // One match has been finished and a second just opened, and the record already shows two:
        // a match is counted when it starts, not when it ends.
        Assert.Equal(2, SettingsManager.readStatRecord(game.Host.Services, 0, 2, 0).redGames);
        Assert.Empty(game.Manager.lineHistory);

        // Puts a result in the store and opens the result scene directly, so that Escape can be
        // tried without playing another match.
        game.Host.Store.SetInt(StoredKeys.victory, 0);
        game.Host.Open(SceneNames.EndGame);
        game.Host.PressKey(Key.Escape);
        game.Host.Step();
        Assert.Equal(SceneNames.Start, game.Host.SceneName);
    }

    [Fact]
    public void Undo_and_replay_wait_until_there_is_something_of_one_s_own_to_take_back()
    {
        var game = new GameHost().StartAgainst(new ScriptedEngine(), side: 2);
        Assert.True(game.WaitForMyTurn());

        // The computer opened, so the one entry is its own: Replay has a turn to show, but the
        // local player has nothing to take back, by button or by key.
        Assert.Single(game.Manager.lineHistory);
        Assert.False(game.Button("Undo").Interactable);
        Assert.True(game.Button("Replay").Interactable);
        game.Host.PressKey(Key.U);
        Assert.Single(game.Manager.lineHistory);

        game.Play(Step.NORTH);
        Assert.True(game.WaitForMyTurn());
        Assert.True(game.Button("Undo").Interactable);
        game.Host.PressKey(Key.U);
        // Undo removes the computer's reply and the local step before it, which leaves the
        // computer's opening step alone in the history.
        Assert.Single(game.Manager.lineHistory);
        Assert.True(game.Host.Log.Contains("Undo"));
    }
}
