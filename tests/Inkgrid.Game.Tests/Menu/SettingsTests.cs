/*
 * Drives the settings page through a whole start menu, the way a player would, and checks what the
 * controls show, what is written under StoredKeys and what is asked of the server. Most tests open
 * the page, change controls by their path and then leave it. Back stores the changes and sends a
 * settings request, while Escape drops them and reloads the start scene. Two tests go straight to
 * SettingsManager instead, one with a bare scene and one with a JSON record. Each test builds its
 * own menu or host and asserts on that host's store.
 */
using Inkgrid.Game.Core;
using Inkgrid.Game.Menu;
using Inkgrid.Game.Scenes;
using Inkgrid.Game.Tests.Support;
using Inkgrid.Platform.Input;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Tests.Menu;

public class SettingsTests
{
    /// <summary>
    /// Goes through the menu button instead of reaching for the controls directly, so that the page
    /// is the open one when a test presses Back or Escape.
    /// </summary>
    private static StartMenu OnSettingsPage()
    {
        var menu = new StartMenu();
        menu.Press("MainMenu/Settings");
        return menu;
    }

    [Fact]
    public void On_the_first_run_the_controls_show_the_defaults_and_the_device_name()
    {
        var menu = new StartMenu();

        Assert.Equal("Football", menu.Control<Dropdown>("SettingsPage/Playground").SelectedText);
        Assert.Equal("Small", menu.Control<Dropdown>("SettingsPage/BoardSize").SelectedText);
        Assert.Equal("Easy", menu.Control<Dropdown>("SettingsPage/Difficulty").SelectedText);
        Assert.Equal("Red, moves first", menu.Control<Dropdown>("SettingsPage/Side").SelectedText);
        Assert.Equal("No clocks", menu.Control<Dropdown>("SettingsPage/TurnTime").SelectedText);
        Assert.False(menu.Control<Toggle>("SettingsPage/Sound").IsOn);
        // With no nickname stored the input falls back to the machine's name, which differs
        // between computers, so no literal can stand here.
        Assert.Equal(Environment.MachineName, menu.Control<TextInput>("SettingsPage/Nickname").Text);
    }

    [Fact]
    public void Going_back_from_the_page_stores_the_choices_and_sends_them_to_the_server()
    {
        var menu = OnSettingsPage();
        menu.Choose("SettingsPage/Playground", 1);
        menu.Choose("SettingsPage/BoardSize", 2);
        menu.Choose("SettingsPage/Difficulty", 3);
        menu.Choose("SettingsPage/Side", 3);
        menu.Choose("SettingsPage/TurnTime", 2);
        menu.Host.Click(menu.Control<Toggle>("SettingsPage/Sound"));

        menu.Press("SettingsPage/Back");

        var store = menu.Host.Store;
        // Side is stored one above its index, so choice 3 becomes 4, while the other dropdowns
        // store the index itself. One click turns the sound from its default of off to on, stored
        // as 1.
        Assert.Equal((1, 2, 3, 4, 2, 1), (store.GetInt(StoredKeys.geometry), store.GetInt(StoredKeys.dimension), store.GetInt(StoredKeys.difficulty),
            store.GetInt(StoredKeys.side_select), store.GetInt(StoredKeys.turn_time), store.GetInt(StoredKeys.sound_effects)));
        // Side and nickname are not part of the request, and the sound goes as true here though
        // the store holds 1. The JSON is escaped because it travels as a query value.
        Assert.Equal("/user/update?settings=" + Uri.EscapeDataString("{\"geometry\":1,\"dimension\":2,\"difficulty\":3,\"turn_time\":2,\"sound_effects\":true}"),
            menu.Asked[^1]);
    }

