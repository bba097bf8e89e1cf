using Inkgrid.Platform.Services;
using Raylib_cs;

namespace Inkgrid.Platform.Hosting;

/// <summary>The window system's clipboard, reached through raylib while the window is open.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public void SetText(string text) => Raylib.SetClipboardText(text ?? "");

    public string GetText() => Raylib.GetClipboardText_() ?? "";
}
