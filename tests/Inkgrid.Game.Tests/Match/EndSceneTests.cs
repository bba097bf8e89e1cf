/*
 * Checks the scene that follows a match: the result panel, the closing line, the statistics, the
 * support video, the opponent's record, the chat and the rematch offer. The scene takes its facts
 * from stored keys, so the tests fill the store and open it directly, without playing a match.
 * Tests of computer matches use GameHost alone, while those that need server replies run an
 * OnlineGame against a ScriptedMatchServer. Replies must be set before the scene opens, because it
 * sends its requests at once. Those tests wait with StepUntil, since an answer can arrive during
 * any later frame.
 */
using Inkgrid.Game.Core;
using Inkgrid.Game.Match;
using Inkgrid.Game.Menu;
using Inkgrid.Game.Online;
using Inkgrid.Game.Scenes;
using Inkgrid.Game.Tests.Support;

namespace Inkgrid.Game.Tests.Match;

public class EndSceneTests
{
    /// <summary>
    /// The keys are written before the scene is opened, because the scene reads them as it starts.
    /// With no message given, that key stays unset and the scene falls back to its own closing
    /// line.
    /// </summary>
    private static GameHost OpenEndScene(GameMode mode, int victory, int lastSide, string? message = null)
    {
        var game = new GameHost();
        var store = game.Host.Store;
        store.SetInt(StoredKeys.game_mode, (int)mode);
        store.SetInt(StoredKeys.victory, victory);
        store.SetInt(StoredKeys.last_game_side, lastSide);
        store.SetInt(StoredKeys.game_id, 42);
        if (message is not null) store.SetString(StoredKeys.crossSceneData, message);
        game.Host.Open(SceneNames.EndGame);
        game.Host.Step();
        return game;
    }

    /// <summary>Clicks the support button once its video is ready: the question opens.</summary>
    private static void AskForSupport(GameHost game)
    {
        var offer = game.Host.Find("SupportVideo")!.GetComponent<Platform.Ui.Button>()!;
        // The button cannot be pressed until its video has loaded, so up to five seconds are
        // allowed before the click.
        Assert.True(game.Host.RunUntil(() => offer.Interactable, 5));
        game.Host.Click(offer);
    }

    /// <summary>
    /// The order is red wins, red games, blue wins, blue games, and the expected tuples below rely
    /// on it.
    /// </summary>
    private static (int, int, int, int) Record(GameHost game)
    {
        var r = SettingsManager.readStatRecord(game.Host.Services, 0, 0, 0);
        return (r.redWins, r.redGames, r.blueWins, r.blueGames);
    }

    [Theory]
    [InlineData(1, 2, "VictoryPanel", 0, 1, VictoryMsg.DefaultMessage)]
    [InlineData(1, 1, "VictoryPanel", 1, 0, VictoryMsg.DefaultMessage)]
    [InlineData(0, 2, "LosePanel", 0, 0, "Better luck next time")]
    public void After_a_match_against_the_computer_the_panel_the_win_count_and_the_closing_line_follow_the_result(int victory, int side, string panel, int redWins, int blueWins, string closing)
    {
        var game = OpenEndScene(GameMode.PVAI, victory, side);

        Assert.True(game.Host.Find(panel)!.ActiveSelf);
        // The games stay at 0 because a match counts its game when it starts, and here none was
        // started. The end scene adds only the win, to the side last played: victory 1 with side 2
        // gives (0, 0, 1, 0), and a loss adds nothing.
        Assert.Equal((redWins, 0, blueWins, 0), Record(game));
        Assert.Empty(game.Client.asked);
        Assert.Equal(closing, ((Platform.Ui.Label)game.Host.Find("VictoryMsg")!.Components[0]).Text);
    }

    [Fact]
    public void After_an_online_match_the_result_is_sent_and_no_win_is_counted()
    {
        var game = OpenEndScene(GameMode.PVP, 1, 1);

        // Then, once a second, whether the opponent offers a rematch.
        Assert.Equal(["/game/42/end/1", "/game/42/rematch"], game.Client.asked);
        Assert.Equal((0, 0, 0, 0), Record(game));
    }

