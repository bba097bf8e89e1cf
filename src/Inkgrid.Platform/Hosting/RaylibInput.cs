using System.Text;
using Inkgrid.Platform.Input;
using Raylib_cs;

namespace Inkgrid.Platform.Hosting;

/// <summary>Copies what raylib saw since the last frame into the runtime's input.</summary>
internal static class RaylibInput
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
    ];

    private static readonly Dictionary<KeyboardKey, (Key Game, bool Repeats)> ByRaylib = Keys.ToDictionary(k => k.Raylib, k => (k.Game, k.Repeats));

    private static readonly (MouseButton Raylib, PointerButton Game)[] Buttons =
    [
        (MouseButton.Left, PointerButton.Primary),
        (MouseButton.Right, PointerButton.Secondary),
    ];

    public static void Feed(InputState input)
    {
        var position = Raylib.GetMousePosition();
        input.PointerPosition = position;
        input.PointerPresent = Raylib.IsCursorOnScreen();
        input.ShiftHeld = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        input.ControlHeld = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)
            || Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper);
        input.Wheel = Raylib.GetMouseWheelMove();
        foreach (var (raylib, game) in Buttons)
        {
            if (Raylib.IsMouseButtonPressed(raylib)) input.Add(new PointerEvent(PointerAction.Down, game, position));
            if (Raylib.IsMouseButtonReleased(raylib)) input.Add(new PointerEvent(PointerAction.Up, game, position));
        }
        // raylib queues every press, also one released again within the frame, which its key state would miss.
        for (var pressed = (KeyboardKey)Raylib.GetKeyPressed(); pressed != KeyboardKey.Null; pressed = (KeyboardKey)Raylib.GetKeyPressed())
            if (ByRaylib.TryGetValue(pressed, out var key)) input.Press(key.Game);
        foreach (var (raylib, game, repeats) in Keys)
            if (repeats && Raylib.IsKeyPressedRepeat(raylib)) input.Press(game);

        var typed = new StringBuilder();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is >= 0x20 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) typed.Append(char.ConvertFromUtf32(c));
        if (typed.Length > 0) input.Type(typed.ToString());
    }
}
