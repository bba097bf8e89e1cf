using System.Globalization;
using Inkgrid.Platform.Services;

namespace Inkgrid.Game.Builder;

/// <summary>Published boards as files in the "boards" folder of the user's data folder, one file per publish.</summary>
public static class BoardFiles
{
    public const string FolderName = "boards";

    public static string Folder => Path.Combine(UserDataFolder.Path, FolderName);

    /// <summary>A path as a player reads it: the home folder written as "~".</summary>
    public static string Shown(string path)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return home.Length > 1 && path.StartsWith(home + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? "~" + path[home.Length..] : path;
    }

    /// <summary>Writes the text to a new file named by size and time; never replaces an earlier board.</summary>
    public static string Save(string folder, string text, int width, int length)
    {
        Directory.CreateDirectory(folder);
        var stem = string.Create(CultureInfo.InvariantCulture, $"board-{width}x{length}-{DateTime.Now:yyyyMMdd-HHmmss}");
        for (int n = 1; ; n++)
        {
            var path = Path.Combine(folder, n == 1 ? stem + ".json" : $"{stem}-{n}.json");
            try
            {
                using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                using var writer = new StreamWriter(file);
                writer.Write(text);
                writer.WriteLine();
                return path;
            }
            catch (IOException) when (File.Exists(path))
            {
                // Published twice within a second: take the next number.
            }
        }
    }
}
