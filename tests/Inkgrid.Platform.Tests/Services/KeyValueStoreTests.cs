/*
 * Checks a settings store that keeps whole numbers and strings by key and saves them to a JSON
 * file. The test framework makes a new instance of the class for each test, so each gets its own
 * folder and log. Most tests write through one store and read through a second one on the same
 * path, which can know only what reached the file. The others prepare the folder first, with a
 * damaged file, a leftover temporary file or a blocked path, and then look at the values, the log
 * and the files left behind.
 */
using System.Text;
using Inkgrid.Platform.Services;

namespace Inkgrid.Platform.Tests.Services;

public sealed class KeyValueStoreTests : IDisposable
{
    private const string GoodFile = """{ "geometry": 2, "nick_name": "Ann" }""";

    private readonly TempFolder _folder = new();
    private readonly DebugLog _log = DebugLog.InMemory();

    private string SettingsPath => _folder.File("settings.json");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Values_survive_into_a_new_instance()
    {
        var first = new KeyValueStore(SettingsPath, _log);
        first.SetInt("geometry", 3);
        first.SetInt("low", int.MinValue);
        first.SetInt("high", int.MaxValue);
        first.SetString("nick_name", "Ярослав \"Q\" \\ 🙂");
        first.SetString("gone", "x");
        first.DeleteKey("gone");

        // No save or close is called on the first store, so each change must have been written by
        // the time its call returned.
        var second = new KeyValueStore(SettingsPath, _log);

        Assert.Equal(3, second.GetInt("geometry"));
        Assert.Equal(int.MinValue, second.GetInt("low"));
        Assert.Equal(int.MaxValue, second.GetInt("high"));
        // Quotes and a backslash need escaping in JSON, and the emoji takes two chars, so this
        // covers the awkward cases of writing text.
        Assert.Equal("Ярослав \"Q\" \\ 🙂", second.GetString("nick_name"));
        Assert.False(second.HasKey("gone"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_key_keeps_its_type()
    {
        File.WriteAllText(SettingsPath, """{ "as_text": "5", "as_int": 5 }""");
        var store = new KeyValueStore(SettingsPath, _log);
        store.SetString("victory", "1");

        // Nothing is converted: the text "5" asked for as a number gives the default -1, although
        // the key exists.
        Assert.Equal(-1, store.GetInt("as_text", -1));
        Assert.Equal("none", store.GetString("as_int", "none"));
        Assert.Equal(7, store.GetInt("victory", 7));
        Assert.True(store.HasKey("victory"));

        store.SetInt("victory", 0);
        // Setting a key with the other type replaces the old value, so the string "1" is gone and
        // the default comes back.
        Assert.Equal("d", store.GetString("victory", "d"));
        Assert.Equal(0, new KeyValueStore(SettingsPath, _log).GetInt("victory", 1));
    }

    [Fact]
    public void A_hand_edited_file_with_a_byte_order_mark_is_read()
    {
        File.WriteAllText(SettingsPath, GoodFile, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        Assert.Equal(2, new KeyValueStore(SettingsPath, _log).GetInt("geometry"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Defaults_apply_to_absent_keys_without_a_file()
    {
        var store = KeyValueStore.InMemory(_log);

        Assert.Equal(2, store.GetInt("side_select", 2));
        Assert.Equal("You", store.GetString("nick_name", "You"));
        store.SetInt("side_select", 1);
        // A stored value wins over the default passed in: 1 is returned, not 2.
        Assert.Equal(1, store.GetInt("side_select", 2));
        store.DeleteKey("side_select");
        Assert.False(store.HasKey("side_select"));
        // The store in memory must leave the test's folder empty.
        Assert.Empty(Directory.EnumerateFileSystemEntries(_folder.Path));
    }

    [Fact]
    public void A_crash_between_writing_and_replacing_keeps_the_old_file()
    {
        File.WriteAllText(SettingsPath, GoodFile);
        var staleTemp = SettingsPath + ".1f2e3d.tmp";
        // Cut off in the middle of a key, as an interrupted write would leave it. The values must
        // come from the settings file, not from here.
        File.WriteAllText(staleTemp, "{ \"geometry\": 0, \"nick_");
        // Age is what marks a temporary file as abandoned. Five minutes is old enough to be
        // deleted, while the fresh one in the next test must stay.
        File.SetLastWriteTimeUtc(staleTemp, DateTime.UtcNow.AddMinutes(-5));

        var store = new KeyValueStore(SettingsPath, _log);

        Assert.Equal(2, store.GetInt("geometry"));
        Assert.Equal("Ann", store.GetString("nick_name"));
        Assert.False(File.Exists(staleTemp));
        store.SetInt("dimension", 1);
        // After a save only the settings and the lock file remain; the save's own temporary file
        // must be gone too.
        Assert.Equal(["settings.json", "settings.json.lock"], Directory.EnumerateFiles(_folder.Path).Select(Path.GetFileName).Order());
        Assert.Equal(1, new KeyValueStore(SettingsPath, _log).GetInt("dimension"));
    }

    [Fact]
    public void A_start_leaves_another_running_copy_s_write_in_progress_alone()
    {
        var inProgress = SettingsPath + ".9a8b7c.tmp";
        File.WriteAllText(inProgress, "{ \"geometry\": 1 }");

        // Opening the store is the whole action, since the clean-up of temporary files happens
        // then.
        _ = new KeyValueStore(SettingsPath, _log);

        Assert.True(File.Exists(inProgress));
    }

    [Theory]
    [InlineData("{ \"geometry\": 2, ")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"geometry\": 1.5 }")]
    [InlineData("{ \"geometry\": 4294967296 }")]
    [InlineData("{ \"sound_effects\": true }")]
    [InlineData("{ \"nick_name\": null }")]
    [InlineData("\u0000\u00ff garbage")]
    public void An_unreadable_file_is_moved_aside_and_defaults_are_used(string content)
    {
        File.WriteAllText(SettingsPath, content);

        var store = new KeyValueStore(SettingsPath, _log);

        Assert.Equal(9, store.GetInt("geometry", 9));
        // The damaged file is renamed rather than deleted, with its text intact, so a player's
        // settings can still be recovered by hand.
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, "settings.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(SettingsPath));
        Assert.Contains($"Settings file was unreadable and was moved to {aside}; using defaults", _log.Lines);

        // With the damaged file out of the way, saving to the usual path works again.
        store.SetInt("geometry", 1);
        Assert.Equal(1, new KeyValueStore(SettingsPath, _log).GetInt("geometry"));
    }

    [Fact]
    public void A_missing_folder_is_created_on_the_first_write()
    {
        var path = Path.Combine(_folder.Path, "a", "b", "settings.json");

        new KeyValueStore(path, _log).SetString("p1", "You");

        Assert.Equal("You", new KeyValueStore(path, _log).GetString("p1"));
    }

    [Fact]
    public void A_failed_save_is_logged_and_the_value_kept_for_the_run()
    {
        // A plain file stands where the folder should be, so the save cannot succeed. SetInt must
        // not throw; the value stays in memory and the failure goes to the log.
        var blocker = _folder.File("not-a-folder");
        File.WriteAllText(blocker, "");
        var store = new KeyValueStore(Path.Combine(blocker, "settings.json"), _log);

        store.SetInt("victory", 1);

        Assert.Equal(1, store.GetInt("victory"));
        Assert.True(_log.Contains("Settings could not be saved to"));
    }

    [Fact]
    public void Writes_from_many_threads_all_reach_the_file()
    {
        var store = new KeyValueStore(SettingsPath, _log);

        // Each write uses its own key, so a save that overwrote another thread's change would show
        // up below as -1.
        Parallel.For(0, 200, i => store.SetInt($"key_{i}", i));

        var reloaded = new KeyValueStore(SettingsPath, _log);
        Assert.All(Enumerable.Range(0, 200), i => Assert.Equal(i, reloaded.GetInt($"key_{i}", -1)));
        Assert.Empty(_log.Lines);
    }
}
