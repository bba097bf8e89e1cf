namespace Inkgrid.Platform.Services;

/// <summary>
/// The game's debug log: every line goes to a mirror (standard error in the game) and to a
/// log file that a player or a script can read while the game runs, and is kept for tests.
/// </summary>
public sealed class DebugLog : IDisposable
{
    public const string GameLogFileName = "inkgrid.log";

    private readonly object _gate = new();
    private readonly List<string> _lines = [];
    private readonly TextWriter? _mirror;
    private StreamWriter? _file;

    /// <summary>Opens <paramref name="filePath"/> afresh (truncated); without a file only the mirror is written.</summary>
    public DebugLog(TextWriter? mirror, string? filePath)
    {
        _mirror = mirror;
        if (filePath is null)
        {
            return;
        }

        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(filePath));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // Shared for reading and writing so that a script can follow the file during the run.
            var stream = new FileStream(filePath, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _file = new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Write($"Log file {filePath} could not be opened ({e.Message}); logging to standard error only");
        }
    }

    /// <summary>Standard error plus "inkgrid.log" in the user's data folder.</summary>
    public static DebugLog ForGame() => new(Console.Error, Path.Combine(UserDataFolder.Path, GameLogFileName));

    /// <summary>Keeps the lines in memory only.</summary>
    public static DebugLog InMemory() => new(null, null);

    /// <summary>A snapshot of the lines written so far.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
            {
                return _lines.ToArray();
            }
        }
    }

    public bool Contains(string text)
    {
        lock (_gate)
        {
            return _lines.Exists(line => line.Contains(text, StringComparison.Ordinal));
        }
    }

    public void Write(string line)
    {
        lock (_gate)
        {
            _lines.Add(line);
            _mirror?.WriteLine(line);
            if (_file is null)
            {
                return;
            }

            try
            {
                _file.WriteLine(line);
            }
            catch (IOException e)
            {
                // A full disk must not stop the game: keep logging to the mirror.
                CloseFile();
                var notice = $"Log file could not be written ({e.Message}); logging to standard error only";
                _lines.Add(notice);
                _mirror?.WriteLine(notice);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            CloseFile();
        }
    }

    private void CloseFile()
    {
        try
        {
            _file?.Dispose();
        }
        catch (IOException)
        {
            // The buffered text is already lost; closing must not throw on top of that.
        }

        _file = null;
    }
}
