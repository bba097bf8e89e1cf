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
        ulong game = await NewMatchAsync(here);
        var (store, control) = WatchedStore.Around(here);
        var cache = new MatchCache(store, TimeProvider.System, NullLogger<MatchCache>.Instance);
        var state = (await cache.GetAsync(game))!;

        // This instance reads the match again; another stores a step and its notice arrives before the read is taken in.
        var (reached, release) = control.HoldNextMatchRead();
        var reading = MatchAccess.LockedAsync(state, cache, refresh: true, () => Task.FromResult(0));
        await reached.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.True(await elsewhere.AppendStepAsync(game, 0, NORTH, 0));
        cache.Changed(game);
        release();
        await reading;

        int steps = await MatchAccess.LockedAsync(state, cache, refresh: false, () => Task.FromResult(state.Steps.Count));
        Assert.Equal(1, steps);
    }

    private static async Task<ulong> NewMatchAsync(IGameStore store)
    {
        long now = TimeProvider.System.GetUtcNow().ToUnixTimeMilliseconds();
        ulong red = await store.LoginAsync([1], now), blue = await store.LoginAsync([2], now);
        await store.TouchAsync([new Presence(red, true, now, now - 5000), new Presence(blue, true, now, now - 5000)]);
        Assert.Equal(InviteKind.Invited, (await store.InviteAsync(red, blue, now - 5000, now, 0, now - 5000)).Kind);
        var created = await store.InviteAsync(blue, red, now - 5000, now, 0, now - 5000);
        await store.FixBoardAsync(created.GameId, 0, now);
        return created.GameId;
    }
}
