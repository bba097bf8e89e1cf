using Microsoft.Extensions.Time.Testing;

namespace Inkgrid.Testing;

/// <summary>
/// A fake clock for a server under test that also tells when a wait begins on it, so a test moves time or acts
/// once the server is waiting, instead of sleeping and hoping it got there. It starts at the real time, since the
/// client's cookie jar drops cookies whose expiry has passed on the real clock.
/// </summary>
public sealed class TestClock() : FakeTimeProvider(DateTimeOffset.UtcNow)
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly object _gate = new();
    private readonly Dictionary<TimeSpan, int> _begun = [];
    private readonly Dictionary<TimeSpan, int> _asked = [];
    private readonly List<(TimeSpan Length, int Count, TaskCompletionSource Seen)> _watchers = [];

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = base.CreateTimer(callback, state, dueTime, period);
        lock (_gate)
        {
            int begun = _begun[dueTime] = _begun.GetValueOrDefault(dueTime) + 1;
            foreach (var watcher in _watchers.Where(w => w.Length == dueTime && w.Count <= begun).ToList())
            {
                watcher.Seen.TrySetResult();
                _watchers.Remove(watcher);
            }
        }
        return timer;
    }

    /// <summary>Returns once one more wait of this length has begun than the calls before this one saw.</summary>
    public Task WaitBegunAsync(TimeSpan length)
    {
        var seen = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_gate)
        {
            int count = _asked[length] = _asked.GetValueOrDefault(length) + 1;
            if (_begun.GetValueOrDefault(length) >= count)
                return Task.CompletedTask;
            _watchers.Add((length, count, seen));
        }
        return seen.Task.WaitAsync(Patience);
    }
}