    [Fact]
    public void The_board_sizes_follow_the_playground_and_a_size_it_lacks_falls_to_its_largest()
    {
        var menu = OnSettingsPage();
        var sizes = menu.Control<Dropdown>("SettingsPage/BoardSize");
        Assert.Equal(["Small", "Middle", "Large", "Huge"], sizes.Options);
        // Index 3, Huge, exists for Football but not for playground 1, whose list ends at index 2,
        // so the selection has to drop from 3 to 2 and not point past the end.
        menu.Choose("SettingsPage/BoardSize", 3);

        menu.Choose("SettingsPage/Playground", 1);
        menu.Host.Step();

        Assert.Equal(["Small", "Middle", "Large"], sizes.Options);
        Assert.Equal(2, sizes.SelectedIndex);
    }

    [Fact]
    public void Without_the_optional_controls_their_keys_are_neither_stored_nor_sent()
    {
        var game = new GameHost();
        game.Host.Runtime.Scenes.Register("Bare", scene =>
        {
            var geometry = scene.Canvas.CreateChild("Geometry");
            geometry.AddComponent(new Dropdown { Options = ["a", "b", "c", "d"] });
            var dimension = scene.Canvas.CreateChild("Dimension");
            dimension.AddComponent(new Dropdown { Options = ["s", "m", "l"] });
            // Only the playground and board size controls are given to the manager; the rest stay
            // unset, which is the case under test.
            scene.Canvas.AddComponent(new SettingsManager { GeometrySelect = geometry, DimensionSelect = dimension });
        });
        game.Host.Open("Bare");
        game.Host.Step();

        SettingsManager.inst(game.Host.Runtime)!.applySettings();

        var store = game.Host.Store;
        Assert.False(store.HasKey(StoredKeys.difficulty) || store.HasKey(StoredKeys.sound_effects) || store.HasKey(StoredKeys.turn_time)
            || store.HasKey(StoredKeys.nick_name) || store.HasKey(StoredKeys.side_select));
        // The request keeps its five fields even so: the missing controls go out as 0 and false.
        // The two dropdowns were never touched and send index 0.
        Assert.EndsWith(Uri.EscapeDataString("{\"geometry\":0,\"dimension\":0,\"difficulty\":0,\"turn_time\":0,\"sound_effects\":false}"),
            Inkgrid.Game.Online.WebClient.inst(game.Host.Runtime)!.asked[^1]);
    }

    [Fact]
    public void An_emptied_nickname_is_stored_empty_and_names_the_next_match_so()
    {
        var menu = OnSettingsPage();
        menu.Host.Click(menu.Control<TextInput>("SettingsPage/Nickname"));
        // The input starts out holding the device name, so the whole text is selected first and
        // one Delete then removes it.
        menu.Host.PressKey(Key.A, control: true);
        menu.Host.PressKey(Key.Delete);
        menu.Press("SettingsPage/Back");

        menu.Press("MainMenu/PlayComputer");
        menu.Press("PreAIGamePage/StartMatch");

        Assert.Equal(SceneNames.Game, menu.Host.SceneName);
        // The fallback "unset" would come back for a missing key, so this tells a nickname stored
        // as empty from one not stored at all.
        Assert.Equal("", menu.Host.Store.GetString(StoredKeys.nick_name, "unset"));
        Assert.Equal("", menu.Host.Store.GetString(StoredKeys.p1, "unset"));
    }

    [Fact]
    public void The_back_key_stores_nothing_and_opens_a_fresh_start_scene()
    {
        var menu = OnSettingsPage();
        menu.Choose("SettingsPage/Difficulty", 2);
        // The scene has the same name before and after, so only a different Pages object proves
        // that it was loaded anew.
        var before = menu.Pages;

        menu.Host.PressKey(Key.Escape);
        menu.Host.Step();

        Assert.Equal(SceneNames.Start, menu.Host.SceneName);
        Assert.NotSame(before, menu.Pages);
        Assert.False(menu.Host.Store.HasKey(StoredKeys.difficulty));
        Assert.Equal(0, menu.Control<Dropdown>("SettingsPage/Difficulty").SelectedIndex);
        Assert.Equal(System.Numerics.Vector3.Zero, menu.Node("StartPage").LocalPosition);
    }

