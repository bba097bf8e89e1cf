namespace Inkgrid.Platform.Input;

public enum PointerButton
{
    Primary,
    Secondary,
}

public enum PointerAction
{
    Down,
    Up,
}

/// <summary>A press or release of a pointer button at a screen position (pixels, origin top-left).</summary>
public readonly record struct PointerEvent(PointerAction Action, PointerButton Button, System.Numerics.Vector2 Position);
