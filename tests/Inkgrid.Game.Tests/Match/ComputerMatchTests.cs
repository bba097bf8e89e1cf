/*
 * Plays matches against the computer from the first step to the end scene or the menu, by taps,
 * buttons and keys. GameHost starts the match and drives its frames, while ScriptedEngine gives
 * the computer's steps, either listed by the test or found by a real search. The tests then
 * compare the field, the screen texts, the stored keys and the win statistics. Several also check
 * that a match against the computer sends no request to the server.
 */
using Inkgrid.Engine;
using Inkgrid.Game.Core;
using Inkgrid.Game.Match;
using Inkgrid.Game.Menu;
using Inkgrid.Game.Online;
using Inkgrid.Game.Scenes;
using Inkgrid.Game.Tests.Support;
using Inkgrid.Platform.Input;
using Step = Inkgrid.Game.Core.Step;

namespace Inkgrid.Game.Tests.Match;

public class ComputerMatchTests
{
    /// <summary>
    /// The tests that read this record start their matches with the default playground, difficulty
    /// and board, so their results are counted in it.
    /// </summary>
    private static StatRecordData FootballEasySmall(GameHost game) => SettingsManager.readStatRecord(game.Host.Services, 0, 0, 0);

    [Fact]
    public void A_match_won_through_taps_ends_in_the_end_scene_with_the_win_counted()
    {
        var game = new GameHost().StartAgainst(new ScriptedEngine(), side: 1);

        // The player's steps come from the same engine as the computer's, so no winning path is
        // written out here. The limit of 200 turns stops a match that does not finish, and the
        // scene check ends the loop once the end scene has opened.
        for (int turn = 0; turn < 200 && game.WaitForMyTurn() && game.Host.SceneName == SceneNames.Game; turn++)
            game.TapStep((Step)EngineLibrary.mcts_ai_go(game.Computer.ai, 0));
        game.Host.Step(2);

        Assert.Equal(SceneNames.EndGame, game.Host.SceneName);
        Assert.Equal(1, game.Host.Store.GetInt(StoredKeys.victory));
        Assert.True(game.Host.Find("VictoryPanel")!.ActiveSelf);
        var record = FootballEasySmall(game);
        Assert.Equal((1, 1, 0, 0), (record.redWins, record.redGames, record.blueWins, record.blueGames));
        Assert.Empty(game.Client.asked);
    }

    [Fact]
    public void An_own_goal_loses_and_counts_only_the_game()
    {
        var game = new GameHost().StartAgainst(new ScriptedEngine().Answer(Step.SOUTH, Step.SOUTH), side: 1);

        // (4,5) S (4,4), computer S (4,3), S (4,2), computer S (4,1), SW onto the post (3,0) and again SE into the own goal.
        game.Play(Step.SOUTH, Step.SOUTH, Step.SOUTH_WEST, Step.SOUTH_EAST);
        // The end scene opens only after the finish delay has run, so time is advanced slightly
        // past it.
        game.Host.Advance(GameManager.FinishSeconds + 0.1);

        Assert.Equal(SceneNames.EndGame, game.Host.SceneName);
        Assert.Equal(0, game.Host.Store.GetInt(StoredKeys.victory));
        Assert.True(game.Host.Find("LosePanel")!.ActiveSelf);
        Assert.False(game.Host.Find("VictoryPanel")!.ActiveSelf);
        var record = FootballEasySmall(game);
        // A loss raises the number of red games to 1 and leaves red's wins at 0. Nothing is added
        // to blue, since the record follows the side the local player took.
        Assert.Equal((0, 1, 0, 0), (record.redWins, record.redGames, record.blueWins, record.blueGames));
        Assert.Empty(game.Client.asked);
    }

    [Fact]
    public void History_holds_the_start_and_then_one_entry_per_step()
    {
        var game = new GameHost().StartAgainst(new ScriptedEngine(), side: 1);
        var field = game.Manager;
        // The history opens with (0, 0), not with the ball's position at (4, 5). Each step then
        // adds the point the ball leaves: after one step north the new entry is (4, 5), not (4,
        // 6).
        Assert.Equal([new IntVec2(0, 0)], field.history);
        Assert.Empty(field.lineHistory);
        Assert.Equal(new IntVec2(4, 5), field.ballPos);

        game.Play(Step.NORTH);

        Assert.Equal([new IntVec2(0, 0), new IntVec2(4, 5)], field.history);
        Assert.Single(field.lineHistory);
        // The line is looked up by its two end points, which shows that the history refers to the
        // segment drawn on the field. Its colour is that of player 1, who made the step.
        Assert.Equal(field.lines[new Line(new IntVec2(4, 5), new IntVec2(4, 6))], field.lineHistory[0].segment);
        Assert.Equal(field.playerLineColor[1], field.lineHistory[0].segment.Color);
    }

