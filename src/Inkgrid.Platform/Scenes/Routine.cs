using System.Collections;

namespace Inkgrid.Platform.Scenes;

/// <summary>
/// A resumable routine written as an iterator: yield null waits a frame, a <see cref="WaitSeconds"/> waits game
/// time, a nested iterator or routine waits until that one has ended.
/// </summary>
public sealed class Routine
{
    private readonly IEnumerator _steps;
    private readonly RoutineScheduler _scheduler;
    private double _resumeAt = double.NegativeInfinity;
    private Routine? _awaited;

    internal Routine(Component owner, IEnumerator steps, RoutineScheduler scheduler)
    {
        Owner = owner;
        _steps = steps;
        _scheduler = scheduler;
    }

    public Component Owner { get; }
    public bool IsDone { get; private set; }

    /// <summary>The frame in which the routine took its first step; it is not stepped again in that frame.</summary>
    internal long StartFrame { get; init; }

    public void Stop() => Finish();

    // Disposing the iterator runs its finally blocks, so a routine cut short still cleans up.
    private void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        _awaited?.Finish();
        (_steps as IDisposable)?.Dispose();
    }

    internal void Step(GameClock clock)
    {
        if (IsDone) return;
        if (Owner.IsDestroyed) { Finish(); return; }
        if (clock.Time < _resumeAt) return;
        if (_awaited is { IsDone: false }) return;
        _awaited = null;

        if (!_steps.MoveNext()) { Finish(); return; }
        switch (_steps.Current)
        {
            case null:
                break;
            case WaitSeconds wait:
                _resumeAt = clock.Time + wait.Seconds;
                break;
            case Routine nested:
                _awaited = nested;
                break;
            case IEnumerator nested:
                _awaited = _scheduler.Start(Owner, nested);
                break;
            default:
                throw new InvalidOperationException($"a routine of {Owner.GetType().Name} yielded {_steps.Current.GetType().Name}, which it cannot wait for");
        }
    }
}
