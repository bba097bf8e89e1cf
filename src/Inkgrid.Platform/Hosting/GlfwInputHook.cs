using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Inkgrid.Platform.Input;
using Raylib_cs;

namespace Inkgrid.Platform.Hosting;

/// <summary>
/// Hears each button, key and character event of raylib's window as the window system delivers it. Raylib keeps
/// only the state of a button at the end of an input poll, so a press released within the same poll (a click
/// with no hold, a touchpad tap) never reaches it as a press. Its window layer (GLFW) is linked into its library
/// without exports; the full symbol table of that library still names GLFW's callback setters, through which
/// these callbacks are put in front of raylib's own, which they still call. Where that table cannot be read
/// (a stripped library, another system) <see cref="TryInstall"/> declines and the host polls raylib's states.
/// </summary>
internal static unsafe class GlfwInputHook
{
    private const int Press = 1, Repeat = 2;
    private const int ShiftMod = 0x1, ControlMod = 0x2, SuperMod = 0x8;

    private static readonly HashSet<string> Wanted =
        ["InitWindow", "platform", "glfwSetMouseButtonCallback", "glfwSetKeyCallback", "glfwSetCharCallback"];

    private static InputQueue? _queue;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibButton;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> _raylibKey;
    private static delegate* unmanaged[Cdecl]<nint, uint, void> _raylibChar;

    /// <summary>Puts the callbacks on the open window; false, with the reason, when this library does not allow it.</summary>
    public static bool TryInstall(InputQueue queue, out string reason)
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64)
        {
            reason = "not Linux x64";
            return false;
        }
        var path = LoadedLibraryPath("libraylib");
        if (path is null)
        {
            reason = "raylib's library is not mapped";
            return false;
        }
        var symbols = ElfSymbols.Read(path, Wanted);
        if (Wanted.Any(name => !symbols.ContainsKey(name)))
        {
            reason = $"{path} does not list {string.Join(", ", Wanted.Where(name => !symbols.ContainsKey(name)))}";
            return false;
        }
        var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        nint loadBase = NativeLibrary.GetExport(library, "InitWindow") - (nint)symbols["InitWindow"];
        // raylib's platform record starts with its GLFW window; the window handle raylib reports must be the same,
        // else this is not the library the table was read from.
        nint window = *(nint*)(loadBase + (nint)symbols["platform"]);
        if (window == 0 || window != (nint)Raylib.GetWindowHandle())
        {
            reason = "the window handle does not match raylib's platform record";
            return false;
        }
        _queue = queue;
        var setButton = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(loadBase + (nint)symbols["glfwSetMouseButtonCallback"]);
        var setKey = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>>)(loadBase + (nint)symbols["glfwSetKeyCallback"]);
        var setChar = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, uint, void>, delegate* unmanaged[Cdecl]<nint, uint, void>>)(loadBase + (nint)symbols["glfwSetCharCallback"]);
        _raylibButton = setButton(window, &OnButton);
        _raylibKey = setKey(window, &OnKey);
        _raylibChar = setChar(window, &OnChar);
        reason = "";
        return true;
    }

    private static string? LoadedLibraryPath(string name)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash >= 0 && Path.GetFileName(line[slash..]).StartsWith(name, StringComparison.Ordinal)) return line[slash..];
        }
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (_raylibButton != null) _raylibButton(window, button, action, mods);
        // The cursor's callbacks ran before this event's, so raylib's position is where the button went.
        if (RaylibInput.ButtonOf(button) is { } game)
            _queue?.Pointer(new PointerEvent(action == Press ? PointerAction.Down : PointerAction.Up, game, Raylib.GetMousePosition()));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (_raylibKey != null) _raylibKey(window, key, scancode, action, mods);
        if (RaylibInput.KeyOf((KeyboardKey)key) is not { } game) return;
        if (action == Press || (action == Repeat && game.Repeats))
            _queue?.KeyDown(game.Key, (mods & (ControlMod | SuperMod)) != 0, (mods & ShiftMod) != 0);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnChar(nint window, uint codepoint)
    {
        if (_raylibChar != null) _raylibChar(window, codepoint);
        if (RaylibInput.Printable((int)codepoint)) _queue?.Typed(char.ConvertFromUtf32((int)codepoint));
    }
}