    /// <summary>
    /// The first row also carries difficulty 3 and sound true, which must leave no key behind. The
    /// second is not JSON: loading it must not throw, and the fallback of -1 shows that nothing was
    /// written.
    /// </summary>
    [Theory]
    [InlineData("{\"geometry\":2,\"dimension\":1,\"difficulty\":3,\"turn_time\":1,\"sound_effects\":true}", 2, 1, 1)]
    [InlineData("not a record", -1, -1, -1)]
    public void A_settings_record_stores_its_playground_board_size_and_clock_option_only(string json, int geometry, int dimension, int turnTime)
    {
        var menu = new StartMenu();

        menu.Settings.loadSettings(json);

        var store = menu.Host.Store;
        Assert.Equal((geometry, dimension, turnTime), (store.GetInt(StoredKeys.geometry, -1), store.GetInt(StoredKeys.dimension, -1), store.GetInt(StoredKeys.turn_time, -1)));
        Assert.False(store.HasKey(StoredKeys.difficulty) || store.HasKey(StoredKeys.sound_effects));
    }

    [Fact]
    public void Choosing_a_language_changes_the_texts_at_once_and_Back_keeps_it_for_the_next_run()
    {
        var menu = OnSettingsPage();

        menu.Choose("SettingsPage/Language", 1);
        menu.Host.Step();

        // The heading is already translated here, one frame after the choice and before Back has
        // stored anything.
        Assert.Equal("Настройки", menu.Control<Label>("SettingsPage/Heading").Text);
        menu.Press("SettingsPage/Back");
        Assert.Equal("ru", menu.Host.Store.GetString(StoredKeys.language));
        var next = new GameHost();
        // A second host plays the part of the next run. Its language is stored before Install, so
        // the value checked below comes from the setup reading the store.
        next.Host.Store.SetString(StoredKeys.language, "uk");
        GameSetup.Install(next.Host.Runtime);
        Assert.Equal("uk", next.Host.Services.Localization.CurrentLanguage);
    }

    [Fact]
    public void Escape_drops_a_language_tried_on_the_page_with_the_page_s_other_changes()
    {
        var menu = OnSettingsPage();
        menu.Choose("SettingsPage/Language", 1);
        menu.Choose("SettingsPage/Difficulty", 2);

        menu.Host.PressKey(Key.Escape);
        menu.Host.Step();

        // A language takes effect as soon as it is chosen, so dropping it means switching the
        // current one back as well as leaving the key unwritten.
        Assert.Equal("en", menu.Host.Services.Localization.CurrentLanguage);
        Assert.False(menu.Host.Store.HasKey(StoredKeys.language) || menu.Host.Store.HasKey(StoredKeys.difficulty));
    }

    [Fact]
    public void Back_writes_only_what_changed_on_the_page_so_another_copy_s_change_meanwhile_stays()
    {
        var menu = new StartMenu();
        menu.Press("MainMenu/Settings");
        menu.Press("SettingsPage/Back");
        // The page has already been left through Back once, so this covers a second visit on the
        // same menu and not only a first run.
        menu.Press("MainMenu/Settings");
        // Another copy of the game on the same data folder stores its own choices while this page is open.
        menu.Host.Store.SetInt(StoredKeys.geometry, 2);
        menu.Host.Store.SetString(StoredKeys.nick_name, "Other");

        menu.Choose("SettingsPage/Difficulty", 3);
        menu.Press("SettingsPage/Back");

        var store = menu.Host.Store;
        // The playground control still shows index 0 from when the page opened. If Back wrote
        // every control, it would put 0 over the 2 and the old nickname over "Other"; only
        // difficulty was changed here.
        Assert.Equal((2, "Other", 3), (store.GetInt(StoredKeys.geometry), store.GetString(StoredKeys.nick_name), store.GetInt(StoredKeys.difficulty)));
    }
}
