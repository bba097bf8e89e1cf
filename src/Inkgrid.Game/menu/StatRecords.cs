using Inkgrid.Game.Core;
using Inkgrid.Platform;

namespace Inkgrid.Game.Menu;

/// <summary>
/// The statistics of matches against the computer for the stored playground, difficulty and board size:
/// the stored options read with their ranges, the record read, counted on one side and written back.
/// </summary>
public static class StatRecords
{
    /// <summary>The record of the stored configuration.</summary>
    public static StatRecordData current(PlatformServices services)
    {
        var (playground, difficulty, board) = configuration(services);
        return SettingsManager.readStatRecord(services, playground, difficulty, board);
    }

    /// <summary>A match started by the given side (1 red, else blue).</summary>
    public static void countGame(PlatformServices services, int side) =>
        count(services, record => { if (side == 1) record.redGames++; else record.blueGames++; });

    /// <summary>A match won by the given side (1 red, else blue).</summary>
    public static void countWin(PlatformServices services, int side) =>
        count(services, record => { if (side == 1) record.redWins++; else record.blueWins++; });

    private static void count(PlatformServices services, Action<StatRecordData> add)
    {
        if (services.Get<BuiltBoardMatch>().playing) return;
        var (playground, difficulty, board) = configuration(services);
        var record = SettingsManager.readStatRecord(services, playground, difficulty, board);
        add(record);
        SettingsManager.writeStatRecord(services, playground, difficulty, board, record);
    }

    private static (int playground, int difficulty, int board) configuration(PlatformServices services)
    {
        var (store, log) = (services.Store, services.Log);
        var playground = StoredSettings.Playground(store, log);
        int board = StoredSettings.BoardIndex(store, log, playground);
        int difficulty = StoredSettings.Difficulty(store, log);
        return ((int)playground, difficulty, board);
    }
}
