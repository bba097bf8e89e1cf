namespace Inkgrid.Server.Storage;

/// <summary>
/// Keeps the data folder and its files to the server's user (0700 and 0600): the store holds the keys that sign
/// session cookies, and whoever reads them can log in as anyone.
/// </summary>
public static class OwnerOnly
{
    public const UnixFileMode OwnerFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    public const UnixFileMode OwnerFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// Makes the folder, tightens it and the files that exist already (a store made by an older server), and makes
    /// the first file empty with its mode before SQLite opens it; SQLite gives its journal files the database's mode.
    /// </summary>
    public static void PrepareFolder(string folder, IReadOnlyList<string> files)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
            return;
        }
        Directory.CreateDirectory(folder, OwnerFolder);
        File.SetUnixFileMode(folder, OwnerFolder);
        new FileStream(files[0], new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.Write, UnixCreateMode = OwnerFile }).Dispose();
        foreach (string file in files)
        {
            if (File.Exists(file))
                File.SetUnixFileMode(file, OwnerFile);
        }
    }
}
