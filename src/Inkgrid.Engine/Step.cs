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
}
