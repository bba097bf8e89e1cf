using Inkgrid.Game.Core;
using Inkgrid.Game.Online;
using Inkgrid.Game.Scenes;
using Inkgrid.Platform;
using Inkgrid.Platform.Input;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Services;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Menu;

/// <summary>
/// The start scene's option controls: loads the stored settings into them, stores them and sends them to the
/// server on <see cref="applySettings"/>, and leads the back key to a fresh start scene. Also the option name
/// tables and the statistics records, kept under keys formed from localization terms.
/// </summary>
public sealed class SettingsManager : Component
{
    public static readonly IReadOnlyDictionary<int, string> playgroundRemap = new Dictionary<int, string>
    {
        [0] = "Football",
        [1] = "Basketball",
        [2] = "Hockey",
        [3] = "Space Arena",
    };

    /// <summary>Board index 3 is only FOOTBALL 3's, and "Huge" gives its matches a record of their own.</summary>
    public static readonly IReadOnlyDictionary<int, string> dimensionRemap = new Dictionary<int, string>
    {
        [0] = "Small",
        [1] = "Middle",
        [2] = "Large",
        [3] = "Huge",
    };

    public static readonly IReadOnlyDictionary<int, string> difficultyRemap = new Dictionary<int, string>
    {
        [0] = "Easy",
        [1] = "Normal",
        [2] = "Hard",
        [3] = "Insane",
    };

    public static SettingsManager? inst(Runtime runtime) => runtime.Instance<SettingsManager>();

    public Node GeometrySelect = null!;
    public Node DimensionSelect = null!;
    public Node? DifficultySelect;
    public Node? nickNameSelect;
    public Node? soundEffectsSelect;
    public Node? sideSelect;
    public Node? turnTimeSelect;

    private Dropdown Geometry => GeometrySelect.GetComponentInChildren<Dropdown>()!;
    private Dropdown Dimension => DimensionSelect.GetComponentInChildren<Dropdown>()!;
    private Dropdown? Difficulty => DifficultySelect?.GetComponentInChildren<Dropdown>();
    private TextInput? NickName => nickNameSelect?.GetComponentInChildren<TextInput>();
    private Toggle? SoundEffects => soundEffectsSelect?.GetComponentInChildren<Toggle>();
    private Dropdown? Side => sideSelect?.GetComponentInChildren<Dropdown>();
    private Dropdown? TurnTime => turnTimeSelect?.GetComponentInChildren<Dropdown>();

    private IReadOnlyList<string> _boardSizeTerms = [];

    protected override void OnStart()
    {
        var store = Runtime.Services.Store;
        _boardSizeTerms = StatRecordKey.OptionTerms(Runtime.Services.Localization, StatRecordKey.BoardSizeCategory);
        Geometry.SelectedIndex = store.GetInt(StoredKeys.geometry);
        FitBoardSizes();
        Dimension.SelectedIndex = store.GetInt(StoredKeys.dimension);
        if (SoundEffects is { } sound) sound.IsOn = store.GetInt(StoredKeys.sound_effects) > 0;
        if (NickName is { } nick) nick.Text = store.GetString(StoredKeys.nick_name, Environment.MachineName);
        if (TurnTime is { } turnTime) turnTime.SelectedIndex = store.GetInt(StoredKeys.turn_time);
        if (Difficulty is { } difficulty) difficulty.SelectedIndex = store.GetInt(StoredKeys.difficulty);
        if (Side is { } side) side.SelectedIndex = store.GetInt(StoredKeys.side_select, 1) - 1;
    }

    protected override void OnUpdate()
    {
        FitBoardSizes();
        if (Runtime.Input.WentDown(Key.Escape)) Runtime.Scenes.Load(SceneNames.Start);
    }

    public void applySettings()
    {
        var store = Runtime.Services.Store;
        int g = Geometry.SelectedIndex, d = Dimension.SelectedIndex;
        store.SetInt(StoredKeys.geometry, g);
        store.SetInt(StoredKeys.dimension, d);
        var settings = new PlayerSettings { geometry = g, dimension = d };
        if (SoundEffects is { } sound)
        {
            store.SetInt(StoredKeys.sound_effects, sound.IsOn ? 1 : 0);
            settings.sound_effects = sound.IsOn;
        }
        if (NickName is { } nick) store.SetString(StoredKeys.nick_name, nick.Text);
        if (TurnTime is { } turnTime)
        {
            store.SetInt(StoredKeys.turn_time, turnTime.SelectedIndex);
            settings.turn_time = turnTime.SelectedIndex;
        }
        if (Difficulty is { } difficulty)
        {
            settings.difficulty = difficulty.SelectedIndex;
            store.SetInt(StoredKeys.difficulty, difficulty.SelectedIndex);
        }
        if (Side is { } side) store.SetInt(StoredKeys.side_select, side.SelectedIndex + 1);
        var log = Runtime.Services.Log;
        WebClient.inst(Runtime)?.get(ServerPaths.update(settings), reply => log.Write(reply));
    }

    /// <summary>Stores the playground, board size and clock option of a settings record; an unreadable one changes nothing.</summary>
    public void loadSettings(string json)
    {
        if (!OnlineRecords.TryRead<PlayerSettings>(json, out var settings))
        {
            Runtime.Services.Log.Write("Settings record is unreadable; nothing stored");
            return;
        }
        var store = Runtime.Services.Store;
        store.SetInt(StoredKeys.geometry, settings.geometry);
        store.SetInt(StoredKeys.dimension, settings.dimension);
        store.SetInt(StoredKeys.turn_time, settings.turn_time);
    }

    /// <summary>The board size control offers the sizes of the chosen playground: four for football, three elsewhere.</summary>
    private void FitBoardSizes()
    {
        var playground = (GeometryType)Math.Clamp(Geometry.SelectedIndex, 0, BoardPresets.boardConfig.Count - 1);
        int count = Math.Min(_boardSizeTerms.Count, BoardPresets.Count(playground));
        var localized = Dimension.Node.GetComponent<LocalizedText>();
        if (localized is null || localized.OptionTerms.Count == count) return;
        localized.OptionTerms = _boardSizeTerms.Take(count).ToList();
    }

    public static StatRecordData readStatRecord(PlatformServices services, int playground, int difficulty, int board_size)
    {
        var key = StatRecordKey.Form(services.Localization, playground, difficulty, board_size);
        if (key is null) return new StatRecordData();
        return StatRecordData.FromStored(services.Store.GetString(key), key, services.Log);
    }

    public static void writeStatRecord(PlatformServices services, int playground, int difficulty, int board_size, StatRecordData statRecordData)
    {
        var key = StatRecordKey.Form(services.Localization, playground, difficulty, board_size);
        if (key is null)
        {
            services.Log.Write($"No statistics record for playground {playground}, difficulty {difficulty}, board size {board_size}");
            return;
        }
        services.Store.SetString(key, JsonMapper.ToJson(statRecordData));
    }
}
