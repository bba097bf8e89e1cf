/*
 * Checks editing, focus and caret placement in a text input. Most behaviour is covered by a table:
 * each case is a series of Edit steps, played in order against one focused input, after which only
 * the final text and caret are compared. Two further tests check that typing goes to the focused
 * input alone and that a click places the caret.
 */
using Inkgrid.Platform.Input;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Platform.Tests.Ui;

public class TextInputTests
{
    /// <summary>One editing action: typed text, a key with Shift or Ctrl, or the clipboard's text set beforehand.</summary>
    public sealed record Edit(string? Typed = null, Key? Key = null, bool Shift = false, bool Control = false, string? Clipboard = null)
    {
        /// <summary>
        /// Labels a step in test output, such as Shift+Left for a key. A clipboard step shows no
        /// content.
        /// </summary>
        public override string ToString() => Typed is not null ? $"type '{Typed}'" : Clipboard is not null ? "clipboard" : $"{(Control ? "Ctrl+" : "")}{(Shift ? "Shift+" : "")}{Key}";
    }

    private static Edit T(string text) => new(Typed: text);
    private static Edit K(Key key, bool shift = false, bool control = false) => new(Key: key, Shift: shift, Control: control);

    /// <summary>
    /// Each row gives a title, the steps, the final text and the final caret. In the Maia case two
    /// Shift+Left select "rk", which "ia" replaces. In the Shift+Home case the caret stands before
    /// d, so "ab c" is selected and removed. A pasted line break turns into a space. In the last
    /// case ten letters leave room for two more, so XYZ is cut to XY and the typed letter after it
    /// is refused.
    /// </summary>
    public static TheoryData<string, Edit[], string, int> Cases => new()
    {
        { "Cyrillic typing and Backspace", [T("Привет"), K(Key.Backspace)], "Приве", 5 },
        { "Home then Delete", [T("Привет"), K(Key.Home), K(Key.Delete)], "ривет", 0 },
        { "Left moves the caret, typing inserts there", [T("ac"), K(Key.Left), T("b")], "abc", 2 },
        { "Shift+Left selects, typing replaces the selection", [T("Mark"), K(Key.Left, shift: true), K(Key.Left, shift: true), T("ia")], "Maia", 4 },
        { "Shift+Home then Backspace clears the start", [T("ab cd"), K(Key.Left), K(Key.Home, shift: true), K(Key.Backspace)], "d", 0 },
        { "End after Home", [T("xy"), K(Key.Home), K(Key.End), T("z")], "xyz", 3 },
        { "Ctrl+A then Ctrl+V pastes one line", [T("old"), new Edit(Clipboard: "new\nname"), K(Key.A, control: true), K(Key.V, control: true)], "new name", 8 },
        { "Ctrl+X cuts into the clipboard, Ctrl+V puts it back at the end", [T("cut"), K(Key.A, control: true), K(Key.X, control: true), T("> "), K(Key.V, control: true)], "> cut", 5 },
        { "Backspace at the start and Delete at the end change nothing", [T("ok"), K(Key.Delete), K(Key.Home), K(Key.Backspace)], "ok", 0 },
        { "Backspace takes a whole character outside the basic plane", [T("a😀"), K(Key.Backspace)], "a", 1 },
        { "The caret steps over such a character whole", [T("a😀b"), K(Key.Left), K(Key.Left), K(Key.Backspace)], "😀b", 0 },
        { "The length limit holds for typing and pasting", [T("abcdefghij"), new Edit(Clipboard: "XYZ"), K(Key.V, control: true), T("Ж")], "abcdefghijXY", 12 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Editing_keys_change_the_text_and_the_caret(string what, Edit[] edits, string text, int caret)
    {
        var ui = new UiScene();
        // The limit is set for all cases but only reached by the last one.
        var input = ui.Add(new TextInput { MaxLength = 12 }, 0, 0);
        ui.Host.Click(input);

        foreach (var edit in edits)
        {
            // A clipboard step only fills the clipboard; pasting takes a later Ctrl+V. Each step
            // sets a clipboard text, a typed text or a key, so Key is present when the last branch
            // is reached.
            if (edit.Clipboard is not null) ui.Host.Services.Clipboard.SetText(edit.Clipboard);
            else if (edit.Typed is not null) ui.Host.Type(edit.Typed);
            else ui.Host.PressKey(edit.Key!.Value, edit.Shift, edit.Control);
        }

        Assert.True(input.HasFocus, what);
        Assert.Equal(text, input.Text);
        Assert.Equal(caret, input.Caret);
    }

    [Fact]
    public void Only_the_focused_input_takes_typing_and_its_keys_do_not_reach_the_scene()
    {
        var ui = new UiScene();
        var first = ui.Add(new TextInput(), 0, -100);
        var second = ui.Add(new TextInput(), 0, 100);
        var watcher = ui.Canvas.CreateChild("watcher").AddComponent(new KeyWatcher(Key.Backspace));

        ui.Host.Click(second);
        // Backspace removes this letter again, so only the one typed afterwards remains. Since
        // Backspace had something to delete, the watcher staying unset shows that the input kept
        // the key to itself.
        ui.Host.Type("Ї");
        ui.Host.PressKey(Key.Backspace);
        ui.Host.Type("ґ");

        Assert.Equal(("", "ґ"), (first.Text, second.Text));
        Assert.False(watcher.Seen);
    }

    [Fact]
    public void A_click_puts_the_caret_at_the_nearest_character()
    {
        var ui = new UiScene();
        var input = ui.Add(new TextInput { Text = "abcdef", FontSize = 20 }, 0, 0);
        var rect = input.ScreenRect(ui.Host.Runtime.Canvas);
        float glyph = ui.Host.Runtime.Canvas.MeasureText("a", 20);

        // The text starts after the padding, and 2.3 glyph widths into it the nearest gap is the
        // one after two characters. The width of "a" serves for all the letters, so the target
        // assumes they are about equally wide. The measuring size must match FontSize.
        ui.Host.TapScreen(new System.Numerics.Vector2(rect.X + TextInput.Padding + 2.3f * glyph, rect.Center.Y));

        Assert.True(input.HasFocus);
        Assert.Equal(2, input.Caret);
    }
}
