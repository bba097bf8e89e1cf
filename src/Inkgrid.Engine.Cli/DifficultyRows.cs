/*
 * Turns a row number into the two search settings of that difficulty by scaling a small table of
 * factors.
 */
using Inkgrid.Engine;

namespace Inkgrid.Engine.Cli;

/// <summary>The game's difficulty rows: "qthink" and "cache" as it sends them.</summary>
internal static class DifficultyRows
{
    private static readonly (float Qthink, float Cache)[] Factors = [(0.25f, 1), (0.5f, 2), (2, 4), (8, 8), (12, 16)];

    public static int Count => Factors.Length;

    public static void Apply(SearchSettings settings, int row)
    {
        if (row < 0 || row >= Factors.Length)
            throw new ArgumentException($"level {row} is not a difficulty row 0 to {Factors.Length - 1}");
        // Row 0 gives 0.25 * 1048576 = 262144; each factor here scales to a whole number.
        settings.Set("qthink", (int)MathF.Floor(Factors[row].Qthink * 1024 * 1024));
        settings.Set("cache", (int)MathF.Floor(Factors[row].Cache * 1024 * 1024));
    }
}
