using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Services;

namespace Inkgrid.Game.Menu;

/// <summary>The option name tables and the statistics records, kept under keys formed from localization terms.</summary>
public sealed class SettingsManager : Component
{
    public static readonly IReadOnlyDictionary<int, string> playgroundRemap = new Dictionary<int, string>
    {
        [0] = "Football",
        [1] = "Basketball",
        [2] = "Hockey",
        [3] = "Space Arena",
    };

    public static readonly IReadOnlyDictionary<int, string> dimensionRemap = new Dictionary<int, string>
    {
        [0] = "Small",
        [1] = "Middle",
        [2] = "Large",
    };

    public static readonly IReadOnlyDictionary<int, string> difficultyRemap = new Dictionary<int, string>
    {
        [0] = "Easy",
        [1] = "Normal",
        [2] = "Hard",
        [3] = "Insane",
    };

    public static StatRecordData readStatRecord(int playground, int difficulty, int board_size)
    {
        var services = Services;
        var key = StatRecordKey.Form(services.Localization, playground, difficulty, board_size);
        if (key is null) return new StatRecordData();
        var text = services.Store.GetString(key);
        if (text.Length == 0) return new StatRecordData();
        try
        {
            return JsonMapper.FromJson<StatRecordData>(text);
        }
        catch (JsonMapperException e)
        {
            services.Log.Write($"Statistics record {key} is unreadable ({e.Message}); counting from zero");
            return new StatRecordData();
        }
    }

    public static void writeStatRecord(int playground, int difficulty, int board_size, StatRecordData statRecordData)
    {
        var services = Services;
        var key = StatRecordKey.Form(services.Localization, playground, difficulty, board_size);
        if (key is null)
        {
            services.Log.Write($"No statistics record for playground {playground}, difficulty {difficulty}, board size {board_size}");
            return;
        }
        services.Store.SetString(key, JsonMapper.ToJson(statRecordData));
    }

    private static Platform.PlatformServices Services =>
        Runtime.Active?.Services ?? throw new InvalidOperationException("the statistics need a running game");
}
