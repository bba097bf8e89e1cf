namespace Inkgrid.Platform.Input;

/// <summary>
/// The presses, releases and typed characters the window reported, in the order they came, handed to the
/// runtime a frame at a time. A frame takes events until one would be lost or reordered in its per-frame
/// input: a second press of a key already pressed in it, a key pressed with other modifiers than the frame's
/// keys, or a change between typed text and key presses (a text field applies its keys before its text).
/// What is left waits for the next frame.
/// </summary>
public sealed class InputQueue
{
    private readonly Queue<Entry> _entries = new();
    private readonly HashSet<Key> _frameKeys = [];

    public void Pointer(PointerEvent e) => Add(new Entry(EntryKind.Pointer, e, default, false, false, null));

    /// <summary>A key went down (or repeats while held) with the given modifiers held.</summary>
    public void KeyDown(Key key, bool control, bool shift) => Add(new Entry(EntryKind.Key, default, key, control, shift, null));

    public void Typed(string text)
    {
        if (text.Length > 0) Add(new Entry(EntryKind.Text, default, default, false, false, text));
    }

    /// <summary>
    /// Moves this frame's share of the queue into the frame's input, telling <paramref name="handed"/> of each press
    /// and release in order ("Down Primary at (3, 4)", "key Tab"); returns the modifiers its keys were pressed with,
    /// null when it has none.
    /// </summary>
    public (bool Control, bool Shift)? Drain(InputState input, Action<string>? handed = null)
    {
        _frameKeys.Clear();
        (bool Control, bool Shift)? modifiers = null;
        EntryKind? lastTyping = null;
        while (_entries.TryPeek(out var entry))
        {
            if (entry.Kind == EntryKind.Key)
            {
                if (_frameKeys.Contains(entry.Key) || lastTyping == EntryKind.Text) break;
                if (modifiers is { } held && held != (entry.Control, entry.Shift)) break;
                modifiers = (entry.Control, entry.Shift);
                _frameKeys.Add(entry.Key);
                input.Press(entry.Key);
                handed?.Invoke($"key {entry.Key}");
                lastTyping = EntryKind.Key;
            }
            else if (entry.Kind == EntryKind.Text)
            {
                if (lastTyping == EntryKind.Key) break;
                input.Type(entry.Text!);
                lastTyping = EntryKind.Text;
            }
            else
            {
                input.Add(entry.Pointer);
                handed?.Invoke(FormattableString.Invariant($"{entry.Pointer.Action} {entry.Pointer.Button} at ({entry.Pointer.Position.X:0}, {entry.Pointer.Position.Y:0})"));
            }
            _entries.Dequeue();
        }
        return modifiers;
    }

    private void Add(Entry entry) => _entries.Enqueue(entry);

    private enum EntryKind
    {
        Pointer,
        Key,
        Text,
    }

    private readonly record struct Entry(EntryKind Kind, PointerEvent Pointer, Key Key, bool Control, bool Shift, string? Text);
}
