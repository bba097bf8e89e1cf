namespace Inkgrid.Platform.Services;

/// <summary>The folder that holds this user's settings and log.</summary>
public static class UserDataFolder
{
    /// <summary>Lets tests and window tests give each run its own folder.</summary>
    public const string OverrideVariable = "INKGRID_DATA_DIR";

    private const string FolderName = "Inkgrid";

    /// <summary>The folder, created when it does not exist yet.</summary>
    public static string Path
    {
        get
        {
            var folder = Resolve(
                Environment.GetEnvironmentVariable,
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
                Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData),
                useXdg: !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS());
            Directory.CreateDirectory(folder);
            return folder;
        }
    }

    internal static string Resolve(Func<string, string?> getVariable, string homeFolder, string localAppDataFolder, bool useXdg)
    {
        var chosen = getVariable(OverrideVariable);
        if (!string.IsNullOrEmpty(chosen))
        {
            return System.IO.Path.GetFullPath(chosen);
        }

        if (!useXdg)
        {
            return System.IO.Path.Combine(localAppDataFolder, FolderName);
        }

        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        var xdgDataHome = getVariable("XDG_DATA_HOME");
        return !string.IsNullOrEmpty(xdgDataHome) && System.IO.Path.IsPathRooted(xdgDataHome)
            ? System.IO.Path.Combine(xdgDataHome, FolderName)
            : System.IO.Path.Combine(homeFolder, ".local", "share", FolderName);
    }
}
