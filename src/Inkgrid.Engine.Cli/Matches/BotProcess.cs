using System.Diagnostics;

namespace Inkgrid.Engine.Cli.Matches;

/// <summary>A bot started from a shell command line, spoken to line by line.</summary>
internal sealed class BotProcess : IDisposable
{
    private readonly Process process;

    public BotProcess(string command)
    {
        var start = new ProcessStartInfo("/bin/sh")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = false,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(command);
        process = Process.Start(start) ?? throw new InvalidOperationException($"cannot start '{command}'");
    }

    public void Send(string line)
    {
        try
        {
            process.StandardInput.WriteLine(line);
            process.StandardInput.Flush();
        }
        catch (IOException)
        {
            // A bot that has quit simply gives no answer.
        }
    }

    /// <summary>The next line, or null when none comes within timeout or the bot has quit.</summary>
    public string? Receive(TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            return process.StandardOutput.ReadLineAsync(cancel.Token).AsTask().GetAwaiter().GetResult()?.Trim();
        }
        catch (OperationCanceledException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        process.Dispose();
    }
}
