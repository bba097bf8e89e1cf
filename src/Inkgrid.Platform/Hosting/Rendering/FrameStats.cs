using System.Diagnostics;
using Inkgrid.Platform.Services;

namespace Inkgrid.Platform.Hosting.Rendering;

/// <summary>
/// Every few seconds and at exit: the loop's frames per second, how many of them were drawn, the longest
/// frame, and the process's processor time as a share of one core.
/// </summary>
internal sealed class FrameStats(DebugLog log)
{
    private const double ReportEverySeconds = 5;
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private TimeSpan _cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
    private double _seconds;
    private long _frames;
    private long _drawn;
    private double _longest;

    /// <summary>Counts one frame; the first one, which loads pictures and fonts, is left out by the caller.</summary>
    public void Add(double frameSeconds, bool drawn)
    {
        _seconds += frameSeconds;
        _frames++;
        if (drawn) _drawn++;
        _longest = Math.Max(_longest, frameSeconds);
        if (_wall.Elapsed.TotalSeconds < ReportEverySeconds) return;
        Report();
    }

    public void Report()
    {
        double wall = _wall.Elapsed.TotalSeconds;
        if (_frames == 0 || wall <= 0) return;
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        log.Write(FormattableString.Invariant(
            $"Frames: {_frames / wall:0.0} per second, {_drawn / wall:0.0} drawn, average frame time {_seconds * 1000 / _frames:0.00} ms, longest {_longest * 1000:0.0} ms, CPU {(cpu - _cpuAtStart).TotalSeconds / wall * 100:0.0} % of one core over {wall:0.0} s"));
        _frames = _drawn = 0;
        _seconds = _longest = 0;
        _cpuAtStart = cpu;
        _wall.Restart();
    }
}
