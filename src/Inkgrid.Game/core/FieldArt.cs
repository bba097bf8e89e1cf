using System.Numerics;

namespace Inkgrid.Game.Core;

/// <summary>Where a field's background art lies in the world, in units of the board's width and length.</summary>
public static class FieldArt
{
    private static readonly Vector2 SizePerCell = new(1.08f, 1.35f);
    private static readonly Vector2 CentrePerCell = new(0.455f, 0.48f);

    public static Vector2 Size(int width, int length) => SizePerCell * new Vector2(width, length);

    public static Vector2 Centre(int width, int length) => CentrePerCell * new Vector2(width, length);
}
