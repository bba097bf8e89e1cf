using System.Collections.Concurrent;

namespace Inkgrid.Server.Limits;

/// <summary>
/// Counts the slices held waiting for news, per user and in all. A slice that gets no hold answers
/// at once with what there is: the client polls again a second later, so past the limit the
/// server degrades to plain polling instead of queueing connections.
/// </summary>
public sealed class HeldPolls(ServerSettings settings, ConnectionLimits limits)
{
    private readonly ConcurrentDictionary<ulong, int> _perUser = new();
    private int _total;

    public int Total => Volatile.Read(ref _total);

    /// <summary>A hold to release by disposing it, or null when either limit is reached.</summary>
    public Hold? TryHold(ulong userId)
    {
        if (Interlocked.Increment(ref _total) > limits.HeldPolls)
        {
            Interlocked.Decrement(ref _total);
            return null;
        }
        int mine = _perUser.AddOrUpdate(userId, 1, (_, n) => n + 1);
        if (mine > settings.HeldPollsPerUser)
        {
            Release(userId);
            return null;
        }
        return new Hold(this, userId);
    }

    private void Release(ulong userId)
    {
        // A count that drops to 0 is removed so the table holds only users with a poll waiting.
        if (_perUser.AddOrUpdate(userId, 0, (_, n) => n - 1) <= 0)
            _perUser.TryRemove(new(userId, 0));
        Interlocked.Decrement(ref _total);
    }

    public sealed class Hold(HeldPolls owner, ulong userId) : IDisposable
    {
        private int _released;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _released, 1) == 0)
                owner.Release(userId);
        }
    }
}
