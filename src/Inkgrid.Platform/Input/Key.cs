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

    /// <summary>The numeric keypad's digits: 1 to 9 but 5 point the eight directions, 5 plays.</summary>
    Pad1,
    Pad2,
    Pad3,
    Pad4,
    Pad5,
    Pad6,
    Pad7,
    Pad8,
    Pad9,

    /// <summary>The host's switch between the window and the full screen.</summary>
    F11,
}
