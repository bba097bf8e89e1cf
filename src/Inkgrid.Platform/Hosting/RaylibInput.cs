using System.Text;
using Inkgrid.Platform.Input;
using Inkgrid.Platform.Services;
using Raylib_cs;

namespace Inkgrid.Platform.Hosting;

/// <summary>
/// Hands what the window saw since the last frame to the runtime, in order: every event heard by
/// <see cref="GlfwInputHook"/>, or raylib's per-poll states where the hook cannot be put in place.
/// </summary>
internal sealed class RaylibInput
{
    private static readonly (KeyboardKey Raylib, Key Game, bool Repeats)[] Keys =
    [
        (KeyboardKey.Escape, Key.Escape, false),
        (KeyboardKey.Enter, Key.Enter, false),
        (KeyboardKey.KpEnter, Key.Enter, false),
        (KeyboardKey.Backspace, Key.Backspace, true),
        (KeyboardKey.Tab, Key.Tab, false),
        (KeyboardKey.Left, Key.Left, true),
        (KeyboardKey.Right, Key.Right, true),
        (KeyboardKey.Up, Key.Up, true),
        (KeyboardKey.Down, Key.Down, true),
        (KeyboardKey.Delete, Key.Delete, true),
        (KeyboardKey.Home, Key.Home, false),
        (KeyboardKey.End, Key.End, false),
        (KeyboardKey.PageUp, Key.PageUp, true),
        (KeyboardKey.PageDown, Key.PageDown, true),
        (KeyboardKey.Space, Key.Space, false),
        (KeyboardKey.A, Key.A, false),
        (KeyboardKey.C, Key.C, false),
        (KeyboardKey.V, Key.V, true),
        (KeyboardKey.X, Key.X, false),
        (KeyboardKey.U, Key.U, false),
        (KeyboardKey.R, Key.R, false),
        (KeyboardKey.Kp1, Key.Pad1, false),
        (KeyboardKey.Kp2, Key.Pad2, false),
        (KeyboardKey.Kp3, Key.Pad3, false),
        (KeyboardKey.Kp4, Key.Pad4, false),
        (KeyboardKey.Kp5, Key.Pad5, false),
        (KeyboardKey.Kp6, Key.Pad6, false),
        (KeyboardKey.Kp7, Key.Pad7, false),
        (KeyboardKey.Kp8, Key.Pad8, false),
        (KeyboardKey.Kp9, Key.Pad9, false),
        (KeyboardKey.F11, Key.F11, false),
    ];

    private static readonly Dictionary<KeyboardKey, (Key Key, bool Repeats)> ByRaylib = Keys.ToDictionary(k => k.Raylib, k => (k.Game, k.Repeats));

    private static readonly (MouseButton Raylib, PointerButton Game)[] Buttons =
    [
        (MouseButton.Left, PointerButton.Primary),
        (MouseButton.Right, PointerButton.Secondary),
    ];

    private readonly InputQueue _queue = new();
    private readonly bool _hooked;
    private readonly DebugLog _log;
    private readonly bool _trace;
    private readonly StringBuilder _typed = new();

    /// <summary>Starts hearing the open window; with <paramref name="trace"/> the log gets a line per press and release handed on.</summary>
    public RaylibInput(DebugLog log, bool trace)
    {
        _log = log;
        _hooked = GlfwInputHook.TryInstall(_queue, out var reason);
        if (!_hooked) log.Write($"Input: raylib's button states are polled ({reason}); a click within one poll can be missed");
        _trace = trace;
    }

    public static (Key Key, bool Repeats)? KeyOf(KeyboardKey key) => ByRaylib.TryGetValue(key, out var game) ? game : null;

    public static PointerButton? ButtonOf(int glfwButton) =>
        Array.FindIndex(Buttons, b => (int)b.Raylib == glfwButton) is int i and >= 0 ? Buttons[i].Game : null;

    public static bool Printable(int c) => c is >= 0x20 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF);

    public void Feed(InputState input)
    {
        var position = Raylib.GetMousePosition();
        input.PointerPosition = position;
        input.PointerPresent = Raylib.IsCursorOnScreen();
        input.Wheel = Raylib.GetMouseWheelMove();
        if (!_hooked) Poll(position);
        var modifiers = _queue.Drain(input, _trace ? e => _log.Write("Input: " + e) : null);
        input.ShiftHeld = modifiers?.Shift ?? ShiftDown();
        input.ControlHeld = modifiers?.Control ?? ControlDown();
    }

    private static bool ShiftDown() => Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);

    // Command on a Mac does what Control does elsewhere, as the hook counts it too.
    private static bool ControlDown() => Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)
        || Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper);

    /// <summary>What raylib's states show since the last poll; a button pressed and released within one poll is not among it.</summary>
    private void Poll(System.Numerics.Vector2 position)
    {
        bool control = ControlDown(), shift = ShiftDown();
        foreach (var (raylib, game) in Buttons)
        {
            if (Raylib.IsMouseButtonPressed(raylib)) _queue.Pointer(new PointerEvent(PointerAction.Down, game, position));
            if (Raylib.IsMouseButtonReleased(raylib)) _queue.Pointer(new PointerEvent(PointerAction.Up, game, position));
        }
        // raylib queues every key press, also one released again within the poll.
        for (var pressed = (KeyboardKey)Raylib.GetKeyPressed(); pressed != KeyboardKey.Null; pressed = (KeyboardKey)Raylib.GetKeyPressed())
            if (KeyOf(pressed) is { } key) _queue.KeyDown(key.Key, control, shift);
        foreach (var (raylib, game, repeats) in Keys)
            if (repeats && Raylib.IsKeyPressedRepeat(raylib)) _queue.KeyDown(game, control, shift);
        _typed.Clear();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (Printable(c)) _typed.Append(char.ConvertFromUtf32(c));
        _queue.Typed(_typed.ToString());
    }
}
