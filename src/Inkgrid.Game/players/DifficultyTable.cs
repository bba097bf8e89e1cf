namespace Inkgrid.Game.Players;

/// <summary>The computer's search budget ("qthink") and tree memory ("cache") per difficulty row.</summary>
public static class DifficultyTable
{
    private static readonly float[] QthinkFactors = [0.25f, 0.5f, 2f, 8f, 12f];
    private static readonly float[] CacheFactors = [1f, 2f, 4f, 8f, 16f];

    public const int Rows = 5;

    public static int qthink(int row) => Scaled(QthinkFactors[row]);

    public static int cache(int row) => Scaled(CacheFactors[row]);

    private static int Scaled(float factor) => (int)MathF.Floor(factor * 1024f * 1024f);
}
