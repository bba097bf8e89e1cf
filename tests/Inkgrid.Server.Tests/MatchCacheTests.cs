/*
 * Checks that a change notice arriving in the middle of a cache refresh is not swallowed by that
 * refresh. Two SQLite stores on one data folder play two server instances, and the first is
 * wrapped so that the test can hold its match read open.
 */
using Inkgrid.Server.Matches;
using Inkgrid.Server.Storage;
using Inkgrid.Server.Tests.Support;
using Microsoft.Extensions.Logging.Abstractions;

namespace Inkgrid.Server.Tests;

public sealed class MatchCacheTests
{
    private const int NORTH = 1;

    [Fact]
    public async Task A_change_noticed_while_the_match_is_being_read_again_is_read_at_the_next_use()
    {
        using var folder = new DataFolder();
        await using var here = new SqliteGameStore(folder.Path);
        await using var elsewhere = new SqliteGameStore(folder.Path);
        await here.InitializeAsync(CancellationToken.None);
        await elsewhere.InitializeAsync(CancellationToken.None);
        ulong game = await StoredMatches.NewAsync(here);
        var (store, control) = WatchedStore.Around(here);
        var cache = new MatchCache(store, TimeProvider.System, NullLogger<MatchCache>.Instance);
        var state = (await cache.GetAsync(game))!;

        // This instance reads the match again; another stores a step and its notice arrives before the read is taken in.
        var (reached, release) = control.HoldNextMatchRead();
        var reading = MatchAccess.LockedAsync(state, cache, refresh: true, () => Task.FromResult(0));
        await reached.WaitAsync(TimeSpan.FromSeconds(10));
        // Written through the other store, so the cache learns of this step only from the Changed
        // call that follows.
        Assert.True(await elsewhere.AppendStepAsync(game, 0, NORTH, 0));
        cache.Changed(game);
        release();
        await reading;

        // No refresh is asked for here, so a count of 1 shows the notice was still pending; 0
        // would mean the held read had cleared it.
        int steps = await MatchAccess.LockedAsync(state, cache, refresh: false, () => Task.FromResult(state.Steps.Count));
        Assert.Equal(1, steps);
    }
}
