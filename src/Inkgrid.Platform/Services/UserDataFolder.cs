namespace Inkgrid.Platform.Services;

/// <summary>The folder that holds this user's settings and log.</summary>
public static class UserDataFolder
{
    /// <summary>Lets tests and window tests give each run its own folder.</summary>
    public const string OverrideVariable = "INKGRID_DATA_DIR";

    private const string FolderName = "Inkgrid";

    private static readonly Lazy<string> Chosen = new(() => Usable(
        Resolve(
            Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData),
            useXdg: !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS()),
        System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"{FolderName}-{Environment.UserName}"),
        Console.Error));

    /// <summary>The folder, created when it does not exist yet; decided once per run.</summary>
    public static string Path => Chosen.Value;

    /// <summary>
    /// The preferred folder when it can be created and written, else the fallback, said in one line on
    /// <paramref name="notices"/>: a read-only home must not stop the game.
    /// </summary>
    internal static string Usable(string preferred, string fallback, TextWriter notices)
    {
        if (CanWrite(preferred, out var reason)) return preferred;
        notices.WriteLine($"inkgrid: the data folder {preferred} cannot be written ({reason}); using {fallback} for this run");
        Directory.CreateDirectory(fallback);
        return fallback;
    }

    private static bool CanWrite(string folder, out string reason)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var probe = System.IO.Path.Combine(folder, $".write-test-{Environment.ProcessId}");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            reason = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            reason = e.Message;
            return false;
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
