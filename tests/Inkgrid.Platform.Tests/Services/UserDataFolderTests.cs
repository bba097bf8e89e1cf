/*
 * Checks how the data folder is chosen and what happens when the choice cannot be written. Resolve
 * takes its variable lookup and base paths as arguments, so its cases need no changes to the real
 * environment. Usable is tried against real paths in a temporary folder.
 */
using Inkgrid.Platform.Services;

namespace Inkgrid.Platform.Tests.Services;

public class UserDataFolderTests
{
    /// <summary>
    /// An empty variable counts as unset, and a relative XDG path is ignored. The override is used
    /// exactly as given, while the other bases get Inkgrid appended. With useXdg false the
    /// application data path wins even though an XDG path is set.
    /// </summary>
    [Theory]
    [InlineData("/run/a", "/xdg", true, "/run/a")]
    [InlineData("/run/a", null, false, "/run/a")]
    [InlineData(null, "/xdg", true, "/xdg/Inkgrid")]
    [InlineData("", "/xdg", true, "/xdg/Inkgrid")]
    [InlineData(null, null, true, "/home/u/.local/share/Inkgrid")]
    [InlineData(null, "", true, "/home/u/.local/share/Inkgrid")]
    [InlineData(null, "relative/xdg", true, "/home/u/.local/share/Inkgrid")]
    [InlineData(null, "/xdg", false, "/appdata/Inkgrid")]
    public void Resolve_picks_override_then_xdg_then_home(string? overrideDir, string? xdgDataHome, bool useXdg, string expected)
    {
        var variables = new Dictionary<string, string?>
        {
            [UserDataFolder.OverrideVariable] = overrideDir,
            ["XDG_DATA_HOME"] = xdgDataHome,
        };

        var folder = UserDataFolder.Resolve(name => variables.GetValueOrDefault(name), "/home/u", "/appdata", useXdg);

        Assert.Equal(expected, folder);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_gives_way_to_the_fallback_with_one_line_saying_so()
    {
        using var temp = new TempFolder();
        // A plain file stands where a parent folder is needed, so nothing can be created below it,
        // whatever rights the user has.
        var blocker = temp.File("a-file");
        File.WriteAllText(blocker, "");
        var notices = new StringWriter();

        var chosen = UserDataFolder.Usable(Path.Combine(blocker, "Inkgrid"), temp.File("fallback"), notices);

        Assert.Equal(temp.File("fallback"), chosen);
        Assert.True(Directory.Exists(chosen));
        var line = Assert.Single(notices.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("cannot be written", line, StringComparison.Ordinal);
        // A folder that can be written comes back unchanged, and the fallback is not used.
        Assert.Equal(temp.Path, UserDataFolder.Usable(temp.Path, temp.File("unused"), notices));
    }
}
