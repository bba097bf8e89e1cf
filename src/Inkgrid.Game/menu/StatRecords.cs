using Inkgrid.Game.Core;
using Inkgrid.Platform.Services;

namespace Inkgrid.Game.Menu;

/// <summary>
/// The statistics of matches against the computer for the stored playground, difficulty and board size:
/// the stored options read with their ranges, the record read, counted on one side and written back.
/// </summary>
public static class StatRecords
{
    /// <summary>The record of the stored configuration.</summary>
    public static StatRecordData current(KeyValueStore store, DebugLog log)
    {
        var (playground, difficulty, board) = Configuration(store, log);
        return SettingsManager.readStatRecord(playground, difficulty, board);
    }

    /// <summary>A match started by the given side (1 red, else blue).</summary>
    public static void countGame(KeyValueStore store, DebugLog log, int side) =>
        Count(store, log, record => { if (side == 1) record.redGames++; else record.blueGames++; });

    /// <summary>A match won by the given side (1 red, else blue).</summary>
    public static void countWin(KeyValueStore store, DebugLog log, int side) =>
        Count(store, log, record => { if (side == 1) record.redWins++; else record.blueWins++; });

    private static void Count(KeyValueStore store, DebugLog log, Action<StatRecordData> add)
    {
        if (Builder.BuiltBoardMatch.playing) return;
        var (playground, difficulty, board) = Configuration(store, log);
        var record = SettingsManager.readStatRecord(playground, difficulty, board);
        add(record);
        SettingsManager.writeStatRecord(playground, difficulty, board, record);
    }

    private static (int playground, int difficulty, int board) Configuration(KeyValueStore store, DebugLog log)
    {
        var playground = StoredSettings.Playground(store, log);
        int board = StoredSettings.BoardIndex(store, log, playground);
        int difficulty = StoredSettings.Difficulty(store, log);
        return ((int)playground, difficulty, board);
    }
}
