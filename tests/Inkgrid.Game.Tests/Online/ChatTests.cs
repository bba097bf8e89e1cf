/*
 * Tests the match chat against a scripted server: lines that arrive with the polls, lines the
 * player sends, and the panel that shows them. Answers to polls are queued in Slices and answers
 * to sending are set through ChatAnswer. The game and the server run side by side, so tests wait
 * with StepUntil for a state to appear before they assert. OnlineGame logs in and opens the match,
 * and PopupManager holds the input, the last line and the history that are checked.
 */
using Inkgrid.Game.Core;
using Inkgrid.Game.Hud;
using Inkgrid.Game.Online;
using Inkgrid.Game.Scenes;
using Inkgrid.Game.Tests.Support;
using Inkgrid.Platform.Input;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Tests.Online;

public class ChatTests
{
    /// <summary>
    /// Builds a poll answer with one chat line in its message field and no list of lines.
    /// </summary>
    private static string Said(string message) => $$"""{"turns":[],"status":1,"message":"{{message}}"}""";

    /// <summary>
    /// Builds a poll answer whose lines come in the chat list, with the message left empty. The
    /// lines are put between quotes unescaped, so one with a quote or a backslash would make the
    /// JSON invalid.
    /// </summary>
    private static string Heard(params string[] lines) => $$"""{"turns":[],"status":1,"message":"","chat":[{{string.Join(',', lines.Select(l => $"\"{l}\""))}}]}""";

    private static Button Control(OnlineGame game, string name) => game.Host.Find(name)!.GetComponent<Button>()!;

    /// <summary>
    /// The same button closes the panel, so this must be called only while it is shut. The half
    /// second gives the panel time to open before a test types or clicks.
    /// </summary>
    private static void OpenChat(OnlineGame game)
    {
        game.Host.Click(Control(game, "ChatButton"));
        game.Host.Advance(0.5);
    }

    [Fact]
    public async Task A_typed_line_goes_out_alone_empties_the_input_shows_as_sent_and_the_latest_received_line_shows()
    {
        await using var server = await ScriptedMatchServer.StartAsync(7, 8, 5, selfFirst: false);
        server.Slices.Enqueue(Said("Rival: first"));
        // The signs ?, / and # have a meaning in addresses, so this line shows that they reach the
        // label unchanged.
        server.Slices.Enqueue(Said("Rival: where?/#"));
        using var game = new OnlineGame(server.BaseUrl).LoggedIn().OpenMatch();
        game.StepUntil(() => PopupManager.inst(game.Host.Runtime)!.lastChatText.Text == "Rival: where?/#", "the second line");
        Assert.True(game.Shows("LastChatMessage"));

        OpenChat(game);
        // Typed without a click on the input, so opening the panel must itself give it the
        // keyboard.
        game.Host.Type("hi there");
        game.Host.Click(Control(game, "Send"));
        var chat = PopupManager.inst(game.Host.Runtime)!;
        Assert.Equal("", chat.inputField.Text);
        game.StepUntil(() => chat.lastChatText.Text == "Me: hi there", "the own line shown");
        // From here on the server refuses lines. The reason in its error field has to reach the
        // player after "Not sent: ".
        server.ChatAnswer = () => (429, """{"error":"too many lines: wait a moment"}""");
        OpenChat(game);
        game.Host.Type("again");
        game.Host.PressKey(Key.Enter);
        game.StepUntil(() => chat.lastChatText.Text == "Not sent: too many lines: wait a moment", "why the line was not sent");

        // A line travels as the last part of the path, with its space escaped as %20. Two paths
        // for two lines also show that the refused one was not sent again.
        Assert.Equal(["/game/5/chat/hi%20there", "/game/5/chat/again"], server.Server.Paths.Where(p => p.Contains("/chat/", StringComparison.Ordinal)));
        Assert.False(chat.chatVisible);
    }

