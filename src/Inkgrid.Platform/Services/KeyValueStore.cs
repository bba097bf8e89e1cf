using System.Globalization;
using System.Text.Json;

namespace Inkgrid.Platform.Services;

/// <summary>
/// The persistent store of integers and texts that outlive a scene or a run. Each key keeps
/// the type it was written with; the file is replaced atomically on every write. A write
/// re-reads the file under a lock and changes only its own key, so two copies of the game
/// sharing the file never erase each other's keys.
/// </summary>
public sealed class KeyValueStore
{
    public const string GameFileName = "settings.json";

    private const string TempSuffix = ".tmp";
    private const string LockSuffix = ".lock";
    // A write holds the lock for one small file's write and flush, but a busy disk can make each flush take
    // seconds, and a write that went ahead without the lock could erase the other copy's key.
    private static readonly TimeSpan StaleTempAge = TimeSpan.FromMinutes(1);
    private static readonly TimeSpan LockPatience = TimeSpan.FromSeconds(15);

    private readonly object _gate = new();
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _runOverrides = new(StringComparer.Ordinal);
    private readonly string? _filePath;
    private readonly DebugLog _log;

    public KeyValueStore(string filePath, DebugLog log)
        : this(Path.GetFullPath(filePath), log, load: true)
    {
    }

    private KeyValueStore(string? filePath, DebugLog log, bool load)
    {
        _filePath = filePath;
        _log = log;
        if (load)
        {
            RemoveStaleTempFiles();
            Load();
        }
    }

    /// <summary>"settings.json" in the user's data folder.</summary>
    public static KeyValueStore ForGame(DebugLog log) => new(Path.Combine(UserDataFolder.Path, GameFileName), log);

    /// <summary>A store without a file, for headless runs.</summary>
    public static KeyValueStore InMemory(DebugLog log) => new(null, log, load: false);

    /// <summary>
    /// Makes a key read as this value for the rest of the run without storing it (command-line settings);
    /// the game's own next write of the key ends the override.
    /// </summary>
    public void OverrideForRun(string key, int value)
    {
        lock (_gate)
        {
            _runOverrides[key] = value;
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            if (_runOverrides.TryGetValue(key, out var overridden)) return overridden;
            return _values.TryGetValue(key, out var value) && value is int number ? number : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Set(key, value);

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
        {
            return _values.TryGetValue(key, out var value) && value is string text ? text : defaultValue;
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    public bool HasKey(string key)
    {
        lock (_gate)
        {
            return _values.ContainsKey(key) || _runOverrides.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (_values.ContainsKey(key))
            {
                Change(values => values.Remove(key));
            }
        }
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _runOverrides.Remove(key);
            Change(values => values[key] = value);
        }
    }

    /// <summary>Applies one change to the values as the file now holds them, and writes them back, all under the file's lock.</summary>
    private void Change(Action<Dictionary<string, object>> change)
    {
        if (_filePath is null)
        {
            change(_values);
            return;
        }

        using var fileLock = AcquireFileLock();
        if (TryReadFile(out var onDisk))
        {
            _values.Clear();
            foreach (var (key, value) in onDisk)
            {
                _values[key] = value;
            }
        }

        change(_values);
        Save();
    }

    /// <summary>Waits for another copy's write to end; only a lock that can't be had at all lets the write go ahead without it.</summary>
    private FileStream? AcquireFileLock()
    {
        var lockPath = _filePath + LockSuffix;
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(lockPath)!);
                return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException e) when (IsHeldByAnother(e) && waited.Elapsed < LockPatience)
            {
                Thread.Sleep(10);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Write($"Settings lock {lockPath} could not be taken ({e.Message}); writing without it");
                return null;
            }
        }
    }

    // The lock's holder shows as EWOULDBLOCK on Unix, and as a sharing or lock violation on Windows.
    private static bool IsHeldByAnother(IOException e) => (e.HResult & 0xFFFF) is 11 or 32 or 33;

    /// <summary>The values the file holds now; false when there is no readable file, and then this run's values stand.</summary>
    private bool TryReadFile(out Dictionary<string, object> values)
    {
        values = new Dictionary<string, object>(StringComparer.Ordinal);
        try
        {
            if (!File.Exists(_filePath))
            {
                return false;
            }

            using var stream = File.OpenRead(_filePath!);
            using var document = JsonDocument.Parse(stream);
            ReadValues(document.RootElement, values);
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private void Load()
    {
        var path = _filePath!;
        if (!File.Exists(path))
        {
            return;
        }

        try
        {
            // Parsing from a stream also accepts a byte order mark left by a text editor.
            using var stream = File.OpenRead(path);
            using var document = JsonDocument.Parse(stream);
            ReadValues(document.RootElement, _values);
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            MoveAside(path);
        }
    }

    private static void ReadValues(JsonElement root, Dictionary<string, object> values)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("The settings file does not hold an object");
        }

        foreach (var property in root.EnumerateObject())
        {
            values[property.Name] = property.Value.ValueKind switch
            {
                JsonValueKind.Number when property.Value.TryGetInt32(out var number) => number,
                JsonValueKind.String => property.Value.GetString()!,
                _ => throw new FormatException($"Key \"{property.Name}\" holds neither an integer nor a text"),
            };
        }
    }

    private void MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var asidePath = $"{path}.corrupt-{stamp}";
        try
        {
            File.Move(path, asidePath, overwrite: true);
            _log.Write($"Settings file was unreadable and was moved to {asidePath}; using defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"Settings file {path} was unreadable and could not be moved aside ({e.Message}); using defaults");
        }
    }

    // Only a crash between writing a temp file and renaming it leaves one behind; the
    // settings file itself is still the last complete one. A young temp file may be another
    // running copy's write in progress, which must not be pulled from under it.
    private void RemoveStaleTempFiles()
    {
        var path = _filePath!;
        var folder = Path.GetDirectoryName(path)!;
        if (!Directory.Exists(folder))
        {
            return;
        }

        var staleBefore = DateTime.UtcNow - StaleTempAge;
        foreach (var stale in Directory.EnumerateFiles(folder, Path.GetFileName(path) + ".*" + TempSuffix))
        {
            if (File.GetLastWriteTimeUtc(stale) > staleBefore)
            {
                continue;
            }

            try
            {
                File.Delete(stale);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Write($"Stale settings temp file {stale} could not be removed ({e.Message})");
            }
        }
    }

    private void Save()
    {
        if (_filePath is null)
        {
            return;
        }

        var tempPath = $"{_filePath}.{Guid.NewGuid():N}{TempSuffix}";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_filePath)!);
            using (var stream = new FileStream(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                WriteValues(stream);
                stream.Flush(flushToDisk: true);
            }

            File.Move(tempPath, _filePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The values stay in memory for this run; a failed save must not stop the game.
            _log.Write($"Settings could not be saved to {_filePath} ({e.Message})");
            TryDelete(tempPath);
        }
    }

    private void WriteValues(Stream stream)
    {
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
        foreach (var (key, value) in _values)
        {
            if (value is int number)
            {
                writer.WriteNumber(key, number);
            }
            else
            {
                writer.WriteString(key, (string)value);
            }
        }

        writer.WriteEndObject();
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start to clean up.
        }
    }
}
