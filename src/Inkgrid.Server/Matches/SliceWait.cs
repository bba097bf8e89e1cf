namespace Inkgrid.Server.Matches;

/// <summary>
/// What wakes one held slice: news of its match, its hold running out, a sooner time at which the match
/// may be decided, or the client going away. One signal and its timers per held poll, since thousands
/// wait at once and whatever they allocate stays alive, for the collector to copy, until they answer.
/// </summary>
public sealed class SliceWait : IDisposable
{
    private readonly TimeProvider _clock;
    private readonly ITimer? _hold;
    private readonly CancellationTokenRegistration _left;
    private ITimer? _sooner;
    private TaskCompletionSource _signal = NewSignal();
    private int _over;

    /// <summary>A wait of that long; with a zero hold it is over at once.</summary>
    public SliceWait(TimeProvider clock, TimeSpan hold, CancellationToken left)
    {
        _clock = clock;
        if (hold <= TimeSpan.Zero)
        {
            _over = 1;
            return;
        }
        _hold = clock.CreateTimer(static wait => ((SliceWait)wait!).End(), this, hold, Timeout.InfiniteTimeSpan);
        _left = left.UnsafeRegister(static wait => ((SliceWait)wait!).End(), this);
    }

    /// <summary>The hold has run out or the client has gone: answer with what there is.</summary>
    public bool Over => Volatile.Read(ref _over) == 1;

    /// <summary>
    /// Starts a round: a wake-up from now on completes <see cref="UntilAsync"/>. Call it before looking at the
    /// match, so that news that comes while the slice looks is not missed.
    /// </summary>
    public void Arm()
    {
        if (_signal.Task.IsCompleted)
            Interlocked.Exchange(ref _signal, NewSignal());
    }

    /// <summary>Completes at the next wake-up since <see cref="Arm"/>, or after that many milliseconds when given.</summary>
    public Task UntilAsync(long? soonerMs)
    {
        if (soonerMs is long ms)
        {
            var due = TimeSpan.FromMilliseconds(Math.Max(0, ms));
            if (_sooner is null)
                _sooner = _clock.CreateTimer(static wait => ((SliceWait)wait!).Wake(), this, due, Timeout.InfiniteTimeSpan);
            else
                _sooner.Change(due, Timeout.InfiniteTimeSpan);
        }
        return Volatile.Read(ref _signal).Task;
    }

    public void Wake() => Volatile.Read(ref _signal).TrySetResult();

    public void Dispose()
    {
        _hold?.Dispose();
        _sooner?.Dispose();
        _left.Dispose();
    }

    private void End()
    {
        Interlocked.Exchange(ref _over, 1);
        Wake();
    }

    private static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