    [Fact]
    public async Task Send_with_an_empty_input_only_closes_the_panel_and_escape_while_typing_keeps_the_match()
    {
        await using var server = await ScriptedMatchServer.StartAsync(7, 8, 5, selfFirst: true);
        using var game = new OnlineGame(server.BaseUrl).LoggedIn().OpenMatch();
        game.StepUntil(() => game.Manager.game is not null, "the join");

        OpenChat(game);
        // With the panel open, Escape closes only the panel; the scene check below shows that the
        // match was not left.
        game.Host.PressKey(Key.Escape);
        Assert.False(PopupManager.inst(game.Host.Runtime)!.chatVisible);
        OpenChat(game);
        game.Host.Click(Control(game, "Send"));
        game.Host.Step(3);

        Assert.False(PopupManager.inst(game.Host.Runtime)!.chatVisible);
        Assert.Equal(SceneNames.Game, game.Host.SceneName);
        Assert.DoesNotContain(server.Server.Paths, p => p.Contains("/say/", StringComparison.Ordinal) || p.Contains("/end/", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_keypad_steps_again_once_the_chat_is_closed_by_its_button()
    {
        await using var server = await ScriptedMatchServer.StartAsync(7, 8, 5, selfFirst: true);
        using var game = new OnlineGame(server.BaseUrl).LoggedIn().OpenMatch();
        game.StepUntil(() => game.Manager.localToMove, "the own turn");

        OpenChat(game);
        game.Host.Click(Control(game, "ChatButton"));
        game.Host.Step(2);
        // Pad 8 is a step only when the chat input does not have the keyboard. If closing by the
        // button left the focus there, no turn would reach the server.
        game.Host.PressKey(Key.Pad8);

        game.StepUntil(() => server.Turns.Any(), "the step sent");
    }

    [Fact]
    public async Task Polls_ask_from_the_chat_lines_seen_keep_the_history_and_an_own_line_shown_on_send_is_not_shown_again()
    {
        await using var server = await ScriptedMatchServer.StartAsync(7, 8, 5, selfFirst: false);
        server.Slices.Enqueue(Heard("Rival: hi"));
        using var game = new OnlineGame(server.BaseUrl).LoggedIn().OpenMatch();
        var chat = PopupManager.inst(game.Host.Runtime)!;
        game.StepUntil(() => chat.lastChatText.Text == "Rival: hi", "the first line");

        // The answer to sending carries the line as it should be shown, so it appears before any
        // poll brings it.
        server.ChatAnswer = () => (200, """{"sent":true,"line":"Me: yo"}""");
        OpenChat(game);
        game.Host.Type("yo");
        game.Host.Click(Control(game, "Send"));
        game.StepUntil(() => chat.lastChatText.Text == "Me: yo", "the own line shown");
        // The server now sends the same line back in a poll. The history must grow from one line
        // to two, with the own line in it once.
        server.Slices.Enqueue(Heard("Me: yo"));
        game.StepUntil(() => chat.history.Count == 2, "the own line back from the server");
        Assert.Equal("Me: yo", chat.lastChatText.Text);
        server.Slices.Enqueue(Heard("Rival: gg"));
        game.StepUntil(() => chat.lastChatText.Text == "Rival: gg", "the next line");

        game.StepUntil(() => server.Server.Paths.Any(p => p.EndsWith("?chat=3", StringComparison.Ordinal)), "the poll after the third line");

        Assert.Equal(["Rival: hi", "Me: yo", "Rival: gg"], chat.history);
        var asked = server.Server.Paths.Where(p => p.Contains("/slice/", StringComparison.Ordinal)).Select(p => p[(p.IndexOf("?chat=", StringComparison.Ordinal) + 6)..]).Distinct();
        // Each poll names how many lines have been received so far, so three lines give 0, 1, 2
        // and 3. An own line counts once, though it is both shown on sending and heard again.
        // Distinct drops the repeats from polls that brought nothing new.
        Assert.Equal(["0", "1", "2", "3"], asked);
    }

    [Fact]
    public async Task The_panel_shows_the_newest_history_with_a_long_line_wrapped_over_rows_at_full_size()
    {
        await using var server = await ScriptedMatchServer.StartAsync(7, 8, 5, selfFirst: false);
        string longLine = "Rival: " + string.Join(' ', Enumerable.Range(0, 40).Select(i => "word" + i));
        server.Slices.Enqueue(Heard("Rival: <b>hi</b>", longLine));
        using var game = new OnlineGame(server.BaseUrl).LoggedIn().OpenMatch();
        var chat = PopupManager.inst(game.Host.Runtime)!;
        game.StepUntil(() => chat.history.Count == 2, "both lines");

        // Unused rows are the empty ones at the top, so they are skipped to reach the oldest line
        // shown.
        var rows = chat.historyRows.Select(r => RichText.Plain(r.Text)).SkipWhile(r => r.Length == 0).ToList();
        var canvas = game.Host.Runtime.Canvas;
        // The tags are still there after Plain has taken markup out, so a player's text is shown
        // as typed and not read as formatting.
        Assert.Equal("Rival: <b>hi</b>", rows[0]);
        // Joining the rows with single spaces gives back the whole line, so it was broken only
        // between words and nothing was cut.
        Assert.Equal(longLine, string.Join(' ', rows.Skip(1)));
        Assert.True(rows.Count > 2);
        Assert.All(chat.historyRows, r => Assert.True(canvas.MeasureText(RichText.Plain(r.Text), r.FontSize) <= r.Size.X, r.Text));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    public async Task The_open_panel_and_the_popup_are_opaque_and_clear_of_the_controls_and_in_a_wide_window_of_the_field(int width, int height)
    {
        await using var server = await ScriptedMatchServer.StartAsync(7, 8, 5, selfFirst: false);
        server.Slices.Enqueue(Said("Rival: hi"));
        using var game = new OnlineGame(server.BaseUrl).LoggedIn();
        var canvas = game.Host.Runtime.Canvas;
        // Set before the match opens, so the scene is laid out for this window from the start.
        canvas.ScreenSize = new(width, height);
        game.OpenMatch();
        game.StepUntil(() => game.Shows("LastChatMessage"), "the popup");
        // Lets the popup finish its slide, since a rectangle measured on the way would not be its
        // resting place.
        game.Host.Advance(ChatLayout.SlideSeconds + 0.1);
        UiRect Rect(string name) => game.Host.Find(name)!.GetComponent<UiElement>()!.ScreenRect(canvas);
        var shown = Rect("LastChatMessage");
        bool wide = CanvasLayout.IsWide(canvas.ScreenSize);
        // A wide window's column has room for it; a tall one's only line to spare is the title, which the cards repeat.
        var own = game.Host.Find("LastChatMessage")!.SelfAndDescendants().ToHashSet();
        // Collects the texts of other nodes that the popup lies over. Its own texts are left out,
        // as they would always overlap it.
        var covered = ScreenTexts.Of(game.Host)
            .Where(d => !own.Contains(d.Element.Node) && Overlap(shown, d.Seen))
            .Select(d => d.Element.Node.Name)
            .Where(name => wide || name != "Title")
            .ToList();
        Assert.True(covered.Count == 0, $"the popup {shown} covers {string.Join(", ", covered)}");
        OpenChat(game);
        Assert.False(game.Shows("LastChatMessage"), "the popup stays under the open panel, whose history has the line");

        var (panel, history, controls, popup, help) = (Rect("ChatPanel"), Rect("ChatHistory"), Rect("ControlBar"), Rect("LastChatMessage"), Rect("TutorialButton"));
        // Y grows downwards, so the panel's lower edge, Y plus height, may reach the top of the
        // controls but not pass it.
        Assert.True(history.Y >= 0 && panel.Y + panel.Height <= controls.Y, $"the panel {history.Y}..{panel.Y + panel.Height} is not above the controls at {controls.Y}");
        Assert.True(popup.X + popup.Width <= help.X, $"the popup reaches {popup.X + popup.Width}, over the tutorial's button at {help.X}");
        // Only a wide window has room beside the field, so a tall one is not held to this. One
        // unit of overlap is allowed.
        if (CanvasLayout.IsWide(canvas.ScreenSize))
            Assert.True(panel.X >= Rect("FieldArea").X + Rect("FieldArea").Width - 1, $"the panel at {panel.X} lies over the field");
        foreach (var name in new[] { "ChatPanel", "ChatHistory", "LastChatMessage" })
            Assert.Equal(1f, game.Host.Find(name)!.GetComponent<Panel>()!.Color.a);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one from 0
    /// to 10 is clear of one that starts at 10.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
