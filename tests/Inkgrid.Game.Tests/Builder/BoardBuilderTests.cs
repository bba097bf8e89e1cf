/*
 * Drives the board builder the way a player does, through clicks, keys and the clipboard on a
 * headless host, and follows the drawn board into a match. BuilderHost opens the builder and gives
 * access to its points, its status lines and the folder it saves to. Published boards are read
 * back from the log, the file or the clipboard and compared with what was drawn. Coordinates run
 * from x = 0 and from y = -1, since one goal row lies below the field and one above it.
 */
using Inkgrid.Game.Builder;
using Inkgrid.Game.Core;
using Inkgrid.Game.Scenes;
using Inkgrid.Platform.Input;
using Inkgrid.Platform.Services;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Tests.Builder;

public class BoardBuilderTests
{
    /// <summary>
    /// The log may hold several published boards, so the last line that looks like one is taken.
    /// </summary>
    private static Board Published(BuilderHost b) => BoardReader.Read(b.Host.Log.Lines.Last(l => l.StartsWith("{\"size\"", StringComparison.Ordinal)));

    [Fact]
    public void The_builder_opens_on_a_9_by_11_field_of_117_points_named_by_position()
    {
        using var b = new BuilderHost();

        var types = b.Builder.points.Values.Select(p => p.data.type).ToList();
        // 9 columns of 11 + 2 rows make 117 points. The two outer rows are 18 goals, the rim of
        // the field is 2 x 11 + 2 x 7 = 36 border points, and the inside is 7 x 9 = 63.
        Assert.Equal(117, types.Count);
        Assert.Equal(18, types.Count(t => t == PointType.GOAL));
        Assert.Equal(36, types.Count(t => t == PointType.BORDER));
        Assert.Equal(63, types.Count(t => t == PointType.PLAYABLE));
        Assert.Equal(10, b.Host.Runtime.CurrentScene!.Camera.OrthographicSize);
        Assert.NotNull(b.Builder.Node.Find("Point_0_-1"));
    }

    [Theory]
    [InlineData("Play", GameMode.PVAI)]
    [InlineData("PlayTwo", GameMode.HOTSEAT)]
    public void Play_opens_a_match_on_the_drawn_board_and_a_board_no_match_can_be_played_on_stays_with_the_reason(string button, GameMode mode)
    {
        using var b = new BuilderHost();
        // The ball's starting point taken away: nothing can be played.
        b.ClickPoint(4, 5, PointerButton.Secondary);
        b.Click(button);
        b.Host.Step();
        Assert.Equal(SceneNames.Builder, b.Host.SceneName);
        // A long reason may be split between the status line and the detail line, so the two are
        // joined before searching.
        Assert.Contains("the ball starts at (4, 5)", b.Status.line + " " + b.Status.detail, StringComparison.Ordinal);

        // A primary click steps the removed point forward to playable again, which undoes the
        // secondary click.
        b.ClickPoint(4, 5);
        b.Click(button);
        b.Host.Step(2);

        Assert.Equal(SceneNames.Game, b.Host.SceneName);
        // The two buttons open the same scene; the stored game mode is what tells them apart.
        Assert.Equal(mode, (GameMode)b.Host.Store.GetInt(StoredKeys.game_mode));
        var manager = b.Game.Manager;
        Assert.True(manager.game!.isReady());
        // The default field's goal rows run the full width, as no playground's do.
        Assert.Equal(18, manager.points.Values.Count(p => p.pointType == PointType.GOAL));
    }

    [Fact]
    public void Publishing_at_once_writes_the_default_board_to_the_log_a_file_and_the_clipboard()
    {
        using var b = new BuilderHost();

        b.Click("Publish");

        var text = b.Host.Log.Lines.Last(l => l.StartsWith("{\"size\":{\"x\":9,\"y\":11},\"points\":[", StringComparison.Ordinal));
        var points = Published(b).points.Select(t => (int)t).ToList();
        Assert.Equal(117, points.Count);
        // Points are listed column by column from y = -1 upwards, 13 to a column. The first column
        // is a goal, eleven border points and a goal; the second has nine playable points between
        // its borders.
        Assert.Equal([3, .. Enumerable.Repeat(2, 11), 3], points.Take(13));
        Assert.Equal([3, 2, .. Enumerable.Repeat(1, 9), 2, 3], points.Skip(13).Take(13));
        var file = Assert.Single(Directory.GetFiles(b.Folder));
        // The file's text ends with a line end that the log line does not have, hence the trim.
        Assert.Equal(text, File.ReadAllText(file).Trim());
        Assert.Equal(text, b.Host.Services.Clipboard.GetText());
        Assert.Equal(("Copied to the clipboard and saved to", file), b.Status);
    }

