using Inkgrid.Platform.Services;

namespace Inkgrid.Platform.Hosting.Rendering;

/// <summary>Averages the time from one frame to the next, reporting every few seconds and at exit.</summary>
internal sealed class FrameStats(DebugLog log)
{
    private const double ReportEverySeconds = 5;
    private double _totalSeconds;
    private long _frames;
    private double _sinceReport;

    /// <summary>Counts one frame; the first one, which loads pictures and fonts, is left out by the caller.</summary>
    public void Add(double frameSeconds)
    {
        _totalSeconds += frameSeconds;
        _frames++;
        _sinceReport += frameSeconds;
        if (_sinceReport < ReportEverySeconds) return;
        _sinceReport = 0;
        Report();
    }

    public void Report()
    {
        if (_frames == 0) return;
        log.Write(FormattableString.Invariant($"Average frame time: {_totalSeconds * 1000 / _frames:0.00} ms over {_frames} frames"));
    }
}
