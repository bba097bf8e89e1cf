/*
 * Runs the game server as a child process and learns from its output when, and on which port, it
 * listens. Start and Restart both go through Launch, which blocks until the listening line appears
 * and then sets BaseUrl. Kill ends the process but keeps the data folder and BaseUrl, so a Restart
 * after it finds both again; Dispose ends the process and deletes the folder.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Inkgrid.Game.Tests.Window;

namespace Inkgrid.EndToEnd.Tests.Support;

/// <summary>
/// The real game server, started from the build as its own process on 127.0.0.1 with a fresh data folder;
/// it can be killed and started again on the same port and folder.
/// </summary>
internal sealed partial class ServerProcess : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    /// <summary>
    /// Appended to from the callbacks of both output streams while a test may read it, so each
    /// access takes the lock on the list itself.
    /// </summary>
    private readonly List<string> _lines = [];
    private Process? _process;

    private ServerProcess()
    {
        DataFolder = Directory.CreateTempSubdirectory("inkgrid-server-").FullName;
    }

    public string DataFolder { get; }
    public string BaseUrl { get; private set; } = "";

    public IReadOnlyList<string> Lines
    {
        get
        {
            // Returns a copy, so a caller can go through it while the server keeps writing.
            lock (_lines) return _lines.ToArray();
        }
    }

    public static ServerProcess Start()
    {
        var server = new ServerProcess();
        // Port 0 lets the system pick a free port; the number it took is read back from the
        // server's output.
        server.Launch("http://127.0.0.1:0");
        return server;
    }

    /// <summary>Kills the process as a crash would, without a chance to tidy up.</summary>
    public void Kill()
    {
        if (_process is null) return;
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        _process.Dispose();
        _process = null;
    }

    /// <summary>
    /// Reuses the port found at the first launch, so clients that hold the address can reconnect.
    /// Call Kill first: Launch overwrites the process field, and the old process would still hold
    /// the port.
    /// </summary>
    public void Restart() => Launch(BaseUrl);

    private void Launch(string url)
    {
        var start = new ProcessStartInfo(GameProcess.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(ServerAssembly)!,
        };
        foreach (var arg in new[] { ServerAssembly, "--urls", url, "--Inkgrid:DataFolder=" + DataFolder }) start.ArgumentList.Add(arg);
        var process = new Process { StartInfo = start };
        // Completed from an output callback; waiting code is kept off that thread so it can't hold
        // up the reading of output.
        var ready = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        void Capture(string? line)
        {
            if (line is null) return;
            lock (_lines) _lines.Add(line);
            if (Listening().Match(line) is { Success: true } m) ready.TrySetResult(m.Groups[1].Value);
        }
        process.OutputDataReceived += (_, e) => Capture(e.Data);
        process.ErrorDataReceived += (_, e) => Capture(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        _process = process;
        if (!ready.Task.Wait(Patience))
            throw new TimeoutException($"the server did not start listening; output:\n{string.Join('\n', Lines)}");
        BaseUrl = ready.Task.Result;
    }

    private static string ServerAssembly => GameProcess.BuildOutput("Inkgrid.Server", "Inkgrid.Server.dll");

    public void Dispose()
    {
        // The process ends before its folder is deleted, since it may still have files open there.
        try
        {
            Kill();
        }
        catch (InvalidOperationException)
        {
            // It had already ended.
        }
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's cleaning of temp files.
        }
    }

    [GeneratedRegex(@"Now listening on: (http://127\.0\.0\.1:\d+)")]
    private static partial Regex Listening();
}