    [Theory]
    [InlineData(GeometryType.FOOTBALL, 0)]
    [InlineData(GeometryType.HOCKEY, 2)]
    [InlineData(GeometryType.BASKETBALL, 0)]
    public void A_preset_text_imported_and_published_comes_back_the_same_with_double_quotes(GeometryType playground, int index)
    {
        using var b = new BuilderHost();
        var preset = BoardPresets.Text(playground, index);

        b.Builder.importString = preset;
        b.Click("Import");
        b.Click("Publish");

        // The expected text is the preset read and written again, so it has double quotes where
        // the preset has single ones.
        var expected = JsonMapper.ToJson(BoardReader.Read(preset));
        Assert.Contains(expected, b.Host.Log.Lines);
        // Swapping the quotes back must give the preset itself, which shows that reading and
        // writing lose and reorder nothing.
        Assert.Equal(expected.Replace("\"", "'", StringComparison.Ordinal), preset.Trim());
    }

    /// <summary>
    /// Forward, the kinds go round as removed, playable, border, goal and removed again. The last
    /// row shows that shift turns a primary click into a step back.
    /// </summary>
    [Theory]
    // from, button, shift, to
    [InlineData(PointType.GOAL, PointerButton.Primary, false, PointType.REMOVE)]
    [InlineData(PointType.PLAYABLE, PointerButton.Primary, false, PointType.BORDER)]
    [InlineData(PointType.BORDER, PointerButton.Secondary, false, PointType.PLAYABLE)]
    [InlineData(PointType.PLAYABLE, PointerButton.Primary, true, PointType.REMOVE)]
    public void A_click_steps_a_point_forward_and_a_right_click_or_shift_click_steps_it_back(PointType from, PointerButton button, bool shift, PointType to)
    {
        using var b = new BuilderHost();
        // On the default field these are the middle of the bottom goal row, the left edge and the
        // ball's starting point.
        var (x, y) = from switch { PointType.GOAL => (4, -1), PointType.BORDER => (0, 5), _ => (4, 5) };
        Assert.Equal(from, b.TypeAt(x, y));

        b.ClickPoint(x, y, button, shift);

        Assert.Equal(to, b.TypeAt(x, y));
        // The colour table is indexed by the kind's number, so the sprite has to follow the new
        // kind.
        Assert.Equal(PointEditor.pointStateColor[(int)to], b.Builder.points[new IntVec2(x, y)].Node.GetComponent<Platform.Drawing.Sprite>()!.Color);
    }

    [Fact]
    public void A_removed_point_still_answers_and_a_right_click_makes_it_a_goal()
    {
        using var b = new BuilderHost();
        // The goal steps forward to removed, but its point stays in the grid and can be clicked;
        // otherwise a hole could never be filled again.
        b.ClickPoint(4, -1);
        Assert.Equal(PointType.REMOVE, b.TypeAt(4, -1));

        b.ClickPoint(4, -1, PointerButton.Secondary);

        Assert.Equal(PointType.GOAL, b.TypeAt(4, -1));
    }

