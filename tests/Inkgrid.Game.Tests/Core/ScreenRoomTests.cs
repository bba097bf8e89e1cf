/*
 * Opens game screens at several window sizes and languages, measures the rectangles of their texts
 * and controls, and fails where something stands too near an edge, a side or a neighbour. Open
 * gives each test the game and its canvas, ScreenTexts.Of lists the texts on show, and SideRoom
 * and Within do the geometry. Limits given as plain lengths are multiplied by layout.Scale, so
 * that they shrink and grow with the window. The tests over whole screens collect the offenders
 * first and assert once, so one failure names them all.
 */
using Inkgrid.Game.Tests.Support;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Tests.Core;

/// <summary>Room around what a screen shows: from the window's edges, and between a text and the pill or card it stands in.</summary>
public class ScreenRoomTests
{
    /// <summary>
    /// One portrait window and two landscape ones; ScreenTexts.Cases joins each size with a screen
    /// and a language.
    /// </summary>
    private static readonly (int w, int h)[] Windows = [(540, 960), (1280, 720), (1920, 1080)];

    /// <summary>
    /// MemberData looks this up by name and needs it public and static.
    /// </summary>
    public static TheoryData<string, int, int, string> Cases() => ScreenTexts.Cases(Windows);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_control_and_text_keeps_clear_of_the_window_s_edges(string screen, int width, int height, string language)
    {
        var (game, layout) = Open(screen, width, height, language);
        float margin = 8 * layout.Scale;
        // The window less the margin on all four sides: at scale 1, 1280 by 720 leaves (8, 8,
        // 1264, 704).
        var inside = new UiRect(margin, margin, width - 2 * margin, height - 2 * margin);

        // ToList runs the query once, before the assert, so the count and the message come from
        // the same measurement.
        var near = ScreenTexts.Of(game.Host)
            .Select(d => (d, at: d.Seen))
            .Where(x => !Within(x.at, inside))
            .Select(x => $"{x.d.Element.Node.Name} \"{x.d.Text}\" at {x.at}")
            .ToList();

        Assert.True(near.Count == 0, string.Join("\n", near));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_text_in_a_pill_or_a_card_keeps_half_its_letter_height_clear_of_the_sides(string screen, int width, int height, string language)
    {
        var (game, layout) = Open(screen, width, height, language);

        var tight = new List<string>();
        foreach (var d in ScreenTexts.Of(game.Host))
        {
            // An empty label draws no letters, so it has no room to keep.
            if (d.Element is not Label || d.Text.Length == 0) continue;
            // Looks at the direct parent only. A panel with neither fill nor outline visible has
            // no edge a player could see, so its texts are passed over.
            if (d.Element.Node.Parent?.GetComponent<Panel>() is not { } panel || (panel.Color.a == 0 && panel.Outline.a == 0)) continue;
            float room = SideRoom(d.TextRect, panel.ScreenRect(layout));
            // Size is already in window pixels and needs no scale: a 14 px text must have 7 px on
            // its nearer side, and 6 px is reported.
            if (room < d.Size / 2) tight.Add($"{d.Element.Node.Parent!.Name}/{d.Element.Node.Name} \"{d.Text}\": {room:0.0} px from the side at {d.Size:0.0} px");
        }

        Assert.True(tight.Count == 0, string.Join("\n", tight));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void No_button_shrinks_its_label_by_more_than_a_tenth(string screen, int width, int height, string language)
    {
        var (game, layout) = Open(screen, width, height, language);

        // FontSize is in canvas units and Size in window pixels, hence the scale on one side only.
        // A label of 20 at scale 1.5 should be 30 px high, and is reported when drawn under 27.
        var shrunk = ScreenTexts.Of(game.Host)
            .Where(d => d.Element is Button b && d.Size < 0.9f * b.FontSize * layout.Scale)
            .Select(d => $"{d.Element.Node.Name} \"{d.Text}\": {d.Size:0.0} px of {((Button)d.Element).FontSize * layout.Scale:0.0}")
            .ToList();

        Assert.True(shrunk.Count == 0, string.Join("\n", shrunk));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void What_a_dialog_holds_keeps_20_px_clear_of_its_sides(string screen, int width, int height, string language)
    {
        var (game, layout) = Open(screen, width, height, language);

        var tight = new List<string>();
        foreach (var d in ScreenTexts.Of(game.Host))
        {
            // Climbs from the parent to the nearest ancestor whose panel holds the focus, which is
            // what marks a dialog here; a text with no such ancestor ends at null and is skipped.
            var dialog = d.Element.Node.Parent;
            while (dialog is not null && dialog.GetComponent<Panel>() is not { HoldsFocus: true }) dialog = dialog.Parent;
            if (dialog is null) continue;
            float room = SideRoom(d.Seen, dialog.GetComponent<Panel>()!.ScreenRect(layout));
            // The 0.01 px absorbs float rounding, so a text at exactly 20 scaled units passes.
            if (room < 20 * layout.Scale - 0.01f) tight.Add($"{dialog.Name}/{d.Element.Node.Name}: {room:0.0} px from the side");
        }

        Assert.True(tight.Count == 0, string.Join("\n", tight));
    }

    /// <summary>
    /// The rows of Cases whose screen name ends in "result", rebuilt with casts because enumerating
    /// them gives untyped values.
    /// </summary>
    public static TheoryData<string, int, int, string> Results()
    {
        var cases = new TheoryData<string, int, int, string>();
        foreach (var c in Cases().Where(c => ((string)c[0]).EndsWith("result", StringComparison.Ordinal))) cases.Add((string)c[0], (int)c[1], (int)c[2], (string)c[3]);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Results))]
    public void The_result_s_lines_stand_without_an_empty_line_between_them_and_centred_in_their_panel(string screen, int width, int height, string language)
    {
        var (game, layout) = Open(screen, width, height, language);
        // Single requires exactly one of the two panels to be active; with none or both it throws
        // before anything is measured.
        var panel = new[] { "VictoryPanel", "LosePanel" }.Select(n => game.Host.Find(n)!).Single(n => n.ActiveSelf).GetComponent<Panel>()!.ScreenRect(layout);
        // Keeps the labels lying wholly inside the panel, from top to bottom, since the loop below
        // compares each line with the one before it.
        var lines = ScreenTexts.Of(game.Host)
            .Where(d => d.Element is Label && d.Text.Length > 0 && Within(d.TextRect, panel))
            .Select(d => d.TextRect)
            .OrderBy(r => r.Y)
            .ToList();

        // Without enough lines the loop would have little or nothing to compare, and an empty list
        // would break lines[0].
        Assert.True(lines.Count >= 3, $"{lines.Count} lines");
        // A line ending at 120 and a next one starting at 145 leave 25 px; with heights of 20 and
        // 30 the limit is 45, so they pass.
        for (int i = 1; i < lines.Count; i++)
        {
            // A line's room above it: less than one and a half times the larger of the two letters.
            float room = lines[i].Y - lines[i - 1].Y - lines[i - 1].Height;
            Assert.True(room < 1.5f * MathF.Max(lines[i].Height, lines[i - 1].Height), $"{room:0.0} px of nothing above line {i} at {lines[i]}");
        }
        // Room above the first line against room below the last: 40 px over and 45 px under differ
        // by 5, within the 8 allowed at scale 1.
        float over = lines[0].Y - panel.Y, under = panel.Y + panel.Height - lines[^1].Y - lines[^1].Height;
        Assert.True(MathF.Abs(over - under) < 8 * layout.Scale, $"{over:0.0} px over the lines, {under:0.0} px under them");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_lobby_s_rows_end_above_the_hosting_controls_the_hosts_found_and_the_way_back(int width, int height)
    {
        var (game, layout) = Open("online", width, height, "en");
        var page = game.Host.Find("MultiplayerPage")!;
        var hosting = page.Find("Hosting")!;
        // Measures everything afresh on each call, so it can run before and after the found hosts
        // appear.
        void AssertClear(float least)
        {
            var list = game.Host.Find("LobbyList")!.GetComponent<UiElement>()!.ScreenRect(layout);
            // Gathers the visible controls that start above the list's lower end; there must be
            // none, so each has to begin at or below it.
            var under = hosting.SelfAndDescendants().Append(page.Find("Back")!)
                .Where(n => n.ActiveInHierarchy)
                .Select(n => n.GetComponent<UiElement>())
                .Where(e => e is Button or TextInput or Label)
                .Select(e => e!.ScreenRect(layout))
                .Where(r => r.Y < list.Y + list.Height)
                .ToList();
            // Without a least height, a list squeezed to nothing would pass the check below.
            Assert.True(list.Height >= least * layout.Scale, $"the list is {list.Height} px high");
            Assert.True(under.Count == 0, $"the list ends at {list.Y + list.Height}, under {string.Join(", ", under)}");
        }

        AssertClear(200);
        // Three hosts found on the network, as the panel would show them.
        hosting.GetComponent<Game.Hosting.HostingPanel>()!.Enabled = false;
        // Rows are switched on by hand, up to the most the panel can hold, which is the tightest
        // case for the list.
        for (int i = 0; i < Game.Hosting.HostingPanel.MaxFound; i++) game.Host.Find("FoundHost" + i)!.SetActive(true);
        // A step lets the layout take in the new rows before they are measured.
        game.Host.Step();
        // The list may give up height to the found rows, so half the earlier minimum is enough.
        AssertClear(100);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void The_hosts_found_stand_on_the_host_row_and_a_status_that_comes_and_goes_moves_nothing(int width, int height)
    {
        var (game, layout) = Open("online", width, height, "en");
        var hosting = game.Host.Find("MultiplayerPage")!.Find("Hosting")!;
        // From here the test sets the found rows and the status itself.
        hosting.GetComponent<Game.Hosting.HostingPanel>()!.Enabled = false;
        for (int i = 0; i < 2; i++) game.Host.Find("FoundHost" + i)!.SetActive(true);
        var status = hosting.Find("HostStatus")!.GetComponent<Label>()!;
        UiRect Rect(string name) => game.Host.Find(name)!.GetComponent<UiElement>()!.ScreenRect(layout);
        // The order matters: the results are picked by index further down.
        string[] names = ["FoundHost0", "FoundHost1", "LobbyList", "HostStatus"];
        // Sets the status, steps once so the layout can react, then measures the named elements in
        // order.
        List<UiRect> Seen(string said)
        {
            status.Text = said;
            game.Host.Step();
            return names.Select(Rect).ToList();
        }

        // Empty, filled and empty again: both the coming and the going of the text must leave all
        // four rectangles exactly equal, the status's own included.
        var quiet = Seen("");
        var told = Seen("Could not join: no host at that address");
        Assert.Equal(quiet, told);
        Assert.Equal(quiet, Seen(""));
        // The found rows stack upwards from the host row, so FoundHost0 is the lowest and
        // FoundHost1 the highest, with the status above both.
        var (host, lowest, highest, said) = (Rect("HostHere"), told[0], told[1], told[3]);
        // As the other rows: 10 px apart, not a line's room apart.
        Assert.True(host.Y - lowest.Y - lowest.Height <= 10 * layout.Scale + 0.01f, $"the found row ends at {lowest.Y + lowest.Height}, the host row starts at {host.Y}");
        Assert.True(said.Y + said.Height <= highest.Y, $"the status {said} over the found row {highest}");
    }

    private static (GameHost, CanvasLayout) Open(string screen, int width, int height, string language)
    {
        var game = ScreenTexts.Open(screen, width, height, language);
        return (game, game.Host.Runtime.Canvas);
    }

    /// <summary>The room between a thing and the nearer of its box's left and right sides.</summary>
    private static float SideRoom(UiRect thing, UiRect box) => MathF.Min(thing.X - box.X, box.X + box.Width - thing.X - thing.Width);

    /// <summary>
    /// Shared edges count as inside, and 0.01 px is forgiven on each side: in a box starting at 8,
    /// a thing at 7.995 passes and one at 7.98 does not.
    /// </summary>
    private static bool Within(UiRect a, UiRect b) =>
        a.X >= b.X - 0.01f && a.Y >= b.Y - 0.01f && a.X + a.Width <= b.X + b.Width + 0.01f && a.Y + a.Height <= b.Y + b.Height + 0.01f;
}
