using Inkgrid.Server.Storage;

namespace Inkgrid.Server.Lobby;

/// <summary>
/// Everyone in the lobby as this instance last read it, sorted by rating, at most once a period whatever the number
/// of polls: a lobby poll reads only its own user from the store and builds its page from here.
/// </summary>
public sealed class LobbySnapshot(IGameStore store, PresenceTracker presence, ServerSettings settings) : IDisposable
{
    private readonly SemaphoreSlim _reading = new(1, 1);
    private volatile Snapshot _current = new([], long.MinValue / 2);

    public async Task<IReadOnlyList<UserReply>> UsersAsync()
    {
        // The snapshot's age is kept in real time: it bounds the reads of the store, whatever clock the matches keep.
        var current = _current;
        long now = Environment.TickCount64;
        if (now - current.ReadAt < PeriodMilliseconds)
            return current.Users;
        // One reads, the others wait for that read instead of each reading the same.
        await _reading.WaitAsync().ConfigureAwait(false);
        try
        {
            if (now - _current.ReadAt >= PeriodMilliseconds)
            {
                // A player in a match is listed as busy until the match would count as abandoned; a page's worth is enough.
                var users = await store.LobbyAsync(presence.LobbySince, 0, presence.Now - (long)(settings.AbandonSeconds * 1000), settings.LobbyPageSize).ConfigureAwait(false);
                var sorted = users.Select(UserReply.Of).ToList();
                sorted.Sort(LobbyPage.ByRating);
                _current = new Snapshot(sorted, Environment.TickCount64);
            }
            return _current.Users;
        }
        finally
        {
            _reading.Release();
        }
    }

    public void Dispose() => _reading.Dispose();

    private long PeriodMilliseconds => (long)(settings.LobbySnapshotSeconds * 1000);

    private sealed record Snapshot(IReadOnlyList<UserReply> Users, long ReadAt);
}
