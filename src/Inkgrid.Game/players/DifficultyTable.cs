using Inkgrid.Engine;

namespace Inkgrid.Game.Players;

/// <summary>The computer's search budget ("qthink"), tree memory ("cache"), time cap per turn ("movetime") and search ("turns") per difficulty row.</summary>
public static class DifficultyTable
{
    public static readonly int Rows = DifficultyRows.Count;

    public static int qthink(int row) => DifficultyRows.Qthink(row);

    public static int cache(int row) => DifficultyRows.Cache(row);

    public static int movetime(int row) => DifficultyRows.MoveTime(row);

    public static int turns(int row) => DifficultyRows.Turns(row);
}
