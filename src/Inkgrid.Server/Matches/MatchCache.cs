using System.Collections.Concurrent;
using Inkgrid.Engine;
using Inkgrid.Server.Storage;

namespace Inkgrid.Server.Matches;

/// <summary>
/// The matches this instance has touched, kept in memory for speed. The store stays the truth:
/// an entry is read again when another instance reports a change, and dropped when unused.
/// </summary>
public sealed class MatchCache(IGameStore store, TimeProvider clock, ILogger<MatchCache> log)
{
    private readonly ConcurrentDictionary<ulong, Lazy<Task<MatchState?>>> _matches = new();

    public long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    public async Task<MatchState?> GetAsync(ulong id)
    {
        var entry = _matches.GetOrAdd(id, key => new Lazy<Task<MatchState?>>(() => LoadAsync(key)));
        MatchState? state;
        try
        {
            state = await entry.Value.ConfigureAwait(false);
        }
        catch
        {
            _matches.TryRemove(new(id, entry));
            throw;
        }
        if (state is null)
        {
            // Unknown ids are not remembered, or made-up ids would fill the memory.
            _matches.TryRemove(new(id, entry));
            return null;
        }
        state.LastUsed = clock.GetUtcNow().ToUnixTimeMilliseconds();
        return state;
    }

    /// <summary>Reads the match again from the store; call it while holding the match's gate.</summary>
    public async Task RefreshAsync(MatchState state)
    {
        long noticed = state.Noticed;
        var stored = await store.LoadMatchAsync(state.Id, state.Steps.Count).ConfigureAwait(false);
        if (stored is not null)
            state.Update(stored, noticed);
        await EndIfDecidedAsync(state).ConfigureAwait(false);
    }

    /// <summary>Ends the match in the store and wakes its waiting slices.</summary>
    public async Task EndAsync(MatchState state, int winner, string endedBy)
    {
        if (await store.EndMatchAsync(state.Id, winner, endedBy, Now).ConfigureAwait(false))
        {
            state.Result = winner;
            state.EndedBy = endedBy;
            if (log.IsEnabled(LogLevel.Information))
                log.LogInformation("Match {Match} won by side {Side}: {EndedBy}", state.Id, winner, endedBy);
        }
        else
            await RefreshAsync(state).ConfigureAwait(false);
        // The chat stays: a line sent just before the end still reaches the other player, and both can read it on their result scenes.
        state.Announce();
    }

    /// <summary>Another instance changed the match: read it again before the next use, and wake its slices.</summary>
    public void Changed(ulong id)
    {
        if (!_matches.TryGetValue(id, out var entry) || !entry.IsValueCreated)
            return;
        if (entry.Value.IsCompletedSuccessfully)
            Wake(entry.Value.Result);
        else
            // A first read under way may have missed the change: it counts once the match is in memory.
            entry.Value.ContinueWith(t => Wake(t.Result), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);

        static void Wake(MatchState? state)
        {
            state?.Notice();
            state?.Announce();
        }
    }

    /// <summary>Every entry may be out of date (the change feed was interrupted).</summary>
    public void AllChanged()
    {
        foreach (var id in _matches.Keys)
            Changed(id);
    }

    /// <summary>Drops matches nobody has used since then.</summary>
    public void Evict(long unusedSince)
    {
        foreach (var (id, entry) in _matches)
        {
            if (entry.IsValueCreated && entry.Value.IsCompletedSuccessfully && entry.Value.Result is { } state && state.LastUsed < unusedSince)
                _matches.TryRemove(new(id, entry));
        }
    }

    private async Task<MatchState?> LoadAsync(ulong id)
    {
        await store.WatchAsync(id).ConfigureAwait(false);
        var stored = await store.LoadMatchAsync(id).ConfigureAwait(false);
        if (stored is null)
            return null;
        var state = new MatchState(stored);
        state.WatchFrom(Now);
        await EndIfDecidedAsync(state).ConfigureAwait(false);
        return state;
    }

    /// <summary>Ends the match when the side to move has run out of time; call it while holding the match's gate.</summary>
    public async Task EndIfOutOfTimeAsync(MatchState state)
    {
        if (state.TimeUpAt() is { } timeUp && Now >= timeUp)
            await EndAsync(state, 3 - state.Referee!.Active, EndReasons.Time).ConfigureAwait(false);
    }

    /// <summary>
    /// Ends the match when that side has been gone for the abandonment time, on a store of this instance alone:
    /// with other instances, another may be serving the side's polls, and the sweeper decides on the store's record.
    /// </summary>
    public async Task EndIfAbandonedAsync(MatchState state, int side, long abandonMs)
    {
        if (!store.Shared && state.Result == 0 && state.AbsentMs(side, Now) >= abandonMs)
            await EndAsync(state, 3 - side, EndReasons.Abandoned).ConfigureAwait(false);
    }

    // A crash between storing a deciding step and storing the result leaves the result to be read off the steps.
    private async Task EndIfDecidedAsync(MatchState state)
    {
        if (state.Result == 0 && state.Referee is { Status: not MatchStatus.IN_PROGRESS } referee)
            await EndAsync(state, referee.Status, EndReasons.Board).ConfigureAwait(false);
    }
}
