namespace Inkgrid.Engine;

/// <summary>The eight directions of a step, numbered as the game's wire value; y grows upward.</summary>
public static class Steps
{
    public const int NORTH_WEST = 0;
    public const int NORTH = 1;
    public const int NORTH_EAST = 2;
    public const int EAST = 3;
    public const int SOUTH_EAST = 4;
    public const int SOUTH = 5;
    public const int SOUTH_WEST = 6;
    public const int WEST = 7;

    /// <summary>Number of directions; stands for "no step".</summary>
    public const int QSTEPS = 8;

    internal static ReadOnlySpan<int> Dx => [-1, 0, 1, 1, 1, 0, -1, -1];
    internal static ReadOnlySpan<int> Dy => [1, 1, 1, 0, -1, -1, -1, 0];

    /// <summary>Step numbers are laid out so that the reverse direction is four away.</summary>
    internal static int Opposite(int step) => step ^ 4;

    /// <summary>The step seen in a mirror across the field's middle row (north and south swap).</summary>
    internal static int MirrorNorthSouth(int step) => (14 - step) % 8;

    /// <summary>The step seen in a mirror across the field's middle column (east and west swap).</summary>
    internal static int MirrorEastWest(int step) => (10 - step) % 8;

    /// <summary>A mask of steps with every bit moved as the mirror moves its step.</summary>
    internal static int MirrorMask(int mask, bool northSouth, bool eastWest)
    {
        int mirrored = 0;
        for (int d = 0; d < QSTEPS; d++)
        {
            if ((mask >> d & 1) == 0)
                continue;
            int m = northSouth ? MirrorNorthSouth(d) : d;
            mirrored |= 1 << (eastWest ? MirrorEastWest(m) : m);
        }
        return mirrored;
    }
}
