using Inkgrid.Server.Accounts;
using Inkgrid.Server.Http;

namespace Inkgrid.Server.Matches;

/// <summary>Finds the match a request names and checks that the requester plays in it.</summary>
public static class MatchAccess
{
    public static async Task<(MatchState? State, int Side, IResult? Refusal)> OpenAsync(HttpContext context, MatchCache cache, string? id)
    {
        if (!PathValues.TryId(id, out ulong matchId))
            return (null, 0, Refusal.Malformed("the game id must be a positive number"));
        var state = await cache.GetAsync(matchId).ConfigureAwait(false);
        if (state is null)
            return (null, 0, Refusal.NotFound("no such match"));
        int side = state.SideOf(SessionFilter.UserOf(context));
        if (side == 0)
            return (null, 0, Refusal.Forbidden("not your match"));
        return (state, side, null);
    }

    /// <summary>Runs the work holding the match's gate, after reading the match again when it may be out of date.</summary>
    public static async Task<T> LockedAsync<T>(MatchState state, MatchCache cache, bool refresh, Func<Task<T>> work)
    {
        await state.Gate.WaitAsync().ConfigureAwait(false);
        try
        {
            if (refresh || state.Stale)
                await cache.RefreshAsync(state).ConfigureAwait(false);
            return await work().ConfigureAwait(false);
        }
        finally
        {
            state.Gate.Release();
        }
    }
}
