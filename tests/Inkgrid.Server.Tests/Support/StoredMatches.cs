using Inkgrid.Server.Storage;

namespace Inkgrid.Server.Tests.Support;

/// <summary>Matches made straight in a store, without a server in front.</summary>
public static class StoredMatches
{
    /// <summary>Two new users of those credentials meet in the lobby and start a match on board 0; returns its id.</summary>
    public static async Task<ulong> NewAsync(IGameStore store, byte redCredential = 1, byte blueCredential = 2)
    {
        long now = TimeProvider.System.GetUtcNow().ToUnixTimeMilliseconds();
        ulong red = await store.LoginAsync([redCredential], now), blue = await store.LoginAsync([blueCredential], now);
        await store.TouchAsync([new Presence(red, true, now, now - 5000), new Presence(blue, true, now, now - 5000)]);
        Assert.Equal(InviteKind.Invited, (await store.InviteAsync(red, blue, now - 5000, now, 0, now - 5000)).Kind);
        var created = await store.InviteAsync(blue, red, now - 5000, now, 0, now - 5000);
        await store.FixBoardAsync(created.GameId, 0, now);
        return created.GameId;
    }
}
