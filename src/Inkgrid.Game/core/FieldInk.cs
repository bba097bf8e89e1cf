using Inkgrid.Game.Core;
using Inkgrid.Platform.Scenes;

namespace Inkgrid.Game.Core;

/// <summary>
/// The colours drawn over one playground's background: dots, walls, the two sides' segments and the casing
/// under them, each chosen to stand out from that background by at least 3:1.
/// </summary>
public readonly record struct FieldInk(Rgba Dot, Rgba Border, Rgba Red, Rgba Blue, Rgba Casing)
{
    /// <summary>The ball on every playground, and in the clips that show it.</summary>
    public static readonly Rgba BallColor = new(1f, 0.84f, 0.12f, 1f);

    private static readonly Rgba Dark = new(0.06f, 0.06f, 0.08f, 1f);
    private static readonly Rgba Light = new(0.93f, 0.95f, 1f, 1f);
    private static readonly Rgba Red1 = new(1f, 0.16f, 0.16f, 1f);
    private static readonly Rgba Blue1 = new(0.12f, 0.42f, 1f, 1f);

    public static FieldInk For(GeometryType playground) => playground switch
    {
        // Light ice and warm wood: dark walls; the sides' colours ride on a dark casing.
        GeometryType.HOCKEY => new(Dark, new Rgba(0.1f, 0.16f, 0.3f, 1f), Red1, Blue1, Dark),
        GeometryType.BASKETBALL => new(Dark, new Rgba(0.16f, 0.08f, 0.03f, 1f), Red1, Blue1, Dark),
        // A night sky: light dots and walls, and a light casing.
        GeometryType.SPACE_ARENA => new(Light, Light, new Rgba(1f, 0.3f, 0.3f, 1f), new Rgba(0.3f, 0.55f, 1f, 1f), Light),
        _ => new(Dark, new Rgba(1f, 1f, 1f, 1f), Red1, Blue1, Dark),
    };

    /// <summary>The colour of a side's segments, indexed by player number; entry 0 is the neutral ink of the dots.</summary>
    public Rgba[] SideColors => [Dot, Red, Blue];
}
