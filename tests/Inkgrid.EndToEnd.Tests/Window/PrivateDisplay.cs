using System.Diagnostics;

namespace Inkgrid.EndToEnd.Tests.Window;

/// <summary>
/// An X display of this test's own, so that its clicks and screenshots never meet the windows of tests that
/// other test projects run at the same time on the shared display. The process's DISPLAY points at it while it lives.
/// </summary>
internal sealed class PrivateDisplay : IDisposable
{
    private readonly Process _server;
    private readonly string? _previous = Environment.GetEnvironmentVariable("DISPLAY");

    private PrivateDisplay(Process server, string display)
    {
        _server = server;
        Environment.SetEnvironmentVariable("DISPLAY", display);
    }

    /// <summary>Starts Xvfb on a free display number; null where Xvfb is not installed.</summary>
    public static PrivateDisplay? Start(string screen)
    {
        if (!Environment.GetEnvironmentVariable("PATH")!.Split(':').Any(d => File.Exists(Path.Combine(d, "Xvfb")))) return null;
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp" }) start.ArgumentList.Add(arg);
        var server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        // Xvfb writes the display number it took once it is ready for clients.
        var number = server.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number)) throw new InvalidOperationException("Xvfb named no display");
        return new PrivateDisplay(server, ":" + number.Trim());
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("DISPLAY", _previous);
        try
        {
            _server.Kill();
            _server.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
            // It had already ended.
        }
        _server.Dispose();
    }
}
