using System.Collections.Concurrent;
using Inkgrid.Server.Storage;

namespace Inkgrid.Server.Lobby;

/// <summary>
/// Records when users were last seen, in the lobby or in a match. A poll writes only when the
/// stored time has grown old against its limit, so a poll every second costs few writes.
/// </summary>
public sealed class PresenceTracker(IGameStore store, ServerSettings settings, TimeProvider clock)
{
    private readonly ConcurrentDictionary<(ulong, bool), long> _written = new();

    public long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>The oldest lobby time that still counts as present.</summary>
    public long LobbySince => Now - (long)(settings.LobbySeconds * 1000);

    public Task SeenInLobbyAsync(ulong userId) => SeenAsync(userId, inLobby: true, settings.LobbySeconds / 5);

    public Task SeenInMatchAsync(ulong userId) => SeenAsync(userId, inLobby: false, settings.AbandonSeconds / 20);

    /// <summary>Forgets the writes too old to hold back the next one, so the table does not grow with every user ever seen.</summary>
    public void Prune()
    {
        long oldest = Now - (long)(Math.Max(settings.LobbySeconds, settings.AbandonSeconds) * 1000);
        foreach (var (key, written) in _written)
        {
            if (written < oldest)
                _written.TryRemove(new(key, written));
        }
    }

    private Task SeenAsync(ulong userId, bool inLobby, double refreshSeconds)
    {
        long now = Now;
        var key = (userId, inLobby);
        if (_written.TryGetValue(key, out long last) && now - last < refreshSeconds * 1000)
            return Task.CompletedTask;
        _written[key] = now;
        return store.TouchAsync([new Presence(userId, inLobby, now, now - (long)(settings.LobbySeconds * 1000))]);
    }
}