    /// <summary>
    /// The second row is valid JSON but not an object with a message. It gives an empty line, not
    /// the default text that is shown when nothing is stored.
    /// </summary>
    [Theory]
    [InlineData("{\"endGameMsg\":\"Time is up\"}", "Time is up")]
    [InlineData("[1,2]", "")]
    public void The_closing_message_comes_from_the_stored_record(string stored, string shown)
    {
        var game = OpenEndScene(GameMode.PVAI, 1, 1, stored);

        Assert.Equal(shown, ((Platform.Ui.Label)game.Host.Find("VictoryMsg")!.Components[0]).Text);
    }

    [Fact]
    public void The_return_control_opens_the_start_scene_whose_button_starts_a_new_match()
    {
        var game = OpenEndScene(GameMode.PVAI, 1, 1);

        game.Host.Click((Platform.Ui.Button)game.Host.Find("BackToMenu")!.Components[0]);
        Assert.Equal(SceneNames.Start, game.Host.SceneName);
        game.Host.Click((Platform.Ui.Button)game.Host.Find("PlayComputer")!.Components[0]);
        // The menu slides to the match options, so the slide has to finish before the start button
        // is clicked.
        game.Host.Advance(MenuAnimationController.SlideSeconds);
        game.Host.Click((Platform.Ui.Button)game.Host.Find("StartMatch")!.Components[0]);

        Assert.Equal(SceneNames.Game, game.Host.SceneName);
        Assert.Equal((int)GameMode.PVAI, game.Host.Store.GetInt(StoredKeys.game_mode));
        // No nickname is stored in this test, so the first player goes by the machine's name.
        Assert.Equal([Environment.MachineName, "AI"], [game.Host.Store.GetString(StoredKeys.p1), game.Host.Store.GetString(StoredKeys.p2)]);
    }

    /// <summary>
    /// Player 1 is red and player 2 is blue, and the text names the loser: winner 1 means blue was
    /// stuck. A winner of 0 leaves the key unset, and the text then names no side.
    /// </summary>
    [Theory]
    [InlineData(EndReason.GOAL, 1, "Goal")]
    [InlineData(EndReason.OWN_GOAL, 2, "Own goal")]
    [InlineData(EndReason.NO_MOVE, 1, "Blue had no move left")]
    [InlineData(EndReason.NO_MOVE, 2, "Red had no move left")]
    [InlineData(EndReason.NO_MOVE, 0, "No move left")]
    [InlineData(EndReason.OUT_OF_TIME, 1, "Out of time")]
    [InlineData(EndReason.GAVE_UP, 2, "Gave up")]
    public void The_result_scene_says_why_the_match_ended_and_who_was_stuck(EndReason reason, int winner, string said)
    {
        var game = new GameHost();
        game.Host.Store.SetInt(StoredKeys.game_mode, (int)GameMode.PVAI);
        game.Host.Store.SetInt(StoredKeys.end_reason, (int)reason);
        if (winner > 0) game.Host.Store.SetInt(StoredKeys.winner, winner);
        game.Host.Open(SceneNames.EndGame);
        game.Host.Step();

        Assert.Equal(said, game.Label("Reason").Text);
    }

    // Enter plays again from the result itself, never from behind the support question or an advert over it.
    [Theory]
    [InlineData(null, SceneNames.Game)]
    [InlineData("question", SceneNames.EndGame)]
    [InlineData("advert", SceneNames.EndGame)]
    public void Enter_plays_again_unless_a_dialog_stands_over_the_result(string? over, string scene)
    {
        var game = OpenEndScene(GameMode.PVAI, 1, 1);
        if (over == "question") AskForSupport(game);
        // The delayed advert comes a few seconds into the result.
        if (over == "advert") Assert.True(game.Host.RunUntil(() => game.Host.Runtime.Focus.DialogShown, 10));
        game.Host.Advance(0.5);
        // This confirms the starting state before Enter is pressed: a dialog is up in the two rows
        // that ask for one, and none in the first row.
        Assert.Equal(over is not null, game.Host.Runtime.Focus.DialogShown);

        game.Host.PressKey(Platform.Input.Key.Enter);
        game.Host.Step(2);

        Assert.Equal(scene, game.Host.SceneName);
    }