    [Fact]
    public void A_board_published_in_one_copy_pasted_into_another_s_import_field_plays_as_it_was_drawn()
    {
        // The first player draws a 7 by 9 field with a pillar of border points and a hole, and publishes it.
        using var drawer = new BuilderHost();
        // Two clicks each take 9 by 11 down to 7 by 9. The grid itself changes only with NewField,
        // so that click has to come before any drawing.
        drawer.Click("WidthLess");
        drawer.Click("WidthLess");
        drawer.Click("LengthLess");
        drawer.Click("LengthLess");
        drawer.Click("NewField");
        drawer.ClickPoint(2, 6);
        // The primary click before made a playable point a border; this secondary click takes one
        // away.
        drawer.ClickPoint(1, 1, PointerButton.Secondary);
        drawer.Click("Publish");
        // What the second player gets is the saved file's text, with its line end.
        var sent = File.ReadAllText(Assert.Single(Directory.GetFiles(drawer.Folder)));
        var drawn = BoardReader.Read(sent.Trim());

        using var player = new BuilderHost();
        // The text goes in with its line end still on, so the import has to accept it.
        player.Host.Services.Clipboard.SetText(sent);
        // The field needs the focus first, or the paste key would not reach it.
        player.Host.Click(player.Host.Find("ImportText")!.GetComponent<TextInput>()!);
        player.Host.PressKey(Key.V, control: true);
        player.Click("Import");
        Assert.Equal(("Board imported", ""), player.Status);
        player.Click("Play");
        player.Host.Step(2);

        Assert.Equal(SceneNames.Game, player.Host.SceneName);
        var manager = player.Game.Manager;
        Assert.True(manager.game!.isReady());
        // The expected points come from the sent text, not from the second player's builder.
        // Removed points are left out because the match makes none for them.
        var expected = new Dictionary<IntVec2, PointType>();
        for (int x = 0; x < drawn.size.x; x++)
            for (int y = -1; y <= drawn.size.y; y++)
                if (drawn.At(x, y) != PointType.REMOVE) expected[new IntVec2(x, y)] = drawn.At(x, y);
        Assert.Equal((7, 9), (drawn.size.x, drawn.size.y));
        Assert.Equal(PointType.BORDER, expected[new IntVec2(2, 6)]);
        Assert.False(expected.ContainsKey(new IntVec2(1, 1)));
        // Both sides are sorted by position, since the order in which a dictionary lists its
        // entries is no part of the check.
        Assert.Equal(expected.OrderBy(e => (e.Key.x, e.Key.y)), manager.points.Select(p => KeyValuePair.Create(p.Key, p.Value.pointType)).OrderBy(e => (e.Key.x, e.Key.y)));
    }

