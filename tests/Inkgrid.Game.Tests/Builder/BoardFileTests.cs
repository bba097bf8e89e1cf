/*
 * Follows a board text from the --board-file option into a match, and checks which matches use it,
 * which ones count in the records and which boards are refused. Each text is written to a
 * temporary file and parsed by GameOptions. The options are then applied to the store before the
 * first scene opens, since that is where the game picks them up. Some boards match a playground
 * and others are played on their own points alone, and one test plays such a match to its end.
 */
using Inkgrid.Engine;
using Inkgrid.Game.Builder;
using Inkgrid.Game.Core;
using Inkgrid.Game.Match;
using Inkgrid.Game.Menu;
using Inkgrid.Game.Scenes;
using Inkgrid.Game.Tests.Support;
using Inkgrid.Platform.Services;

namespace Inkgrid.Game.Tests.Builder;

public sealed class BoardFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has its own folder, and Dispose
    /// removes it with the file in it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("inkgrid-board-file-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Write(string text)
    {
        var path = Path.Combine(_folder, "board.json");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>A board text with every point as the engine's field has it.</summary>
    private static string FieldText(Geometry field)
    {
        var board = new Board { size = new IntVec2(field.Width, field.Length) };
        // The points must be added column by column from y = -1 to the length, both goal rows
        // included, because the text carries no coordinates. The cast relies on the engine's kinds
        // and PointType sharing their numbers.
        for (int x = 0; x < field.Width; x++)
            for (int y = -1; y <= field.Length; y++)
                board.points.Add((PointType)field.KindAt(x, y));
        return JsonMapper.ToJson(board);
    }

    [Fact]
    public void A_built_board_that_a_playground_describes_is_played_against_the_computer_and_counts_in_no_preset()
    {
        var text = FieldText(Geometry.Hockey(7, 5, 2, 3));
        var options = GameOptions.Parse(["--board-file", Write(text)]);
        var game = new GameHost();

        options.ApplyTo(game.Host.Store);
        game.Host.Open(GameSetup.FirstScene(options, game.Host.Services));
        game.Host.Step();

        // The text names no playground; this one was recognised from the points alone.
        Assert.Equal(GeometryType.HOCKEY, options.BuiltBoard!.Value.playground);
        var manager = game.Manager;
        Assert.Equal((7, 11), (manager.width, manager.length));
        Assert.True(manager.game!.isReady());
        Assert.Equal(BoardReader.Read(text).points.Count(t => t != PointType.REMOVE), manager.points.Count);
        // The ball starts in the middle: 7 / 2 = 3 and 11 / 2 = 5 in whole numbers.
        Assert.Equal(new IntVec2(3, 5), manager.ballPos);
        var record = SettingsManager.readStatRecord(game.Host.Services, (int)GeometryType.HOCKEY, 0, 0);
        // The match was played as hockey, yet hockey's record must show no game for either colour.
        Assert.Equal((0, 0), (record.redGames, record.blueGames));
    }

    [Fact]
    public void Play_again_keeps_the_built_board_and_the_start_menus_match_plays_the_preset_and_counts()
    {
        var options = GameOptions.Parse(["--board-file", Write(FieldText(Geometry.Football(7, 9, 2)))]);
        var game = new GameHost();
        options.ApplyTo(game.Host.Store);
        game.Host.Open(GameSetup.FirstScene(options, game.Host.Services));

        // Opening the game scene once more stands for playing again, and the 7 by 9 board has to
        // survive it.
        game.Host.Open(SceneNames.Game);
        game.Host.Step();
        Assert.Equal((7, 9), (game.Manager.width, game.Manager.length));
        MatchLauncher.startAIGame(game.Host.Runtime);
        game.Host.Step(2);

        Assert.Equal((9, 11), (game.Manager.width, game.Manager.length));
        // The counted game may be booked under either colour, so the two counts are added and must
        // make 1.
        Assert.Equal(1, SettingsManager.readStatRecord(game.Host.Services, (int)GeometryType.FOOTBALL, 0, 0).redGames + SettingsManager.readStatRecord(game.Host.Services, (int)GeometryType.FOOTBALL, 0, 0).blueGames);
    }

    [Fact]
    public void An_online_match_never_plays_the_built_board()
    {
        var services = new GameHost().Host.Services;
        var built = services.Get<BuiltBoardMatch>();
        // The board is offered first, so that only the online mode can be the reason it is not
        // used.
        built.Offer(GeometryType.FOOTBALL, FieldText(Geometry.Football(7, 9, 2)));
        services.Store.SetInt(StoredKeys.game_mode, (int)GameMode.PVP);

        // Assert.Same asks for the very preset object, not merely an equal text.
        Assert.Same(BoardPresets.boardConfig, built.BoardConfig(services.Store));
        Assert.False(built.playing);
    }

    [Fact]
    public void A_drawn_board_that_is_no_playground_s_plays_on_its_own_points_against_the_computer_to_its_end()
    {
        // The builder's default field has goal rows across its full width, which no playground
        // has, so it cannot be played as a preset in disguise.
        var options = GameOptions.Parse(["--board-file", Write(BuilderHost.DefaultField())]);
        var game = new GameHost();
        options.ApplyTo(game.Host.Store);
        game.Host.Open(GameSetup.FirstScene(options, game.Host.Services));
        game.Host.Step();

        var manager = game.Manager;
        Assert.True(manager.game!.isReady());
        Assert.Equal((9, 11), (manager.width, manager.length));
        // The condition also makes the moves: each time it is asked, it may tap a step for the
        // local player. 600 seconds of game time is the limit.
        Assert.True(game.Host.RunUntil(() => PlayUntilOver(game), 600), "the match did not end");
        Assert.True(game.Host.Log.Contains("Match ended: "));
    }

    /// <summary>Taps the first legal step while the local player is asked; true once the match is over.</summary>
    private static bool PlayUntilOver(GameHost game)
    {
        var manager = game.Manager;
        if (manager.isOver) return true;
        if (manager.localToMove && PointBehaviour.onPlayerTurn(game.Host.Runtime).Count > 1)
        {
            // The first legal step in the table's order is taken, so no chance enters on the local
            // player's side.
            var step = PointRemap.stepToPosRemap.Keys.First(s => manager.game!.isLegal(s));
            game.TapStep(step);
        }
        return false;
    }

    [Theory]
    [InlineData("even", "no goal in the upper half can be reached")]
    [InlineData("no start", "the ball starts at (4, 5), which must be a playable point")]
    [InlineData("walled in", "no goal in the lower half can be reached from the ball's start")]
    [InlineData("short", "needs 117 points, found 3")]
    public void A_board_no_match_can_be_played_on_is_refused_saying_why(string board, string message)
    {
        // The "even" board has the right number of points, 8 x 13 = 104, so it gets past the count
        // and fails for having no goal. The last text has 3 points where 9 x 13 = 117 are needed.
        var text = board switch
        {
            "even" => JsonMapper.ToJson(new Board { size = new IntVec2(8, 11), points = [.. Enumerable.Repeat(PointType.PLAYABLE, 8 * 13)] }),
            "no start" => BuilderHost.Changed(BuilderHost.DefaultField(), (4, 5, PointType.REMOVE)),
            // A row without points across the lower half: the bottom goal lies beyond it.
            "walled in" => BuilderHost.Changed(BuilderHost.DefaultField(), [.. Enumerable.Range(0, 9).Select(x => (x, 2, PointType.REMOVE))]),
            _ => "{'size':{'x':9,'y':11},'points':[0,2,2]}",
        };

        // The board is judged while the options are parsed, before a store or a scene is touched.
        var e = Assert.Throws<GameOptionsException>(() => GameOptions.Parse(["--board-file", Write(text)]));

        // Passing the message along shows the actual wording when the check fails.
        Assert.True(e.Message.Contains(message, StringComparison.Ordinal), e.Message);
        Assert.StartsWith("--board-file ", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_board_file_that_cannot_be_read_is_refused_with_its_path()
    {
        // The file is never written, so reading it is what fails, and the refusal has to name the
        // path.
        var missing = Path.Combine(_folder, "missing.json");

        var e = Assert.Throws<GameOptionsException>(() => GameOptions.Parse(["--board-file", missing]));

        Assert.Contains($"{missing} cannot be read", e.Message, StringComparison.Ordinal);
    }
}