    // The back key acts on the topmost layer: an advert playing goes (without its reward), then the question, then the result.
    [Theory]
    [InlineData("question", 1)]
    [InlineData("advert", 1)]
    [InlineData("supported video", 1)]
    [InlineData("advert over the question", 2)]
    public void The_back_key_closes_what_stands_over_the_result_before_it_leaves_it(string over, int layers)
    {
        var game = OpenEndScene(GameMode.PVAI, 1, 1);
        var ads = Advertisement.provider(game.Host.Runtime)!;
        if (over != "advert") AskForSupport(game);
        // Accepting the question starts the video and closes the question, so a single back key is
        // enough to clear this case.
        if (over == "supported video") game.Host.Click(game.Host.Find("AdQuestion")!.Find("Ok")!.GetComponent<Platform.Ui.Button>()!);
        // The delayed advert comes a few seconds into the result.
        if (over.StartsWith("advert")) Assert.True(game.Host.RunUntil(() => ads.PlayingPlacement is not null, 10));
        game.Host.Step();

        // Each press may remove just one layer and must leave the result scene open. With an
        // advert over the question, the first press stops the advert and the second closes the
        // question.
        for (int layer = 0; layer < layers; layer++)
        {
            game.Host.PressKey(Platform.Input.Key.Escape);
            game.Host.Step();
            Assert.Equal(SceneNames.EndGame, game.Host.SceneName);
        }
        Assert.Null(ads.PlayingPlacement);
        Assert.False(game.Host.Find("AdQuestion")!.ActiveSelf);
        // An advert that was broken off earns no reward, so the thanks must not appear.
        Assert.False(game.Host.Find("Thanks")!.ActiveSelf);
        game.Host.PressKey(Platform.Input.Key.Escape);
        game.Host.Step();
        Assert.Equal(SceneNames.Start, game.Host.SceneName);
    }

    [Fact]
    public void The_support_question_hides_the_result_under_it_and_stands_clear_of_the_buttons()
    {
        var game = OpenEndScene(GameMode.PVAI, 1, 1);
        AskForSupport(game);
        game.Host.Advance(1);

        var canvas = game.Host.Runtime.Canvas;
        var questionPanel = game.Host.Find("AdQuestion")!.GetComponent<Platform.Ui.Panel>()!;
        var question = questionPanel.ScreenRect(canvas);
        // The result's texts would show through a see-through panel, or around a smaller one.
        Assert.Equal(1f, questionPanel.Color.a);
        Assert.Equal(game.Host.Find("VictoryPanel")!.GetComponent<Platform.Ui.UiElement>()!.ScreenRect(canvas), question);
        foreach (var name in new[] { "PlayAgain", "BackToMenu", "SupportVideo" })
        {
            var button = game.Host.Find(name)!.GetComponent<Platform.Ui.UiElement>()!.ScreenRect(canvas);
            // Two rectangles overlap only when their ranges cross on both axes. The comparisons
            // are strict, so edges that merely touch pass: a question ending at 100 does not
            // overlap a button that starts at 100.
            bool overlap = question.X < button.X + button.Width && button.X < question.X + question.Width
                && question.Y < button.Y + button.Height && button.Y < question.Y + question.Height;
            Assert.False(overlap, $"the question {question} overlaps {name} {button}");
        }
    }

