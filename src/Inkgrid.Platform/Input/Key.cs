namespace Inkgrid.Platform.Input;

/// <summary>The keys the game listens to; Escape is the back key. The letters serve the Ctrl shortcuts of text editing.</summary>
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
    Delete,
    Home,
    End,
    PageUp,
    PageDown,
    Space,
    A,
    C,
    V,
    X,
    U,
    R,

    /// <summary>The host's switch between the window and the full screen.</summary>
    F11,
}
