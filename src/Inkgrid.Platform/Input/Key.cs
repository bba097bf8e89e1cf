namespace Inkgrid.Platform.Input;

/// <summary>The keys the game listens to; Escape is the back key.</summary>
public enum Key
{
    Escape,
    Enter,
    Backspace,
    Tab,
    Left,
    Right,
    Up,
    Down,
    U,
    R,
}
