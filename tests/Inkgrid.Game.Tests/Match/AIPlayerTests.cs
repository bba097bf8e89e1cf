/*
 * Checks what a computer opponent tells its engine when a match starts. Each test starts a match
 * through GameHost with a ScriptedEngine, which records the parameters and calls it receives, and
 * then compares those records with the expected values or with the board held by the match's
 * manager. One test makes the engine's set-up fail and follows the player back to the start scene.
 */
using Inkgrid.Game.Core;
using Inkgrid.Game.Players;
using Inkgrid.Game.Tests.Support;

namespace Inkgrid.Game.Tests.Match;

public class AIPlayerTests
{
    /// <summary>
    /// Difficulties 9 and -3 lie outside the table and expect the same numbers as 4 and 0, so a
    /// value out of range takes the nearest row.
    /// </summary>
    [Theory]
    [InlineData(0, 262144, 1048576, 0)]
    [InlineData(1, 524288, 2097152, 0)]
    [InlineData(2, 2097152, 4194304, 0)]
    [InlineData(3, 8388608, 8388608, 0)]
    [InlineData(4, 12582912, 16777216, 1)]
    [InlineData(9, 12582912, 16777216, 1)]
    [InlineData(-3, 262144, 1048576, 0)]
    public void Each_difficulty_row_sets_its_search_budget_memory_and_search(int difficulty, int qthink, int cache, int turns)
    {
        var engine = new ScriptedEngine();
        var game = new GameHost().StartAgainst(engine, difficulty: difficulty);

        Assert.Equal(qthink, engine.Params["qthink"]);
        Assert.Equal(cache, engine.Params["cache"]);
        Assert.Equal(turns, engine.Params["turns"]);
        // A line naming "difficulty" must be logged exactly when the value was out of range: 4
        // must leave none, 9 must leave one.
        Assert.Equal(difficulty is >= 0 and <= 4, !game.Host.Log.Lines.Any(l => l.Contains("\"difficulty\"", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(GeometryType.FOOTBALL, 3, "create_std_geometry (17, 21, 2)")]
    [InlineData(GeometryType.HOCKEY, 1, "create_hockey_geometry (9, 9, 2, 3)")]
    [InlineData(GeometryType.BASKETBALL, 2, "create_hockey_geometry (9, 13, 2, 2)")]
    [InlineData(GeometryType.SPACE_ARENA, 0, "create_hockey_geometry (11, 5, 4, 3)")]
    public void The_engine_geometry_follows_the_board_built(GeometryType playground, int board, string call)
    {
        var engine = new ScriptedEngine();
        var game = new GameHost().StartAgainst(engine, playground: playground, board: board);

        Assert.Contains(call, engine.Calls);
        // Integer division picks the centre point: a width of 17 and a length of 21 give (8, 10).
        Assert.Equal(game.Manager.ballPos, new IntVec2(game.Manager.width / 2, game.Manager.length / 2));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_set_up_sends_no_parameters_makes_no_further_call_and_says_so_on_screen(bool byBackKey)
    {
        var engine = new ScriptedEngine { FailInit = true };
        var game = new GameHost().StartAgainst(engine);
        game.Host.Advance(1);

        Assert.True(game.Host.Log.Contains(AIPlayer.InitFailedMessage));
        Assert.True(game.Host.Log.Contains("scripted failure"));
        // The whole list is compared, so init_mcts_ai has to be the last call even after a further
        // second of play.
        Assert.Equal(["create_ai_storage", "create_std_geometry (9, 11, 2)", "init_mcts_ai"], engine.Calls);
        Assert.True(game.Host.Find("EngineFailed")!.ActiveSelf);

        // Its way out, by a click or by the back key (which gives nothing up behind it).
        if (byBackKey) game.Host.PressKey(Platform.Input.Key.Escape);
        else game.Host.Click((Platform.Ui.Button)game.Host.Find("EngineFailed")!.Find("BackToMenu")!.Components[0]);
        game.Host.Step();
        Assert.Equal(SceneNames.Start, game.Host.SceneName);
    }

    [Theory]
    [InlineData(GeometryType.FOOTBALL, 9)]
    [InlineData(GeometryType.HOCKEY, 9)]
    [InlineData(GeometryType.SPACE_ARENA, 11)]
    public void The_ball_index_is_read_as_row_times_width_plus_column(GeometryType playground, int width)
    {
        var game = new GameHost().StartAgainst(new ScriptedEngine(), playground: playground);

        Assert.Equal(width, game.Manager.width);
        // On a board 9 wide and 11 long the centre (4, 5) has index 5 * 9 + 4 = 49. Dividing by 9
        // gives back row 5 and column 4, while dividing by the length would swap them.
        Assert.Equal(new IntVec2(width / 2, game.Manager.length / 2), game.Computer.ballPos());
    }
}