    /// <summary>
    /// Each part of the line is left out when neither the reply nor the store knows it, so the last
    /// row shows nothing. A null rating change counts as unknown. In names the "&lt;" is escaped,
    /// which makes the label print the tag as text instead of applying it.
    /// </summary>
    [Theory]
    [InlineData("", "", """{"over":true,"winner":7,"ended_by":"board","rating_change":162,"opponent":"Rival"}""", "Against Rival · Rating +162")]
    [InlineData("", "", """{"over":true,"winner":8,"ended_by":"surrender","rating_change":-162}""", "Rating -162")]
    // What the match scene learnt stands when an older server's reply lacks it.
    [InlineData("Rival", "-12", """{"over":true,"winner":7,"ended_by":"board"}""", "Against Rival · Rating -12")]
    [InlineData("Rival", "", """{"over":true,"winner":7,"ended_by":"host closed","rating_change":null,"opponent":"<b>Bob</b>"}""", "Against &lt;b>Bob&lt;/b>")]
    [InlineData("", "", """{"over":true,"winner":7,"ended_by":"board"}""", "")]
    public async Task After_an_online_match_the_record_line_names_the_opponent_and_the_rating_change(string storedOpponent, string storedChange, string reply, string shown)
    {
        await using var server = await ScriptedMatchServer.StartAsync(7, 8, 42, selfFirst: true);
        server.EndReply = reply;
        // The game is declared after the server and is therefore disposed first, so the client is
        // gone before the server it talks to.
        using var game = new OnlineGame(server.BaseUrl).LoggedIn();
        var store = game.Host.Store;
        store.SetInt(StoredKeys.game_mode, (int)GameMode.PVP);
        store.SetInt(StoredKeys.victory, 1);
        store.SetInt(StoredKeys.game_id, 42);
        store.SetString(StoredKeys.p2, storedOpponent);
        store.SetString(StoredKeys.rating_change, storedChange);
        game.Host.Open(SceneNames.EndGame);
        var record = (Platform.Ui.Label)game.Host.Find("Record")!.Components[0];

        // The label is also empty before the reply arrives, so the row that expects an empty text
        // would pass too early. The log line shows that the reply has been handled.
        game.StepUntil(() => game.Host.Log.Lines.Any(l => l.Contains(EndGameManager.EndReplyLog, StringComparison.Ordinal)), "the end reply");

        Assert.Equal(shown, record.Text);
        Assert.False(game.Host.Find("ResultChat")!.ActiveSelf);
    }

    [Fact]
    public async Task After_an_online_match_its_chat_stays_readable_the_last_line_at_the_bottom()
    {
        await using var server = await ScriptedMatchServer.StartAsync(7, 8, 42, selfFirst: true);
        server.EndReply = """{"over":true,"winner":8,"ended_by":"board","chat":["Ann: hi","Rival: <u>good game</u>"]}""";
        using var game = new OnlineGame(server.BaseUrl).LoggedIn();
        game.Host.Store.SetInt(StoredKeys.game_mode, (int)GameMode.PVP);
        game.Host.Store.SetInt(StoredKeys.victory, 0);
        game.Host.Open(SceneNames.EndGame);

        game.StepUntil(() => game.Host.Find("ResultChat")!.ActiveSelf, "the chat");

        // The chat has eight rows and fills from the bottom: two lines take Row6 and Row7 and
        // leave six empty rows above them.
        var rows = Enumerable.Range(0, 8).Select(i => game.Host.Find("ResultChat")!.Find("Row" + i)!.GetComponent<Platform.Ui.Label>()!.Text).ToList();
        Assert.Equal([.. Enumerable.Repeat("", 6), "Ann: hi", "Rival: &lt;u>good game&lt;/u>"], rows);
    }

    // An older server has no leave request (404): the offer standing is withdrawn instead.
    [Theory]
    [InlineData(200, false)]
    [InlineData(404, true)]
    public async Task A_rematch_the_opponent_offered_is_shown_and_declined_by_going_back_to_the_menu(int leaveStatus, bool withdrawn)
    {
        await using var server = await ScriptedMatchServer.StartAsync(7, 8, 42, selfFirst: true);
        server.EndReply = """{"over":true,"winner":7,"ended_by":"board","opponent":"Rival"}""";
        server.RematchReply = """{"offer":"theirs","game_id":0,"clock":2}""";
        server.LeaveStatus = leaveStatus;
        using var game = OpenResult(server);
        var button = game.Host.Find("PlayAgain")!.GetComponent<Platform.Ui.Button>()!;

        game.StepUntil(() => button.Text == "Accept rematch", "the offer");
        // The name comes with the end reply and the offer with the rematch reply. These are
        // separate requests, so the note may first appear without the name.
        game.StepUntil(() => RematchNote(game) == "Rival offers a rematch: same clock, sides swapped", "the opponent's name");
        game.Host.PressKey(Platform.Input.Key.Escape);

        game.StepUntil(() => server.Server.Paths.Contains("/game/42/rematch/leave"), "the leaving");
        Assert.Equal(SceneNames.Start, game.Host.SceneName);
        if (withdrawn) game.StepUntil(() => server.Server.Paths.Contains("/game/42/rematch/withdraw"), "the decline");
    }

