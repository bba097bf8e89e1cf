using Inkgrid.Server.Matches;
using Inkgrid.Server.Storage;

namespace Inkgrid.Server.Hosting;

/// <summary>
/// A server that a player's game hosts goes when that game closes: the host's match ends first, as a win for
/// the friend with its reason, so the other side sees a clear end instead of a lost connection.
/// </summary>
public static class HostClosing
{
    /// <summary>Ends the host player's open match; false when there was none.</summary>
    public static async Task<bool> EndMatchOfAsync(IServiceProvider services, ulong hostUser)
    {
        var store = services.GetRequiredService<IGameStore>();
        var cache = services.GetRequiredService<MatchCache>();
        if (await store.FindUserAsync(hostUser, 0).ConfigureAwait(false) is not { GameId: not 0 } user
            || await cache.GetAsync(user.GameId).ConfigureAwait(false) is not { } state)
            return false;
        return await MatchAccess.LockedAsync(state, cache, false, async () =>
        {
            int side = state.SideOf(hostUser);
            if (state.Result != 0 || side == 0)
                return false;
            await cache.EndAsync(state, 3 - side, EndReasons.HostClosed).ConfigureAwait(false);
            return true;
        }).ConfigureAwait(false);
    }
}
