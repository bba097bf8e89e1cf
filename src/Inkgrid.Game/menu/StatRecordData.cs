using Inkgrid.Platform.Services;

namespace Inkgrid.Game.Menu;

/// <summary>Matches against the computer started and won on each side, for one playground, difficulty and board size.</summary>
public sealed class StatRecordData
{
    public int redWins;
    public int redGames;
    public int blueWins;
    public int blueGames;

    /// <summary>The record stored under a key: zeros for an empty text, and for one that is not a record, which is logged.</summary>
    public static StatRecordData FromStored(string text, string key, DebugLog log)
    {
        if (text.Length == 0) return new StatRecordData();
        try
        {
            return JsonMapper.FromJson<StatRecordData>(text);
        }
        catch (JsonMapperException e)
        {
            log.Write($"Statistics record {key} is unreadable ({e.Message}); counting from zero");
            return new StatRecordData();
        }
    }
}
