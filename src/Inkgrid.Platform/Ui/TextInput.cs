using System.Numerics;
using Inkgrid.Platform.Input;

namespace Inkgrid.Platform.Ui;

/// <summary>
/// A single line of text that the player types into while it has the focus: a caret and a selection, moved
/// with the arrows, Home and End (with Shift to select), Backspace and Delete, and Ctrl+A, Ctrl+C, Ctrl+X and
/// Ctrl+V through the system clipboard. Line breaks and other control characters never enter the text.
/// </summary>
public sealed class TextInput : Control
{
    /// <summary>The room between the frame and the text, in reference pixels.</summary>
    public const float Padding = 14;

    private string _text = "";
    private int _caret;
    private int _anchor;

    public float FontSize { get; set => Set(ref field, value); } = 24;

    /// <summary>Shown in a faint colour while the text is empty.</summary>
    public string Placeholder { get; set => Set(ref field, value); } = "";

    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int MaxLength { get; set => Set(ref field, value); }

    public string Text
    {
        get => _text;
        set
        {
            _text = Clean(value ?? "");
            if (MaxLength > 0) _text = Truncate(_text, MaxLength);
            _caret = _anchor = _text.Length;
            Invalidate();
        }
    }

    /// <summary>The caret's place, in characters from the start.</summary>
    public int Caret => _caret;

    public bool HasSelection => _caret != _anchor;
    public int SelectionStart => Math.Min(_caret, _anchor);
    public int SelectionEnd => Math.Max(_caret, _anchor);
    public string SelectedText => _text[SelectionStart..SelectionEnd];

    /// <summary>Game time of the caret's last move, so that the window keeps it lit while the player types.</summary>
    public double LastEdit { get; private set; }

    /// <summary>Whether the blinking caret is lit at a game time: steadily while the player types, then on and off.</summary>
    public bool CaretLit(double time) => HasFocus && (time - LastEdit < 0.6 || (time - LastEdit) % 1.0 < 0.55);

    internal override void AddLive(ref HashCode hash, CanvasLayout layout, Vector2? pointer, double time) => hash.Add(CaretLit(time));

    /// <summary>Raised after every change the player makes to the text.</summary>
    public event Action<string>? Changed;

    /// <summary>Raised when the player presses Enter in the field.</summary>
    public event Action<string>? Submitted;

    /// <summary>A click puts the caret at the character nearest the pointer.</summary>
    internal override void Click(Vector2? at)
    {
        if (at is not { } p || Node.Runtime is not { } runtime) return;
        var layout = runtime.Canvas;
        var rect = ScreenRect(layout);
        float size = FontSize * layout.Scale;
        float x = p.X - (rect.X + Padding * layout.Scale);
        int best = 0;
        float bestDistance = MathF.Abs(x);
        for (int i = 1; i <= _text.Length; i++)
        {
            if (i < _text.Length && char.IsHighSurrogate(_text[i - 1])) continue;
            float distance = MathF.Abs(layout.MeasureText(_text[..i], size) - x);
            if (distance < bestDistance) (best, bestDistance) = (i, distance);
        }
        MoveCaret(best, extend: false);
    }

    internal override void TakeKeys(InputState input)
    {
        bool shift = input.ShiftHeld;
        if (input.ControlHeld)
        {
            if (input.Consume(Key.A)) { _anchor = 0; MoveCaret(_text.Length, extend: true); }
            if (input.Consume(Key.C) && HasSelection) Clipboard?.SetText(SelectedText);
            if (input.Consume(Key.X) && HasSelection)
            {
                Clipboard?.SetText(SelectedText);
                Replace("");
            }
            if (input.Consume(Key.V)) Replace(Clipboard?.GetText() ?? "");
            // Characters typed with Ctrl held are shortcuts, never text.
            input.ConsumeTyped();
        }
        if (input.Consume(Key.Left)) MoveCaret(HasSelection && !shift ? SelectionStart : Step(_caret, -1), shift);
        if (input.Consume(Key.Right)) MoveCaret(HasSelection && !shift ? SelectionEnd : Step(_caret, +1), shift);
        if (input.Consume(Key.Home)) MoveCaret(0, shift);
        if (input.Consume(Key.End)) MoveCaret(_text.Length, shift);
        if (input.Consume(Key.Backspace))
        {
            if (!HasSelection) _anchor = Step(_caret, -1);
            Replace("");
        }
        if (input.Consume(Key.Delete))
        {
            if (!HasSelection) _anchor = Step(_caret, +1);
            Replace("");
        }
        if (input.ConsumeTyped() is { Length: > 0 } typed) Replace(typed);
        if (input.Consume(Key.Enter)) Submitted?.Invoke(_text);
        // While typing, letter keys are text: no shortcut of the scene may see them.
        foreach (var key in Enum.GetValues<Key>())
            if (key is not (Key.Escape or Key.Tab or Key.Up or Key.Down)) input.Consume(key);
    }

    private Services.IClipboard? Clipboard => Node.Runtime?.Services.Clipboard;

    /// <summary>Puts text in place of the selection (or at the caret), within the length limit.</summary>
    private void Replace(string inserted)
    {
        inserted = Clean(inserted);
        int start = SelectionStart, end = SelectionEnd;
        if (MaxLength > 0)
        {
            int room = MaxLength - (_text.Length - (end - start));
            inserted = Truncate(inserted, Math.Max(0, room));
        }
        if (inserted.Length == 0 && start == end) return;
        _text = string.Concat(_text.AsSpan(0, start), inserted, _text.AsSpan(end));
        _caret = _anchor = start + inserted.Length;
        Touch();
        Changed?.Invoke(_text);
    }

    private void MoveCaret(int to, bool extend)
    {
        _caret = Math.Clamp(to, 0, _text.Length);
        if (!extend) _anchor = _caret;
        Touch();
    }

    /// <summary>Every edit and caret move passes here: the caret stays lit, and the field is drawn again.</summary>
    private void Touch()
    {
        LastEdit = Node?.Runtime?.Clock.Time ?? 0;
        Invalidate();
    }

    /// <summary>The caret's next place in a direction, never between the halves of a surrogate pair.</summary>
    private int Step(int from, int direction)
    {
        int to = Math.Clamp(from + direction, 0, _text.Length);
        if (to > 0 && to < _text.Length && char.IsLowSurrogate(_text[to])) to += direction;
        return Math.Clamp(to, 0, _text.Length);
    }

    private static string Truncate(string text, int length)
    {
        if (text.Length <= length) return text;
        if (length > 0 && char.IsHighSurrogate(text[length - 1])) length--;
        return text[..length];
    }

    /// <summary>Keeps one line: tabs and line breaks become spaces, other control characters go.</summary>
    private static string Clean(string text)
    {
        var kept = new System.Text.StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (c is '\t' or '\n' or '\r') kept.Append(' ');
            else if (!char.IsControl(c)) kept.Append(c);
        }
        return kept.ToString();
    }
}
