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
    /// <summary>
    /// StatRecordKey looks for these names inside localization terms to build store keys, so
    /// changing an entry makes existing records unreachable. Index 1 gives "Basketball" here
    /// although the match plays hockey for it; StatRecordKey.PlaygroundLabel allows for that when
    /// labelling.
    /// </summary>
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
        [4] = "Master",
    };

    public static SettingsManager? inst(Runtime runtime) => runtime.Instance<SettingsManager>();

    public Node GeometrySelect = null!;
    public Node DimensionSelect = null!;
    /// <summary>
    /// The nullable controls may be absent: OnStart and applySettings then skip the option, and its
    /// stored value stays as it was.
    /// </summary>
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

    /// <summary>
    /// The full list of size terms, empty until OnStart. FitBoardSizes cuts from it, not from the
    /// shortened control, so the list can grow back when football is chosen again.
    /// </summary>
    private IReadOnlyList<string> _boardSizeTerms = [];

    protected override void OnStart()
    {
        var store = Runtime.Services.Store;
        _boardSizeTerms = StatRecordKey.OptionTerms(Runtime.Services.Localization, StatRecordKey.BoardSizeCategory);
        Geometry.SelectedIndex = loaded(StoredKeys.geometry, store.GetInt(StoredKeys.geometry));
        fitBoardSizes();
        Dimension.SelectedIndex = loaded(StoredKeys.dimension, store.GetInt(StoredKeys.dimension));
        if (SoundEffects is { } sound) sound.IsOn = loaded(StoredKeys.sound_effects, store.GetInt(StoredKeys.sound_effects) > 0 ? 1 : 0) > 0;
        if (NickName is { } nick) nick.Text = loaded(StoredKeys.nick_name, store.GetString(StoredKeys.nick_name, Environment.MachineName));
        if (TurnTime is { } turnTime) turnTime.SelectedIndex = loaded(StoredKeys.turn_time, store.GetInt(StoredKeys.turn_time));
        if (Difficulty is { } difficulty) difficulty.SelectedIndex = loaded(StoredKeys.difficulty, store.GetInt(StoredKeys.difficulty));
        if (Side is { } side) side.SelectedIndex = loaded(StoredKeys.side_select, store.GetInt(StoredKeys.side_select, 1)) - 1;
        loaded(StoredKeys.language, Runtime.Services.Localization.CurrentLanguage);
    }

    protected override void OnUpdate()
    {
        fitBoardSizes();
        if (Runtime.Input.WentDown(Key.Escape))
        {
            // The page's changes are dropped, the language shown for a try among them.
            LanguageChoice.ApplyStored(Runtime.Services.Localization, Runtime.Services.Store);
            Runtime.Scenes.Load(SceneNames.Start);
        }
    }

    /// <summary>
    /// Stores what the controls show and sends it to the server. Only values changed on this page are written,
    /// so another copy of the game on the same data folder keeps what it stored meanwhile.
    /// </summary>
    public void applySettings()
    {
        int g = Geometry.SelectedIndex, d = Dimension.SelectedIndex;
        storeIfChanged(StoredKeys.geometry, g);
        storeIfChanged(StoredKeys.dimension, d);
        var settings = new PlayerSettings { geometry = g, dimension = d };
        if (SoundEffects is { } sound)
        {
            storeIfChanged(StoredKeys.sound_effects, sound.IsOn ? 1 : 0);
            settings.sound_effects = sound.IsOn;
        }
        if (NickName is { } nick) storeIfChanged(StoredKeys.nick_name, nick.Text);
        if (TurnTime is { } turnTime)
        {
            storeIfChanged(StoredKeys.turn_time, turnTime.SelectedIndex);
            settings.turn_time = turnTime.SelectedIndex;
        }
        if (Difficulty is { } difficulty)
        {
            settings.difficulty = difficulty.SelectedIndex;
            storeIfChanged(StoredKeys.difficulty, difficulty.SelectedIndex);
        }
        if (Side is { } side) storeIfChanged(StoredKeys.side_select, side.SelectedIndex + 1);
        storeIfChanged(StoredKeys.language, Runtime.Services.Localization.CurrentLanguage);
        var log = Runtime.Services.Log;
        WebClient.inst(Runtime)?.get(ServerPaths.update(settings), reply => log.Write(reply));
    }

    /// <summary>The value each control was loaded with or last stored, by key.</summary>
    private readonly Dictionary<string, object> _loaded = [];

    private T loaded<T>(string key, T value) where T : notnull
    {
        _loaded[key] = value;
        return value;
    }

    /// <summary>
    /// Writes a key whose control changed since it was loaded, and a key never stored: an absent key is read as
    /// its default elsewhere, which may differ from what the control shows.
    /// </summary>
    private void storeIfChanged<T>(string key, T value) where T : notnull
    {
        var store = Runtime.Services.Store;
        if (_loaded.TryGetValue(key, out var loaded) && loaded.Equals(value) && store.HasKey(key)) return;
        if (value is int number) store.SetInt(key, number);
        else store.SetString(key, value.ToString()!);
        _loaded[key] = value;
    }

    /// <summary>Stores the playground, board size and clock option of a settings record; an unreadable one changes nothing.</summary>
    public void loadSettings(string json)
    {
        if (!OnlineRecords.TryRead<PlayerSettings>(json, out var settings))
        {
            Runtime.Services.Log.Write("Settings record is unreadable; nothing stored");
            return;
        }
        // Only the store changes: open controls keep their selections, and a later applySettings
        // writes those over these values.
        var store = Runtime.Services.Store;
        store.SetInt(StoredKeys.geometry, settings.geometry);
        store.SetInt(StoredKeys.dimension, settings.dimension);
        store.SetInt(StoredKeys.turn_time, settings.turn_time);
    }

    /// <summary>The board size control offers the sizes of the chosen playground: four for football, three elsewhere.</summary>
    private void fitBoardSizes()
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
