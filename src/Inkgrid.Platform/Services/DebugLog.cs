using System.Globalization;

namespace Inkgrid.Platform.Services;

/// <summary>
/// The game's debug log: every line goes to a mirror (standard error in the game) and to a log file that a
/// player or a script can read while the game runs, stamped with the time; the most recent lines are also kept in
/// memory for tests, up to a bound, so a long run does not hold all it ever wrote. The run that
/// holds the log opens it afresh and keeps the previous run's file beside it; a second copy of the game running
/// at the same time writes a log of its own instead of sharing one.
/// </summary>
public sealed class DebugLog : IDisposable
{
    public const string GameLogFileName = "inkgrid.log";

    /// <summary>What the previous run's log is renamed to, beside the new one.</summary>
    public const string PreviousSuffix = ".previous";

    /// <summary>How many of the latest lines <see cref="Lines"/> keeps unless told otherwise.</summary>
    public const int DefaultKeptLines = 10_000;

    private readonly object _gate = new();
    private readonly Queue<string> _lines = new();
    private readonly int _keptLines;
    private readonly TextWriter? _mirror;
    private StreamWriter? _file;
    private FileStream? _claim;

    public DebugLog(TextWriter? mirror, string? filePath, int keptLines = DefaultKeptLines)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(keptLines, 1);
        _mirror = mirror;
        _keptLines = keptLines;
        if (filePath is null)
        {
            return;
        }

        try
        {
            var path = Path.GetFullPath(filePath);
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            path = Claim(path);
            FilePath = path;
            // Shared for reading and writing so that a script can follow the file during the run.
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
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

    /// <summary>The file this run writes, once it is open.</summary>
    public string? FilePath { get; private set; }

    /// <summary>A snapshot of the latest lines written, oldest first.</summary>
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

    /// <summary>Whether one of the lines still kept contains the text.</summary>
    public bool Contains(string text)
    {
        lock (_gate)
        {
            return _lines.Any(line => line.Contains(text, StringComparison.Ordinal));
        }
    }

    public void Write(string line)
    {
        lock (_gate)
        {
            Keep(line);
            var stamped = DateTime.Now.ToString("HH:mm:ss.fff ", CultureInfo.InvariantCulture) + line;
            _mirror?.WriteLine(stamped);
            if (_file is null)
            {
                return;
            }

            try
            {
                _file.WriteLine(stamped);
            }
            catch (IOException e)
            {
                // A full disk must not stop the game: keep logging to the mirror.
                CloseFile();
                var notice = $"Log file could not be written ({e.Message}); logging to standard error only";
                Keep(notice);
                _mirror?.WriteLine(notice);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            CloseFile();
            _claim?.Dispose();
            _claim = null;
        }
    }

    /// <summary>
    /// Holds a lock file beside the log for the whole run. Its holder keeps the usual name and moves the
    /// previous run's file aside; while another run holds it, this run writes a file named with its process id.
    /// </summary>
    private string Claim(string path)
    {
        try
        {
            _claim = new FileStream(path + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            return Path.Combine(Path.GetDirectoryName(path)!,
                $"{Path.GetFileNameWithoutExtension(path)}-{Environment.ProcessId}{Path.GetExtension(path)}");
        }
        if (File.Exists(path))
        {
            File.Move(path, PreviousPath(path), overwrite: true);
        }
        return path;
    }

    /// <summary>"inkgrid.previous.log" beside "inkgrid.log".</summary>
    public static string PreviousPath(string path) =>
        Path.Combine(Path.GetDirectoryName(path)!, Path.GetFileNameWithoutExtension(path) + PreviousSuffix + Path.GetExtension(path));

    private void Keep(string line)
    {
        if (_lines.Count == _keptLines)
        {
            _lines.Dequeue();
        }

        _lines.Enqueue(line);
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
