/*
 * Runs the server's assembly under dotnet as a child process. StartAsync starts it and waits until
 * Keep, which receives each output line, finds the one naming the address. Lines arrive on other
 * threads, so the log is only touched under its lock.
 */
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;

namespace Inkgrid.Server.Tests.Support;

/// <summary>The server as its own process, with everything it writes to its log kept for the test to read.</summary>
public sealed partial class ServerProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _log = new();
    /// <summary>
    /// Continuations run elsewhere, so the waiting test does not go on inside the output handler
    /// and hold up reading.
    /// </summary>
    private readonly TaskCompletionSource<string> _listening = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private ServerProcess(IEnumerable<string> args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(typeof(ServerApp).Assembly.Location);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) => Keep(e.Data);
        _process.ErrorDataReceived += (_, e) => Keep(e.Data);
        _process.Start();
        // Both streams are read all the time, since a full pipe would block the server.
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string BaseUrl { get; private set; } = "";

    public string Log
    {
        get
        {
            lock (_log)
                return _log.ToString();
        }
    }

    public static async Task<ServerProcess> StartAsync(params string[] args)
    {
        // Port 0 lets the system pick a free port, so servers can run side by side.
        var server = new ServerProcess(["--urls", "http://127.0.0.1:0", .. args]);
        server.BaseUrl = await server._listening.Task.WaitAsync(TimeSpan.FromSeconds(60));
        return server;
    }

    /// <summary>Ends the process at once, as a crash or kill -9 would.</summary>
    public void Kill()
    {
        if (!_process.HasExited)
            _process.Kill(entireProcessTree: true);
        // Without a timeout this also waits for the redirected output to end, so Log is complete
        // afterwards.
        _process.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }

    private void Keep(string? line)
    {
        // A null line marks the end of a stream.
        if (line is null)
            return;
        lock (_log)
            _log.AppendLine(line);
        if (ListeningLine().Match(line) is { Success: true } found)
            _listening.TrySetResult(found.Groups[1].Value);
    }

    [GeneratedRegex(@"Now listening on: (http://\S+)")]
    private static partial Regex ListeningLine();
}