    /// <summary>
    /// The columns are the server's reply, the note, the button's text and whether a rematch is
    /// still possible. Seconds are added only while an offer stands. A lapsed offer leaves the
    /// button usable, while an opponent who has left disables it.
    /// </summary>
    public static TheoryData<string, string, string, bool> RematchNotes => new()
    {
        { """{"offer":"theirs","game_id":0,"clock":2,"lapse_s":30}""", "Rival offers a rematch: same clock, sides swapped 30 s", "Accept rematch", true },
        { """{"offer":"yours","game_id":0,"clock":2,"lapse_s":12}""", "Rematch offered: waiting for Rival 12 s", "Rematch", true },
        { """{"offer":"none","game_id":0,"clock":2,"lapse_s":0,"lapsed":true}""", "The rematch offer lapsed", "Rematch", true },
        { """{"offer":"none","game_id":0,"clock":2,"lapse_s":0,"left":true}""", "Rival has left: no rematch", "Rematch", false },
    };

    [Theory]
    [MemberData(nameof(RematchNotes))]
    public async Task The_result_says_how_long_a_rematch_offer_stands_when_it_lapsed_and_when_the_opponent_left(string reply, string note, string label, bool open)
    {
        await using var server = await ScriptedMatchServer.StartAsync(7, 8, 42, selfFirst: true);
        server.EndReply = """{"over":true,"winner":7,"ended_by":"board","opponent":"Rival"}""";
        server.RematchReply = reply;
        using var game = OpenResult(server);
        var button = game.Host.Find("PlayAgain")!.GetComponent<Platform.Ui.Button>()!;

        game.StepUntil(() => RematchNote(game) == note, note);
        Assert.Equal((label, open), (button.Text, button.Interactable));
        // Once a player has left nothing can change: the scene stops asking.
        int asked = game.Client.asked.Count(p => p == "/game/42/rematch");
        game.Host.Advance(3);
        // Requests go out once a second, so three seconds must raise the count while a rematch is
        // possible and leave it unchanged once the opponent has left.
        Assert.Equal(open, game.Client.asked.Count(p => p == "/game/42/rematch") > asked);
    }

    // Once the opponent has left the scene asks no more, so a name that comes later must still reach the note.
    [Fact]
    public async Task An_opponent_who_left_before_the_end_reply_came_is_named_once_it_comes()
    {
        await using var server = await ScriptedMatchServer.StartAsync(7, 8, 42, selfFirst: true);
        // The end reply waits for this task while the rematch requests are answered as usual,
        // which fixes the order in which the two arrive.
        var endHeld = new TaskCompletionSource();
        server.EndReplyHeld = endHeld.Task;
        server.EndReply = """{"over":true,"winner":7,"ended_by":"board","opponent":"Rival"}""";
        server.RematchReply = Left;
        using var game = OpenResult(server);

        game.StepUntil(() => RematchNote(game) == "The opponent has left: no rematch", "the unnamed note");
        endHeld.SetResult();

        // No further rematch reply is due at this point, so the end reply itself has to rewrite
        // the note.
        game.StepUntil(() => RematchNote(game) == "Rival has left: no rematch", "the named note");
    }

    /// <summary>
    /// These replies carry no lapse_s, so the notes made from them end without a number of seconds.
    /// </summary>
    private const string Theirs = """{"offer":"theirs","game_id":0,"clock":2}""";
    private const string Yours = """{"offer":"yours","game_id":0,"clock":2}""";
    private const string Left = """{"offer":"none","game_id":0,"clock":2,"left":true}""";

