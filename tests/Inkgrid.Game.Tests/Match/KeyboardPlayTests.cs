/*
 * Checks that a match can be played from the keyboard, and that keyboard focus and field keys do
 * not get in each other's way. Each test opens a match through GameHost, sends keys or clicks,
 * lets the host step so the match can act on them, and then reads the result from the manager's
 * ball position and history, from FieldKeys' cursor or from the runtime's focus. The ball starts
 * at (4, 5) and y grows to the north, which is what the expected points rest on. A cursor choice
 * needs Enter to be played, while a keypad digit plays its step at once.
 */
using Inkgrid.Game.Core;
using Inkgrid.Game.Match;
using Inkgrid.Game.Scenes;
using Inkgrid.Game.Tests.Support;
using Inkgrid.Platform.Input;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Tests.Match;

/// <summary>A match played with the keyboard alone: a cursor among the ringed targets, the keypad's directions, Tab over every control.</summary>
public class KeyboardPlayTests
{
    private static IntVec2 P(int x, int y) => new(x, y);

    /// <summary>
    /// Up starts from the ball at (4, 5), since there is no cursor yet, and lands on (4, 6). The
    /// later arrows go on from the cursor and not from the ball, which stays put until Enter.
    /// </summary>
    [Fact]
    public void Arrows_move_the_cursor_among_the_targets_and_Enter_plays_the_one_under_it()
    {
        var game = new GameHost().StartTwoPlayers();
        game.Marks();
        var keys = game.Host.Get<FieldKeys>();

        game.Host.PressKey(Key.Up);
        Assert.Equal(P(4, 6), keys.cursor);
        game.Host.PressKey(Key.Left);
        Assert.Equal(P(3, 6), keys.cursor);
        game.Host.PressKey(Key.Down);
        Assert.Equal(P(3, 5), keys.cursor);
        // Nothing ringed lies further left of (3, 5) but (3, 4) and (3, 6) are not ahead: the cursor stays.
        game.Host.PressKey(Key.Left);
        Assert.Equal(P(3, 5), keys.cursor);
        game.Host.PressKey(Key.Enter);
        game.Host.Step();

        // Enter plays the ringed dot under the cursor, and the cursor is then dropped, so the next
        // arrow starts from the ball again.
        Assert.Equal(P(3, 5), game.Manager.ballPos);
        Assert.Null(keys.cursor);
    }

    /// <summary>
    /// The eight points around the start (4, 5), clockwise from north. Pad9, for example, adds one
    /// to both coordinates and gives (5, 6). Pad5 has no direction and so no row.
    /// </summary>
    public static TheoryData<Key, IntVec2> PadKeys => new()
    {
        { Key.Pad8, P(4, 6) }, { Key.Pad9, P(5, 6) }, { Key.Pad6, P(5, 5) }, { Key.Pad3, P(5, 4) },
        { Key.Pad2, P(4, 4) }, { Key.Pad1, P(3, 4) }, { Key.Pad4, P(3, 5) }, { Key.Pad7, P(3, 6) },
    };

    [Theory]
    [MemberData(nameof(PadKeys))]
    public void A_keypad_digit_steps_straight_in_its_direction(Key key, IntVec2 to)
    {
        var game = new GameHost().StartTwoPlayers();
        game.Marks();

        game.Host.PressKey(key);
        game.Host.Step();

        Assert.Equal(to, game.Manager.ballPos);
    }

