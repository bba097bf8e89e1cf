using System.Runtime.InteropServices;

namespace Inkgrid.Platform.Hosting;

/// <summary>Which OpenGL renderer the window got, asked once its context is current.</summary>
internal static class RaylibRenderer
{
    private const uint GlRenderer = 0x1F01;
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "Software Rasterizer"];

    /// <summary>Only Linux's libGL is asked; elsewhere the window keeps its multisampling.</summary>
    public static bool CanAsk => OperatingSystem.IsLinux();

    /// <summary>The renderer's name, or null when it cannot be asked.</summary>
    public static string? Name()
    {
        if (!CanAsk) return null;
        try
        {
            var text = glGetString(GlRenderer);
            return text == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(text);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Mesa's software renderers (Xvfb, machines without a GPU) pay for every sample: multisampling there costs
    /// more than the whole frame, and the drawing already softens its own edges.
    /// </summary>
    public static bool IsSoftware(string? name) =>
        name is not null && Array.Exists(SoftwareNames, n => name.Contains(n, StringComparison.OrdinalIgnoreCase));

    [DllImport("libGL.so.1")]
    private static extern IntPtr glGetString(uint name);
}
