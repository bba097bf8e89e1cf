using System.Collections;

namespace Inkgrid.Platform.Scenes;

/// <summary>Steps every routine and repeating timer once per frame, in the order they were started.</summary>
public sealed class RoutineScheduler
{
    private readonly GameClock _clock;
    private readonly List<Routine> _routines = [];
    private readonly List<RepeatingTimer> _timers = [];

    internal RoutineScheduler(GameClock clock)
    {
        _clock = clock;
    }

    public int RunningCount => _routines.Count(r => !r.IsDone);

    internal Routine Start(Component owner, IEnumerator steps)
    {
        var routine = new Routine(owner, steps, this) { StartFrame = _clock.Frame };
        _routines.Add(routine);
        routine.Step(_clock);
        return routine;
    }

    internal RepeatingTimer Repeat(Component owner, Action action, float first, float interval)
    {
        var timer = new RepeatingTimer(owner, action, _clock.Time + first, interval);
        _timers.Add(timer);
        return timer;
    }

    internal void StepAll()
    {
        // A routine takes its first step when started and its next one in a later frame.
        foreach (var routine in _routines.ToArray())
            if (routine.StartFrame != _clock.Frame) routine.Step(_clock);
        _routines.RemoveAll(r => r.IsDone);
        foreach (var timer in _timers.ToArray()) timer.Step(_clock);
        _timers.RemoveAll(t => t.IsStopped);
    }
}
