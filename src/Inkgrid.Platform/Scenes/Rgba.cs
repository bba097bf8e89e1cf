/*
 * Carries a colour as four floats and tints, blends or converts it channel by channel, alpha
 * included, without clamping the results.
 */
namespace Inkgrid.Platform.Scenes;

/// <summary>A colour with float channels from 0 to 1.</summary>
public readonly record struct Rgba(float r, float g, float b, float a = 1f)
{
    public static readonly Rgba White = new(1, 1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0, 1);
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    public static Rgba operator *(Rgba x, Rgba y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>
    /// t is not limited to 0..1: from 0.2 to 0.6, a t of 0.5 gives 0.4 and 1.5 gives 0.8.
    /// </summary>
    public static Rgba Lerp(Rgba from, Rgba to, float t) =>
        new(from.r + (to.r - from.r) * t, from.g + (to.g - from.g) * t, from.b + (to.b - from.b) * t, from.a + (to.a - from.a) * t);

    public static Rgba FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
}
