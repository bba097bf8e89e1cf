using System.Diagnostics;
using System.Text.RegularExpressions;
using Inkgrid.Server;

namespace Inkgrid.Testing;

/// <summary>
/// The real server as its own process on 127.0.0.1, with a fresh data folder and everything it writes kept for
/// the test to read; it can be killed as a crash would, and started again on the same port and folder.
/// </summary>
public sealed partial class ServerProcess : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly DataFolder _folder = new();
    private readonly string[] _settings;
    private readonly List<string> _lines = [];
    private Process? _process;

    private ServerProcess(string[] settings)
    {
        _settings = [_folder.Setting, .. settings];
    }

    public string BaseUrl { get; private set; } = "";

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines) return _lines.ToArray();
        }
    }

    public string Log => string.Join('\n', Lines);

    /// <summary>Waits until a line of its output contains the text; fails with the output so far.</summary>
    public void WaitForLine(string text)
    {
        var until = DateTime.UtcNow + Patience;
        lock (_lines)
        {
            while (!_lines.Exists(line => line.Contains(text, StringComparison.Ordinal)))
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero)
                    throw new TimeoutException($"no line containing \"{text}\"; output:\n{string.Join('\n', _lines)}");
                Monitor.Wait(_lines, left);
            }
        }
    }

    /// <summary>Starts a server on a port the system picks, with these settings besides its own data folder.</summary>
    public static ServerProcess Start(params string[] settings)
    {
        var server = new ServerProcess(settings);
        server.Launch("http://127.0.0.1:0");
        return server;
    }

    /// <summary>Ends the process at once, as a crash or kill -9 would.</summary>
    public void Kill()
    {
        if (_process is null) return;
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        _process.Dispose();
        _process = null;
    }

    public void Restart() => Launch(BaseUrl);

    public void Dispose()
    {
        Kill();
        _folder.Dispose();
    }

    private void Launch(string url)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } path && File.Exists(path) ? path : "dotnet";
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string[] args = [typeof(ServerApp).Assembly.Location, "--urls", url, .. _settings];
        foreach (var arg in args) start.ArgumentList.Add(arg);
        var process = new Process { StartInfo = start };
        var ready = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        void Keep(string? line)
        {
            if (line is null) return;
            lock (_lines)
            {
                _lines.Add(line);
                Monitor.PulseAll(_lines);
            }
            if (ListeningLine().Match(line) is { Success: true } found) ready.TrySetResult(found.Groups[1].Value);
        }
        process.OutputDataReceived += (_, e) => Keep(e.Data);
        process.ErrorDataReceived += (_, e) => Keep(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        _process = process;
        if (!ready.Task.Wait(Patience))
            throw new TimeoutException($"the server did not start listening; output:\n{Log}");
        BaseUrl = ready.Task.Result;
    }

    [GeneratedRegex(@"Now listening on: (http://127\.0\.0\.1:\d+)")]
    private static partial Regex ListeningLine();
}
