/*
 * Checks that lobby polls cost no database writes: PresenceTracker writes a user's arrival at
 * once, keeps later sightings in memory and stores them together on FlushAsync. A watched wrapper
 * around a real SQLite store counts the TouchAsync calls, and the inner store is then read
 * directly.
 */
using Inkgrid.Server.Lobby;
using Inkgrid.Server.Storage;
using Inkgrid.Server.Tests.Support;

namespace Inkgrid.Server.Tests;

public sealed class PresenceTests
{
    [Fact]
    public async Task Polls_write_nothing_after_the_arrival_and_one_batch_carries_everyone_seen()
    {
        using var folder = new DataFolder();
        await using var inner = new SqliteGameStore(folder.Path);
        await inner.InitializeAsync(CancellationToken.None);
        var (store, watched) = WatchedStore.Around(inner);
        var presence = new PresenceTracker(store, new ServerSettings(), TimeProvider.System);
        ulong[] users = [await inner.LoginAsync([1], 0), await inner.LoginAsync([2], 0), await inner.LoginAsync([3], 0)];

        foreach (ulong user in users)
            await presence.SeenInLobbyAsync(user);
        int arrivals = watched.Calls(nameof(IGameStore.TouchAsync));
        // Puts the polls at a later time than the arrivals.
        await Task.Delay(20);
        for (int poll = 0; poll < 5; poll++)
        {
            foreach (ulong user in users)
                await presence.SeenInLobbyAsync(user);
        }
        int afterPolls = watched.Calls(nameof(IGameStore.TouchAsync));
        await presence.FlushAsync();

        Assert.Equal(users.Length, arrivals);
        Assert.Equal(arrivals, afterPolls);
        // With three users the count goes 3 after the arrivals, 3 after fifteen polls and 4 after
        // the flush, so one call covers them all.
        Assert.Equal(arrivals + 1, watched.Calls(nameof(IGameStore.TouchAsync)));
        var lobby = await inner.LobbyAsync(presence.Now - 1000, 0, presence.Now - 1000, 50);
        Assert.Equal(users, lobby.Select(u => u.Id));
    }
}
