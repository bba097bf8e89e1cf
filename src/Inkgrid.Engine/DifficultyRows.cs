namespace Inkgrid.Engine;

/// <summary>
/// The game's difficulty rows: "qthink" and "cache" as floor(factor × 2^20), and "movetime",
/// the cap on the computer's thinking per turn, so that a loaded machine makes it weaker, never slower.
/// </summary>
public static class DifficultyRows
{
    private static readonly (float Qthink, float Cache, int MoveTime)[] Rows =
        [(0.25f, 1, 200), (0.5f, 2, 500), (2, 4, 500), (8, 8, 1000), (12, 16, 2000)];

    public static int Count => Rows.Length;

    public static int Qthink(int row) => Scaled(Checked(row).Qthink);

    public static int Cache(int row) => Scaled(Checked(row).Cache);

    /// <summary>Milliseconds of search per whole turn.</summary>
    public static int MoveTime(int row) => Checked(row).MoveTime;

    public static void Apply(SearchSettings settings, int row)
    {
        settings.Set("qthink", Qthink(row));
        settings.Set("cache", Cache(row));
        settings.Set("movetime", MoveTime(row));
    }

    private static (float Qthink, float Cache, int MoveTime) Checked(int row) =>
        row >= 0 && row < Rows.Length ? Rows[row] : throw new ArgumentException($"level {row} is not a difficulty row 0 to {Rows.Length - 1}");

    private static int Scaled(float factor) => (int)MathF.Floor(factor * 1024f * 1024f);
}
