using System.Numerics;

namespace Inkgrid.Platform.Input;

/// <summary>What the host saw since the last frame; filled by the host, read during one frame, then cleared.</summary>
public sealed class InputState
{
    private readonly List<PointerEvent> _pointer = [];
    private readonly HashSet<Key> _keys = [];

    public Vector2 PointerPosition { get; set; } = new(-1, -1);
    public bool PointerPresent { get; set; }
    public IReadOnlyList<PointerEvent> PointerEvents => _pointer;
    public string TypedText { get; private set; } = "";

    /// <summary>True while a Shift key is held: the alternative to the secondary button for a one-button pointer.</summary>
    public bool ShiftHeld { get; set; }

    /// <summary>True while a Ctrl key is held (Command on a Mac).</summary>
    public bool ControlHeld { get; set; }

    /// <summary>The mouse wheel's turn in this frame, in notches; positive away from the user.</summary>
    public float Wheel { get; set; }

    public bool WentDown(Key key) => _keys.Contains(key);

    public void Add(PointerEvent e)
    {
        _pointer.Add(e);
        PointerPosition = e.Position;
        PointerPresent = true;
    }

    public void Press(Key key) => _keys.Add(key);

    public void Type(string text) => TypedText += text;

    /// <summary>Takes a key press for a control, so that the scene's own handlers no longer see it this frame.</summary>
    public bool Consume(Key key) => _keys.Remove(key);

    /// <summary>Takes the typed text for the focused text input.</summary>
    public string ConsumeTyped()
    {
        var text = TypedText;
        TypedText = "";
        return text;
    }

    internal void EndFrame()
    {
        _pointer.Clear();
        _keys.Clear();
        TypedText = "";
        Wheel = 0;
    }
}