    // Without a name from the server the opponent is named as each sentence needs: "Соперник уходит", "ждём соперника".
    public static TheoryData<string, string, string> UnnamedOpponentNotes => new()
    {
        { "en", Theirs, "The opponent offers a rematch: same clock, sides swapped" },
        { "en", Yours, "Rematch offered: waiting for the opponent" },
        { "ru", Theirs, "Соперник предлагает реванш: те же часы, смена сторон" },
        { "ru", Yours, "Реванш предложен: ждём соперника" },
        { "ru", Left, "Соперник уходит: реванша не будет" },
        { "uk", Theirs, "Суперник пропонує реванш: той самий час, зміна сторін" },
        { "uk", Yours, "Реванш запропоновано: чекаємо на суперника" },
        { "uk", Left, "Суперник іде: реваншу не буде" },
    };

    [Theory]
    [MemberData(nameof(UnnamedOpponentNotes))]
    public async Task An_opponent_the_server_gave_no_name_is_named_in_the_form_the_sentence_needs(string language, string reply, string note)
    {
        await using var server = await ScriptedMatchServer.StartAsync(7, 8, 42, selfFirst: true);
        server.EndReply = """{"over":true,"winner":7,"ended_by":"board"}""";
        server.RematchReply = reply;
        using var game = new OnlineGame(server.BaseUrl).LoggedIn();
        // The language is set between logging in and opening the scene, which is why OpenResult is
        // not used here. The end reply names no opponent and none is stored, so the note needs the
        // general word.
        game.Host.Services.Localization.CurrentLanguage = language;
        game.Host.Store.SetInt(StoredKeys.game_mode, (int)GameMode.PVP);
        game.Host.Store.SetInt(StoredKeys.game_id, 42);
        game.Host.Open(SceneNames.EndGame);

        game.StepUntil(() => RematchNote(game) == note, note);
    }

    /// <summary>
    /// The server's replies must be in place before this call, because it opens the scene. The
    /// caller owns the returned game and disposes it.
    /// </summary>
    private static OnlineGame OpenResult(ScriptedMatchServer server)
    {
        var game = new OnlineGame(server.BaseUrl).LoggedIn();
        game.Host.Store.SetInt(StoredKeys.game_mode, (int)GameMode.PVP);
        game.Host.Store.SetInt(StoredKeys.game_id, 42);
        game.Host.Open(SceneNames.EndGame);
        return game;
    }

    /// <summary>
    /// The label is looked up again on each call, so the method can be used as a condition that is
    /// tested frame after frame.
    /// </summary>
    private static string RematchNote(OnlineGame game) => game.Host.Find("RematchNote")!.GetComponent<Platform.Ui.Label>()!.Text;

    [Fact]
    public async Task The_servers_replies_that_come_after_the_player_left_the_result_are_dropped()
    {
        await using var server = await ScriptedMatchServer.StartAsync(7, 8, 42, selfFirst: true);
        server.EndReply = """{"over":true,"winner":7,"ended_by":"board","rating_change":5,"opponent":"Rival","chat":["Rival: gg"]}""";
        // Not in a match any more, so the start menu stays open.
        server.UserReply = """{"id":7,"username":"Me","status":1,"rating":0,"game_id":0,"invites":[]}""";
        var leftTheResult = new TaskCompletionSource();
        server.EndReplyHeld = leftTheResult.Task;
        using var game = new OnlineGame(server.BaseUrl).LoggedIn();
        game.Host.Store.SetInt(StoredKeys.game_mode, (int)GameMode.PVP);
        game.Host.Store.SetInt(StoredKeys.game_id, 42);
        game.Host.Open(SceneNames.EndGame);
        // The player may leave only after the server has received the request. Otherwise no reply
        // would be on its way and the test would prove nothing.
        game.StepUntil(() => server.Server.Paths.Contains("/game/42/end/1"), "the end asked for");
        game.Host.Open(SceneNames.Start);
        leftTheResult.SetResult();

        game.StepUntil(() => server.EndReplied && server.Server.Paths.Contains("/game/42/rematch"), "the end answered, the rematch asked for");
        // One more second gives a late reply time to do harm, such as changing the scene or
        // writing its log line.
        game.Host.Advance(1);

        Assert.Equal(SceneNames.Start, game.Host.SceneName);
        // This log line is written when the scene handles the end reply, so its absence shows that
        // the reply was dropped.
        Assert.DoesNotContain(game.Host.Log.Lines, line => line.Contains(EndGameManager.EndReplyLog, StringComparison.Ordinal));
    }