    /// <summary>
    /// A value of 9 becomes 2, while 0 stays 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(9, 2)]
    public void A_fixed_side_value_is_the_local_player_and_is_stored_as_the_last_side(int side, int selfId)
    {
        var game = new GameHost().StartAgainst(new ScriptedEngine(), side: side);

        Assert.Equal(selfId, game.Manager.selfId);
        Assert.Equal(selfId, game.Host.Store.GetInt(StoredKeys.last_game_side));
        var record = FootballEasySmall(game);
        // The game is counted as soon as the match starts. Only id 1 counts as red, so id 0 adds a
        // blue game just as id 2 does.
        Assert.Equal(selfId == 1 ? (1, 0) : (0, 1), (record.redGames, record.blueGames));
    }

    [Fact]
    public void Alternating_sides_give_one_two_one_two_and_random_sides_stay_in_range()
    {
        // One host serves the four matches, because alternation depends on the last side kept in
        // its store. With nothing stored the first match gives side 1.
        var game = new GameHost();
        var sides = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            game.StartAgainst(new ScriptedEngine(), side: 4);
            sides.Add(game.Manager.selfId);
            Assert.Equal(game.Manager.selfId, game.Host.Store.GetInt(StoredKeys.last_game_side));
        }
        Assert.Equal([1, 2, 1, 2], sides);