    /// <summary>
    /// Pairs each button with the control that closes what it opens, or null where nothing has to
    /// be closed. Four buttons times two key sequences give eight rows.
    /// </summary>
    public static TheoryData<string, string?, Key[]> ClickedButtons()
    {
        var data = new TheoryData<string, string?, Key[]>();
        (string button, string? closer)[] buttons = [("Undo", null), ("Replay", null), ("TutorialButton", "Close"), ("Back", "KeepPlaying")];
        foreach (var (button, closer) in buttons)
        {
            // Both sequences mean one step north: the digit plays it directly, the arrow moves the
            // cursor there and Enter plays it. The test can therefore expect the same result from
            // either.
            data.Add(button, closer, [Key.Pad8]);
            data.Add(button, closer, [Key.Up, Key.Enter]);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ClickedButtons))]
    public void After_a_click_on_any_control_of_the_match_screen_the_keypad_and_the_cursor_play_the_field(string button, string? closer, Key[] keys)
    {
        var game = new GameHost().StartTwoPlayers();
        // Two steps, so that undo still has one to take back and stays pressable.
        game.Play(Step.NORTH, Step.EAST);
        game.Marks();

        game.Host.Click(game.Button(button));
        if (closer is not null)
        {
            // The closing control may exist before it can be used, so the wait is for it to be
            // active in the hierarchy, and the message names the button whose panel did not come.
            Assert.True(game.Host.RunUntil(() => game.Host.Find(closer) is { ActiveInHierarchy: true }), $"{button} showed no {closer}");
            game.Host.Step(40);
            game.Host.Click(game.Button(closer));
        }
        Assert.True(game.WaitForMyTurn(), $"the field never waited again after {button}");
        game.Host.Step(60);
        // Read after the click because Undo moves the ball. The two steps end on (5, 6), but
        // undoing the second puts it back on (4, 6), so north then leads to (4, 7) and not to (5,
        // 7).
        var from = game.Manager.ballPos;
        foreach (var key in keys) game.Host.PressKey(key);
        game.Host.Step();

        Assert.Equal(PointRemap.stepToPos(from, Step.NORTH), game.Manager.ballPos);
    }

    /// <summary>
    /// The focused button keeps Enter for itself, yet a keypad digit still reaches the field.
    /// Tabbing to Replay first is what separates this from a match where no control has been
    /// chosen.
    /// </summary>
    [Fact]
    public void A_button_pressed_from_the_keyboard_keeps_the_focus_for_Enter_while_the_keypad_still_steps()
    {
        var game = new GameHost().StartTwoPlayers();
        game.Play(Step.NORTH);
        game.Marks();
        var focus = game.Host.Runtime.Focus;
        while (focus.Focused?.Node.Name != "Replay") game.Host.PressKey(Key.Tab);

        game.Host.PressKey(Key.Enter);
        game.Host.Step(60);
        // Activating Replay must leave the focus where it was, so that a second Enter would press
        // it again.
        Assert.Equal("Replay", focus.Focused?.Node.Name);
        var from = game.Manager.ballPos;
        game.Host.PressKey(Key.Pad8);
        game.Host.Step();

        Assert.Equal(PointRemap.stepToPos(from, Step.NORTH), game.Manager.ballPos);
    }

    [Fact]
    public void Undo_by_its_key_waits_while_the_give_up_question_stands_over_the_field()
    {
        var game = new GameHost().StartTwoPlayers();
        game.Play(Step.NORTH, Step.EAST);
        game.Marks();

        // Escape raises the give-up question, and U pressed under it must leave both steps in the
        // history.
        game.Host.PressKey(Key.Escape);
        game.Host.PressKey(Key.U);
        Assert.Equal(2, game.Manager.lineHistory.Count);
        game.Host.Click(game.Button("KeepPlaying"));
        // With the question closed the same key works, and takes back one turn of one step: two
        // entries become one.
        game.Host.PressKey(Key.U);
        Assert.Single(game.Manager.lineHistory);
    }

    /// <summary>
    /// Walks the whole Tab ring, then checks that the focused control owns the arrows and that an
    /// open question narrows the ring to itself.
    /// </summary>
    [Fact]
    public void Tab_reaches_the_field_and_every_control_of_the_match_screen_the_keys_then_belong_to_that_control_and_the_question_holds_it()
    {
        var game = new GameHost().StartTwoPlayers();
        game.Play(Step.NORTH);
        game.Marks();
        var focus = game.Host.Runtime.Focus;

        var stops = new List<string>();
        // The ring has five stops, so eight presses go once round and three further, which proves
        // the wrap as well as the order.
        for (int i = 0; i < 8; i++)
        {
            game.Host.PressKey(Key.Tab);
            stops.Add(focus.Focused!.Node.Name);
        }

        Assert.Equal(["TutorialButton", "Undo", "Replay", "Back", "FieldKeys", "TutorialButton", "Undo", "Replay"], stops);
        // On Replay an arrow moves the focus, not the cursor.
        game.Host.PressKey(Key.Down);
        Assert.Equal("Back", focus.Focused!.Node.Name);
        game.Host.PressKey(Key.Enter);
        Assert.True(game.Host.Find("GiveUpPanel")!.ActiveSelf);
        Assert.Equal(1f, game.Host.Find("GiveUpPanel")!.GetComponent<Panel>()!.Color.a);
        // The question holds the focus: Tab goes round its two buttons, not the screen under it.
        var asked = new List<string>();
        // Two buttons and three presses: the third has to come back to ConfirmGiveUp without
        // reaching a control of the match screen.
        for (int i = 0; i < 3; i++)
        {
            game.Host.PressKey(Key.Tab);
            asked.Add(focus.Focused!.Node.Name);
        }
        Assert.Equal(["ConfirmGiveUp", "KeepPlaying", "ConfirmGiveUp"], asked);
    }
    // The keys card of a wide window names the undo key wherever it takes a turn back, and only there.
    [Theory]
    [InlineData(GameMode.PVAI, true)]
    [InlineData(GameMode.HOTSEAT, true)]
    [InlineData(GameMode.PVP, false)]
    public void The_keys_card_lists_undo_where_the_match_has_it(GameMode mode, bool listed)
    {
        var game = new GameHost();
        // The window is widened before the match scene opens, so the scene is built with room for
        // the card.
        game.Host.Runtime.Canvas.ScreenSize = new(1280, 720);
        if (mode == GameMode.PVAI) game.StartComputerMatch();
        else if (mode == GameMode.HOTSEAT) game.StartTwoPlayers();
        else
        {
            // The two helpers start the other modes. For this one the mode is stored by hand and
            // the scene opened directly, so the scene has to read it from the store.
            game.Host.Store.SetInt(StoredKeys.game_mode, (int)mode);
            game.Host.Open(SceneNames.Game);
            game.Host.Step();
        }

        var card = game.Host.Find("KeysCard")!;
        // Keeps the labels whose node name begins with "Key", so that a caption containing the
        // same letter cannot count as a key.
        var keys = card.Children.Select(c => c.GetComponent<Label>()).Where(l => l is not null && l.Node.Name.StartsWith("Key", StringComparison.Ordinal)).Select(l => l!.Text);
        Assert.Equal(listed, keys.Contains("U"));
        // R is expected in all three modes. It also shows that the list was really filled where U
        // is expected to be missing.
        Assert.Contains("R", keys);
    }
}
