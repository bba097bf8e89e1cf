using System.Collections.Concurrent;
using Inkgrid.Server.Storage;

namespace Inkgrid.Server.Lobby;

/// <summary>
/// When users were last seen, in the lobby or in a match, kept in memory. A poll writes nothing:
/// the store learns of a user at once only on arrival (or after its record has grown old), and
/// otherwise from one batched write per period for everyone this instance has seen, which is
/// how the other instances see them too.
/// </summary>
public sealed class PresenceTracker(IGameStore store, ServerSettings settings, TimeProvider clock)
{
    private readonly ConcurrentDictionary<(ulong User, bool InLobby), long> _written = new();
    private readonly ConcurrentDictionary<(ulong User, bool InLobby), long> _seen = new();

    public long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>The oldest lobby time that still counts as present.</summary>
    public long LobbySince => Now - (long)(settings.LobbySeconds * 1000);

    /// <summary>How often the batch goes out: often enough that a lobby record never lapses while its user polls.</summary>
    public TimeSpan FlushPeriod => TimeSpan.FromSeconds(settings.LobbySeconds / 5);

    public Task SeenInLobbyAsync(ulong userId) => SeenAsync(userId, inLobby: true);

    public Task SeenInMatchAsync(ulong userId) => SeenAsync(userId, inLobby: false);

    /// <summary>Writes, in one batch, everyone seen since their record was last brought up to date.</summary>
    public async Task FlushAsync()
    {
        long now = Now;
        var due = new List<Presence>();
        foreach (var (key, seen) in _seen)
        {
            if (_written.TryGetValue(key, out long written) && seen > written && now - written >= RefreshMilliseconds(key.InLobby))
                due.Add(new Presence(key.User, key.InLobby, seen, seen - (long)(settings.LobbySeconds * 1000)));
        }
        if (due.Count == 0)
            return;
        await store.TouchAsync(due).ConfigureAwait(false);
        foreach (var p in due)
            _written[(p.UserId, p.InLobby)] = p.Now;
    }

    /// <summary>Forgets users too long gone to matter, so the tables do not grow with every user ever seen.</summary>
    public void Prune()
    {
        long oldest = Now - (long)(Math.Max(settings.LobbySeconds, settings.AbandonSeconds) * 1000);
        foreach (var (key, seen) in _seen)
        {
            if (seen < oldest && _seen.TryRemove(new(key, seen)))
                _written.TryRemove(key, out _);
        }
    }

    private async Task SeenAsync(ulong userId, bool inLobby)
    {
        long now = Now;
        var key = (userId, inLobby);
        _seen[key] = now;
        // On arrival the store must know at once: invitations and the lobby's other instances read it there.
        if (_written.TryGetValue(key, out long written) && now - written < StaleMilliseconds(inLobby))
            return;
        _written[key] = now;
        await store.TouchAsync([new Presence(userId, inLobby, now, now - (long)(settings.LobbySeconds * 1000))]).ConfigureAwait(false);
    }

    // A lobby record is refreshed by every batch, a match's (which only abandonment reads) more rarely.
    private long RefreshMilliseconds(bool inLobby) => inLobby ? 0 : (long)(settings.AbandonSeconds * 1000 / 20);

    private long StaleMilliseconds(bool inLobby) => inLobby ? (long)(settings.LobbySeconds * 1000 / 2) : (long)(settings.AbandonSeconds * 1000 / 10);
}
