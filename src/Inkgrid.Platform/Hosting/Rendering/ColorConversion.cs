/*
 * Converts float colours to raylib's byte colours and replaces alpha.
 */
using Inkgrid.Platform.Scenes;
using Raylib_cs;

namespace Inkgrid.Platform.Hosting.Rendering;

internal static class ColorConversion
{
    public static Color ToColor(this Rgba c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public static Color WithAlpha(this Color c, byte alpha) => new(c.R, c.G, c.B, alpha);

    /// <summary>
    /// Clamping keeps the cast in range; 0.5 gives 127.5, rounded to 128.
    /// </summary>
    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
