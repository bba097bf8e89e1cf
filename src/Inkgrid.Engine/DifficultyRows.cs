namespace Inkgrid.Engine;

/// <summary>
/// The game's difficulty rows: "qthink" and "cache" as floor(factor × 2^20), "movetime", the cap
/// on the computer's thinking per turn, so that a loaded machine makes it weaker, never slower,
/// and "turns", the search: the lower rows spread by the step tree's budget, the top row plays
/// the strongest search at its cap, the turn search, which spends its time until the cap.
/// </summary>
public static class DifficultyRows
{
    private static readonly (float Qthink, float Cache, int MoveTime, bool Turns)[] Rows =
        [(0.25f, 1, 200, false), (0.5f, 2, 500, false), (2, 4, 500, false), (8, 8, 1000, false), (12, 16, 2000, true)];

    /// <summary>The strongest row.</summary>
    public static int Top => Rows.Length - 1;

    public static int Count => Rows.Length;

    public static int Qthink(int row) => Scaled(Checked(row).Qthink);

    public static int Cache(int row) => Scaled(Checked(row).Cache);

    /// <summary>Milliseconds of search per whole turn.</summary>
    public static int MoveTime(int row) => Checked(row).MoveTime;

    /// <summary>"turns": 1 when the row searches whole turns, 0 for the step tree.</summary>
    public static int Turns(int row) => Checked(row).Turns ? 1 : 0;

    public static void Apply(SearchSettings settings, int row)
    {
        settings.Set("qthink", Qthink(row));
        settings.Set("cache", Cache(row));
        settings.Set("movetime", MoveTime(row));
        settings.Set("turns", Turns(row));
    }

    private static (float Qthink, float Cache, int MoveTime, bool Turns) Checked(int row) =>
        row >= 0 && row < Rows.Length ? Rows[row] : throw new ArgumentException($"level {row} is not a difficulty row 0 to {Rows.Length - 1}");

    private static int Scaled(float factor) => (int)MathF.Floor(factor * 1024f * 1024f);
}