    /// <summary>
    /// The sizes run from tall and narrow to very wide, because the chat goes beside the result
    /// where there is room and otherwise clear of it on the other axis.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(760, 720)]
    [InlineData(2560, 1440)]
    [InlineData(2560, 1080)]
    [InlineData(600, 1400)]
    public async Task The_results_chat_stands_on_the_window_clear_of_the_result_with_its_newest_line(int width, int height)
    {
        await using var server = await ScriptedMatchServer.StartAsync(7, 8, 42, selfFirst: true);
        server.EndReply = """{"over":true,"winner":7,"ended_by":"board","chat":["Ann: one","Rival: two","Ann: three","Rival: the last line"]}""";
        using var game = new OnlineGame(server.BaseUrl).LoggedIn();
        var layout = game.Host.Runtime.Canvas;
        // The window size is set before the scene opens, so the chat is laid out for that size
        // from the start.
        layout.ScreenSize = new(width, height);
        game.Host.Store.SetInt(StoredKeys.game_mode, (int)GameMode.PVP);
        game.Host.Open(SceneNames.EndGame);
        game.StepUntil(() => game.Host.Find("ResultChat")!.ActiveSelf, "the chat");
        game.Host.Step();

        var chat = game.Host.Find("ResultChat")!;
        var box = chat.GetComponent<Platform.Ui.Panel>()!.ScreenRect(layout);
        var result = game.Host.Find("VictoryPanel")!.GetComponent<Platform.Ui.Panel>()!.ScreenRect(layout);
        Assert.True(box.X >= 0 && box.Y >= 0 && box.X + box.Width <= width && box.Y + box.Height <= height, $"{box} is off the {width}x{height} window");
        // Being clear on one axis is enough: the chat starts past the result's right edge, or it
        // ends before the result's Y begins.
        Assert.True(box.X >= result.X + result.Width || box.Y + box.Height <= result.Y, $"{box} covers the result at {result}");
        if (box.X >= result.X + result.Width)
        {
            // Beside the result, a card of its height level with it, in the middle of the room to the window's side.
            Assert.True(MathF.Abs(box.Y - result.Y) < 1 && MathF.Abs(box.Height - result.Height) < 1, $"{box} beside the result at {result} is not level with it");
            // The gaps on both sides of the chat must match, unless the one to the result has
            // reached its scaled maximum. If 480 px are free and the chat is 280 wide, 200 remain
            // and each gap is 100. With a smaller maximum the chat stays nearer the result. One
            // pixel is allowed for rounding.
            float toResult = box.X - result.X - result.Width, toSide = width - box.X - box.Width;
            Assert.True(MathF.Abs(toResult - toSide) < 1 || MathF.Abs(toResult - ResultChatFit.MaxGap * layout.Scale) < 1, $"{toResult} px from the result, {toSide} from the window's side");
        }
        var rows = Enumerable.Range(0, 8).Select(i => chat.Find("Row" + i)!.GetComponent<Platform.Ui.Label>()!).ToList();
        Assert.Equal("Rival: the last line", rows[^1].Text);
        // Rows must lie inside the chat's box, so that the newest line is not cut off at its edge.
        // One pixel of rounding is allowed at the far side.
        Assert.All(rows, r => Assert.True(r.ScreenRect(layout).Y >= box.Y && r.ScreenRect(layout).Y + r.ScreenRect(layout).Height <= box.Y + box.Height + 1, $"row {r.ScreenRect(layout)} outside {box}"));
    }
}
