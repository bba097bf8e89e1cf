using System.Diagnostics;
using System.Globalization;

namespace Inkgrid.Testing;

/// <summary>
/// The built game running as a child process in its own data folder, for window tests under an X display:
/// it reads the game's output, takes screenshots of the X screen and clicks with xdotool. Raylib never runs
/// in the test process itself, since without a display its window set-up ends the process.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private static readonly Lazy<bool> Display = new(ProbeDisplay);

    private readonly Process _process;
    private bool _disposed;
    private readonly List<string> _lines = [];
    private readonly object _gate = new();
    private byte[] _rgb = [];
    private int _shotWidth;
    private int _shotHeight;

    private GameProcess(IReadOnlyList<string> args, IReadOnlyDictionary<string, string?>? environment = null, Action<string>? prepareFolder = null)
    {
        DataFolder = Directory.CreateTempSubdirectory("inkgrid-window-").FullName;
        prepareFolder?.Invoke(DataFolder);
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(GameAssembly)!,
        };
        start.ArgumentList.Add(GameAssembly);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment["INKGRID_DATA_DIR"] = DataFolder;
        // The game speaks the system's language; the tests read English unless they ask for another.
        start.Environment["LC_ALL"] = "en_US.UTF-8";
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>()) start.Environment[name] = value;
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) => Capture(e.Data);
        _process.ErrorDataReceived += (_, e) => Capture(e.Data);
        DisplayLock.Enter();
        try
        {
            _process.Start();
        }
        catch
        {
            DisplayLock.Exit();
            throw;
        }
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>The game's build output, next to this test project's own: the same configuration.</summary>
    public static string GameAssembly => BuildOutput("Inkgrid.Game", "inkgrid.dll");

    /// <summary>A project's build output under src/, in the configuration these tests were built in.</summary>
    private static string BuildOutput(string project, string assembly)
    {
        // The tests run from tests/<test project>/bin/<Configuration>/net10.0/.
        var testFolder = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var configuration = testFolder.Parent!.Name;
        var repository = testFolder.Parent.Parent!.Parent!.Parent!.Parent!.FullName;
        return Path.Combine(repository, "src", project, "bin", configuration, testFolder.Name, assembly);
    }

    /// <summary>
    /// Whether a window can be opened here: decided once, by a child game that opens one, draws a frame and exits.
    /// </summary>
    public static bool DisplayAvailable => Display.Value;

    public string DataFolder { get; }

    public bool HasExited => _process.HasExited;

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate) return _lines.ToArray();
        }
    }

    public static GameProcess Start(params string[] args) => new(args);

    /// <summary>Starts the game with some environment variables changed (null removes one).</summary>
    public static GameProcess StartWith(IReadOnlyDictionary<string, string?> environment, params string[] args) => new(args, environment);

    /// <summary>Starts the game in a data folder first filled by <paramref name="prepareFolder"/> (its settings, say).</summary>
    public static GameProcess StartIn(Action<string> prepareFolder, params string[] args) => new(args, prepareFolder: prepareFolder);

    /// <summary>Asks the game to end as the system does when it shuts down (SIGTERM).</summary>
    public void Terminate() => Run("kill", "-TERM", _process.Id.ToString(CultureInfo.InvariantCulture));

    /// <summary>Waits for the game to end by itself; its exit code, or null when it is still running.</summary>
    public int? WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit((int)timeout.TotalMilliseconds)) return null;
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>Waits for an output line that contains the text and returns it; fails with the output so far.</summary>
    public string WaitForLine(string substring, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            bool exited = _process.HasExited;
            // Once it has exited, this returns when both output streams have been read to their end.
            if (exited) _process.WaitForExit();
            lock (_gate)
            {
                var found = _lines.Find(line => line.Contains(substring, StringComparison.Ordinal));
                if (found is not null) return found;
                if (exited || clock.Elapsed > timeout)
                    throw new TimeoutException($"no line containing \"{substring}\" within {timeout.TotalSeconds:0.#} s" +
                        $"{(exited ? $" (the game exited with {_process.ExitCode})" : "")}; output:\n{string.Join('\n', _lines)}");
                Monitor.Wait(_gate, 100);
            }
        }
    }

    /// <summary>
    /// Captures the whole X screen; <see cref="PixelAt"/> then reads it. The picture is a binary PPM: written
    /// without compression and carrying its size, it needs no second tool to be read, which a busy machine feels.
    /// </summary>
    public string Screenshot()
    {
        var shot = Path.Combine(DataFolder, $"screen-{DateTime.UtcNow:HHmmss-fff}.ppm");
        Run("import", "-window", "root", "-depth", "8", shot);
        var bytes = File.ReadAllBytes(shot);
        // "P6", width, height and the largest sample value, each after white space; then one byte per sample.
        int at = 0;
        string Field()
        {
            while (at < bytes.Length && char.IsWhiteSpace((char)bytes[at])) at++;
            int start = at;
            while (at < bytes.Length && !char.IsWhiteSpace((char)bytes[at])) at++;
            return System.Text.Encoding.ASCII.GetString(bytes, start, at - start);
        }
        var (magic, width, height, max) = (Field(), Field(), Field(), Field());
        at++;
        if (magic != "P6" || max != "255")
            throw new InvalidOperationException($"screenshot {shot} is no 8-bit binary PPM ({magic}, largest sample {max})");
        _shotWidth = int.Parse(width, CultureInfo.InvariantCulture);
        _shotHeight = int.Parse(height, CultureInfo.InvariantCulture);
        _rgb = bytes[at..];
        if (_rgb.Length != _shotWidth * _shotHeight * 3)
            throw new InvalidOperationException($"screenshot {shot} gave {_rgb.Length} bytes for {_shotWidth}x{_shotHeight}");
        return shot;
    }

    /// <summary>
    /// Takes screenshots until the pixel at (x, y) passes or the timeout ends, so that a busy machine
    /// drawing its frames late does not fail a test; returns the pixel last seen.
    /// </summary>
    public (byte R, byte G, byte B) WaitForPixel(int x, int y, Func<(byte R, byte G, byte B), bool> passes, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            Screenshot();
            var pixel = PixelAt(x, y);
            if (passes(pixel) || clock.Elapsed > timeout)
                return pixel;
            Thread.Sleep(200);
        }
    }

    /// <summary>The colour of a screen pixel in the last screenshot.</summary>
    public (byte R, byte G, byte B) PixelAt(int x, int y)
    {
        if (_rgb.Length == 0) throw new InvalidOperationException("take a screenshot first");
        if (x < 0 || y < 0 || x >= _shotWidth || y >= _shotHeight)
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside the {_shotWidth}x{_shotHeight} screen");
        int i = (y * _shotWidth + x) * 3;
        return (_rgb[i], _rgb[i + 1], _rgb[i + 2]);
    }

    /// <summary>Presses and releases a button (1 left, 3 right) at a screen pixel, held long enough for a frame to see both.</summary>
    public static void Click(int x, int y, int button = 1) =>
        Run("xdotool", "mousemove", x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture),
            "mousedown", button.ToString(CultureInfo.InvariantCulture), "sleep", "0.15", "mouseup", button.ToString(CultureInfo.InvariantCulture));

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // It ended between the test and the check.
        }
        _process.Dispose();
        if (!_disposed) DisplayLock.Exit();
        _disposed = true;
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open by a dying process; the temp folder is cleaned by the system.
        }
    }

    private void Capture(string? line)
    {
        if (line is null) return;
        lock (_gate)
        {
            _lines.Add(line);
            Monitor.PulseAll(_gate);
        }
    }

    private static bool ProbeDisplay()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !File.Exists(GameAssembly)) return false;
        using var probe = Start("--probe-window", "--window", "320x480");
        try
        {
            probe.WaitForLine("Window ready", TimeSpan.FromSeconds(30));
        }
        catch (TimeoutException)
        {
            return false;
        }
        return probe._process.WaitForExit(10000) && probe._process.ExitCode == 0;
    }

    /// <summary>The dotnet that runs the tests, so the game runs on the same runtime.</summary>
    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    /// <summary>Runs one of the X tools (xdotool, import, convert, tesseract) and returns its output; fails on an error.</summary>
    public static string Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        // tesseract spreads one small page over every core by default, which starves the games it reads.
        start.Environment["OMP_THREAD_LIMIT"] = "1";
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{tool} did not start");
        var stderr = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(30000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{tool} {string.Join(' ', args)} did not finish within 30 s");
        }
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed with {process.ExitCode}: {stderr.Result}");
        return output;
    }

    /// <summary>
    /// Test projects run at the same time on one X screen, and a window of one would take the clicks and
    /// the screenshots of another's: while any game of this process is alive, it holds the screen.
    /// </summary>
    private static class DisplayLock
    {
        private static readonly object Gate = new();
        private static int _holders;
        private static FileStream? _lock;

        public static void Enter()
        {
            lock (Gate)
            {
                if (_holders++ > 0) return;
                var path = Path.Combine(Path.GetTempPath(), $"inkgrid-display{Environment.GetEnvironmentVariable("DISPLAY")?.Replace(':', '-')}.lock");
                var clock = Stopwatch.StartNew();
                while (_lock is null)
                {
                    try
                    {
                        _lock = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                    }
                    catch (IOException) when (clock.Elapsed < TimeSpan.FromMinutes(10))
                    {
                        Thread.Sleep(100);
                    }
                }
            }
        }

        public static void Exit()
        {
            lock (Gate)
            {
                if (--_holders > 0) return;
                _lock?.Dispose();
                _lock = null;
            }
        }
    }
}