    /// <summary>
    /// The first text is sound JSON with 3 points where 117 are needed; the second breaks off
    /// before its closing brackets.
    /// </summary>
    [Theory]
    [InlineData("{'size':{'x':9,'y':11},'points':[0,2,2]}")]
    [InlineData("{'size':{'x':9,'y':11},'points':[0,2,2")]
    public void A_text_that_is_no_board_keeps_the_grid_being_drawn_and_says_why(string text)
    {
        using var b = new BuilderHost();
        // One changed point makes the drawing differ from the default field, so a grid quietly
        // rebuilt by the failed import would be noticed.
        b.ClickPoint(4, 5);

        b.Builder.importString = text;
        b.Click("Import");

        Assert.Equal(117, b.Builder.points.Count);
        Assert.Equal(PointType.BORDER, b.TypeAt(4, 5));
        Assert.StartsWith("Not a board text; the drawing is kept:", b.Status.line, StringComparison.Ordinal);
        Assert.NotEmpty(b.Status.detail);
        Assert.Contains(b.Host.Log.Lines, l => l.StartsWith("Import failed: ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_back_key_while_typing_a_board_text_steps_out_of_the_field_and_then_leaves()
    {
        using var b = new BuilderHost();
        var field = b.Host.Find("ImportText")!.GetComponent<TextInput>()!;
        b.Host.Click(field);
        b.Host.Type("{'size'");

        // The first Escape only takes the focus away and keeps the typed text; the second one,
        // with no field focused, leaves for the menu.
        b.Host.PressKey(Key.Escape);
        b.Host.Step();
        Assert.Equal(SceneNames.Builder, b.Host.SceneName);
        Assert.Equal(("{'size'", false), (field.Text, field.HasFocus));
        b.Host.PressKey(Key.Escape);
        b.Host.Step();
        Assert.Equal(SceneNames.Start, b.Host.SceneName);
    }

    [Fact]
    public void The_board_being_drawn_is_there_again_when_the_builder_opens_after_the_menu()
    {
        using var b = new BuilderHost();
        b.Builder.importString = BoardPresets.Text(GeometryType.BASKETBALL, 0);
        b.Click("Import");
        // The preset plus one click is a state that neither the default field nor the preset alone
        // would show on return.
        b.ClickPoint(3, 5);

        b.Host.PressKey(Key.Escape);
        b.Host.Step();
        Assert.Equal(SceneNames.Start, b.Host.SceneName);
        b.Open();

        Assert.Equal((7, 11), (b.Builder.width, b.Builder.length));
        Assert.Equal(PointType.BORDER, b.TypeAt(3, 5));
        // This corner is removed in the preset but a goal on a default field, so it shows which of
        // the two came back.
        Assert.Equal(PointType.REMOVE, b.TypeAt(0, -1));
    }

    [Fact]
    public void After_a_7_by_11_import_a_new_field_is_the_default_field_at_7_by_11()
    {
        using var b = new BuilderHost();
        b.Builder.importString = BoardPresets.Text(GeometryType.BASKETBALL, 0);
        b.Click("Import");

        b.Click("NewField");

        // 7 columns of 11 + 2 rows are 91 points. The import's size is kept while its points are
        // replaced, and the corner is a goal again.
        Assert.Equal(7 * 13, b.Builder.points.Count);
        Assert.Equal(PointType.GOAL, b.TypeAt(0, -1));
        Assert.Equal(PointType.BORDER, b.TypeAt(6, 10));
        Assert.Equal(PointType.PLAYABLE, b.TypeAt(3, 5));
    }

    [Fact]
    public void The_size_controls_set_the_size_of_the_next_new_field_within_their_limits()
    {
        using var b = new BuilderHost();

        b.Click("WidthLess");
        // 40 clicks are meant to run past the upper limit, where the length has to stop.
        for (int i = 0; i < 40; i++) b.Click("LengthMore");
        b.ClickPoint(4, 5);
        b.Click("Publish");
        // The controls have moved, but the board still being drawn keeps its own size until
        // NewField is clicked.
        Assert.Equal((9, 11), (Published(b).size.x, Published(b).size.y));
        b.Click("NewField");

        Assert.Equal((8, BuilderLayout.MaxLength), (b.Builder.width, b.Builder.length));
        Assert.Equal(8 * (BuilderLayout.MaxLength + 2), b.Builder.points.Count);
        Assert.Equal("W 8", b.Host.Find("Width")!.GetComponent<Platform.Ui.Label>()!.Text);
    }
    // One measure unit a letter, lines 24 wide: a reason too long for its line runs on from the status line.
    [Theory]
    [InlineData("Cannot play:", "no start", "Cannot play:", "no start")]
    [InlineData("Saved to", "/a/long/path/of/boards/board.json", "Saved to", "/a/long/path/of/boards/board.json")]
    [InlineData("Cannot play:", "the ball starts off the board", "Cannot play: the ball", "starts off the board")]
    [InlineData("Cannot play:", "the ball starts off the board, see the log", "Cannot play: the ball", "starts off the board,…")]
    [InlineData("Cannot play:", "the on_a_point_named_far_too_long_for_any_line", "Cannot play: the", "on_a_point_named_far_to…")]
    public void A_long_reason_runs_on_from_the_status_line_and_what_does_not_fit_is_cut(string text, string more, string line, string detail)
    {
        // In the third case "Cannot play: the ball" is 21 long and "starts" would make it 28, so
        // the break comes before that word. In the last, 23 letters and the ellipsis fill the 24
        // exactly. The 33-letter path in the second case comes back whole.
        Assert.Equal((line, detail), BuilderLayout.StatusLines(text, more, 24, t => t.Length));
    }

    [Fact]
    public void A_board_refused_for_its_goals_says_why_on_lines_that_fit_the_row()
    {
        using var b = new BuilderHost();
        // The bottom row's goals made border: blue has nothing to aim at.
        for (int x = 0; x < 9; x++) b.ClickPoint(x, -1, PointerButton.Secondary);
        b.Click("Play");
        b.Host.Step();

        var (line, detail) = b.Status;
        float size = b.Host.Find("StatusDetail")!.GetComponent<Label>()!.FontSize;
        Assert.StartsWith("This board cannot be played:", line, StringComparison.Ordinal);
        Assert.Contains("blue has no goal to reach in the lower half", line + " " + detail, StringComparison.Ordinal);
        // The lower bound of 1 demands text on both lines, so the reason really was split, and
        // neither part may be wider than the row.
        Assert.All([line, detail], l => Assert.InRange(b.Host.Runtime.Canvas.MeasureText(l, size), 1, BuilderLayout.RowWidth));
    }
}