        game.StartAgainst(new ScriptedEngine(), side: 3);
        // A random side has no fixed answer, so only its range can be checked.
        Assert.InRange(game.Manager.selfId, 1, 2);
    }

    // Stored as "AI" whatever the language, the computer is named on the screen in the game's language.
    [Theory]
    [InlineData("en", "AI")]
    [InlineData("ru", "Компьютер")]
    [InlineData("uk", "Комп'ютер")]
    public void The_computer_is_named_in_the_game_s_language(string language, string name)
    {
        var game = new GameHost();
        // The language has to be set before the match starts, because the title and the turn label
        // are read straight after the start.
        game.Host.Services.Localization.CurrentLanguage = language;
        game.Host.Store.SetString(StoredKeys.nick_name, "Tester");
        game.StartAgainst(new ScriptedEngine(), side: 2);

        // The local player has side 2 here, so the computer moves first: its name is underlined
        // but still comes second.
        Assert.Equal($"Tester vs <u>{name}</u>", game.Manager.title.Text);
        Assert.StartsWith(name + " ", game.Label("Turn").Text, StringComparison.Ordinal);
        Assert.Equal(MatchLauncher.ComputerName, game.Host.Store.GetString(StoredKeys.p2));
    }

    [Fact]
    public void The_title_underlines_the_player_to_move_with_the_local_name_first()
    {
        var game = new GameHost();
        game.Host.Store.SetString(StoredKeys.nick_name, "You");
        game.StartAgainst(new ScriptedEngine(), side: 1);
        Assert.Equal("<u>You</u> vs AI", game.Manager.title.Text);

        game.Play(Step.NORTH);

        Assert.Equal("You vs <u>AI</u>", game.Manager.title.Text);
    }

    [Fact]
    public void A_refused_step_is_logged_and_the_same_player_is_asked_again()
    {
        // The computer first tries to go back along the segment just drawn, which the engine refuses.
        var engine = new ScriptedEngine().Answer(Step.NORTH, Step.EAST);
        var game = new GameHost().StartAgainst(engine, side: 1);

        game.Play(Step.SOUTH);
        Assert.True(game.WaitForMyTurn());

        Assert.True(game.Host.Log.Contains(Players.AIPlayer.StepRefusedMessage));
        // The step south led from (4, 5) to (4, 4). North would go back along it and is refused,
        // so the computer's second answer, east, brings the ball to (5, 4).
        Assert.Equal(new IntVec2(5, 4), game.Manager.ballPos);
        Assert.Equal([true, false], game.Flags);

        // West would retrace the computer's step from (4, 4) to (5, 4). It is refused like the
        // computer's own attempt: the ball stays and the turn remains with the player.
        game.TapStep(Step.WEST);
        game.Host.Step();
        Assert.Equal(new IntVec2(5, 4), game.Manager.ballPos);
        Assert.True(game.WaitForMyTurn());
    }

    [Fact]
    public void The_computer_never_answers_within_a_quarter_of_a_second()
    {
        var engine = new ScriptedEngine();
        var game = new GameHost().StartAgainst(engine, side: 1);
        double tappedAt = 0, answeredAt = 0;
        // The time is noted only while player 2 is active, so the player's own steps do not count
        // as an answer.
        engine.OnStep = _ =>
        {
            if (game.Manager.game!.activePlayerId() == 2) answeredAt = game.Host.Clock.Time;
        };

        game.Play(Step.NORTH);
        tappedAt = game.Host.Clock.Time;
        Assert.True(game.WaitForMyTurn());

        // The tiny tolerance absorbs floating-point rounding when two clock readings are
        // subtracted.
        Assert.True(answeredAt - tappedAt >= 0.25 - 1e-9, $"answered after {answeredAt - tappedAt:F3} s");
    }

    [Fact]
    public void The_back_key_asks_first_and_a_confirmed_give_up_returns_to_the_menu_without_a_result_or_a_request()
    {
        var game = new GameHost().StartAgainst(new ScriptedEngine(), side: 1);
        var question = game.Host.Find("GiveUpPanel")!;

        game.Host.PressKey(Key.Escape);
        Assert.True(question.ActiveSelf);
        Assert.Equal("Give up this match?", game.Label("Question").Text);
        game.Host.PressKey(Key.Escape);
        Assert.False(question.ActiveSelf);
        // Enter takes the default drawn on the question: keep playing.
        game.Host.PressKey(Key.Escape);
        game.Host.PressKey(Key.Enter);
        Assert.False(question.ActiveSelf);
        Assert.Equal(SceneNames.Game, game.Host.SceneName);
        game.Host.Click(game.Button("Back"));
        game.Host.Click(game.Button("KeepPlaying"));
        Assert.Equal(SceneNames.Game, game.Host.SceneName);
        Assert.False(question.ActiveSelf);

        game.Host.Click(game.Button("Back"));
        game.Host.Click(game.Button("ConfirmGiveUp"));

        Assert.Equal(SceneNames.Start, game.Host.SceneName);
        Assert.True(game.Host.Log.Contains("Match given up"));
        // The key must be missing altogether, since a stored 0 would stand for a loss.
        Assert.False(game.Host.Store.HasKey(StoredKeys.victory));
        Assert.Empty(game.Client.asked);
    }

    [Fact]
    public void While_the_give_up_question_is_open_a_tap_on_the_field_plays_no_step()
    {
        var game = new GameHost().StartAgainst(new ScriptedEngine().Answer(Step.SOUTH, Step.SOUTH), side: 1);
        // Down to (4,1), so that the next point lies beside the question's panel, not under it.
        game.Play(Step.SOUTH, Step.SOUTH);
        Assert.True(game.WaitForMyTurn());

        game.Host.Click(game.Button("Back"));
        game.TapStep(Step.SOUTH_WEST);
        game.Host.Step(3);
        // Two steps by the player and two by the computer make four lines. The same tap draws the
        // fifth once the question is closed, so it was the question that held it back and not an
        // illegal step.
        Assert.Equal(4, game.Manager.lineHistory.Count);

        game.Host.Click(game.Button("KeepPlaying"));
        game.TapStep(Step.SOUTH_WEST);
        game.Host.Step();
        Assert.Equal(5, game.Manager.lineHistory.Count);
    }

    [Fact]
    public void A_real_search_answers_with_a_legal_step_and_the_engine_is_released_with_the_scene()
    {
        // With Scripted off the steps come from a real search, so the test can expect a legal step
        // but not a particular one. The local player takes side 2, which makes the computer open
        // the match.
        var engine = new ScriptedEngine { Scripted = false };
        var game = new GameHost().StartAgainst(engine, side: 2);

        Assert.True(game.WaitForMyTurn());
        Assert.Single(game.Manager.lineHistory);
        game.Host.PressKey(Key.Escape);
        game.Host.Click(game.Button("ConfirmGiveUp"));
        game.Host.Step();

        // The release runs in the reverse order of the set-up: the search first, then the
        // geometry, and last the storage that was created before both.
        Assert.Equal(["free_mcts_ai", "destroy_geometry", "destroy_ai_storage"], engine.Calls.TakeLast(3));
    }
}
