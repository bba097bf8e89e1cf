using Inkgrid.Server.Accounts;
using Inkgrid.Server.Http;
using Inkgrid.Server.Limits;
using Inkgrid.Server.Lobby;
using Inkgrid.Server.Storage;

namespace Inkgrid.Server.Matches;

/// <summary>
/// A rematch of an ended match: an invitation to the same opponent with the same clock, answered by offering it back
/// (as a lobby invitation is); the new match swaps the sides. Only the match's two players reach it. An offer lapses
/// as an invitation does, and a player who leaves the result closes the rematch for good.
/// </summary>
public static class RematchEndpoints
{
    public static void MapRematch(this RouteGroupBuilder group)
    {
        // The result scene asks once a second whether the other has offered, answered or left.
        group.MapGet("/game/{id}/rematch", async (string id, HttpContext context, MatchCache cache, IGameStore store, ServerSettings settings) =>
        {
            var (state, _, refusal) = await MatchAccess.OpenAsync(context, cache, id);
            if (state is null)
                return refusal!;
            return Results.Json(RematchReply.Of(await store.RematchOfAsync(state.Id), SessionFilter.UserOf(context), state.ClockOption, cache.Now, InviteLapse.Milliseconds(settings)));
        });

        group.MapGet("/game/{id}/rematch/offer", async (string id, HttpContext context, MatchCache cache, IGameStore store, ServerSettings settings) =>
        {
            var (state, _, refusal) = await MatchAccess.OpenAsync(context, cache, id);
            if (state is null)
                return refusal!;
            ulong self = SessionFilter.UserOf(context);
            long now = cache.Now, lapse = InviteLapse.Milliseconds(settings);
            var outcome = await store.OfferRematchAsync(state.Id, self, now, now - lapse);
            return outcome.Kind switch
            {
                RematchKind.Offered => Results.Json(new RematchReply(RematchReply.Yours, 0, state.ClockOption) { LapseS = InviteLapse.SecondsLeft(now, now, lapse) }),
                RematchKind.MatchCreated => Results.Json(new RematchReply(RematchReply.None, outcome.GameId, state.ClockOption)),
                RematchKind.NotOver => Refusal.Conflict("the match is not over"),
                RematchKind.Left => Refusal.Conflict("a player has left the result"),
                _ => Refusal.Conflict("one of you is in another match"),
            };
        }).RequireRateLimiting(RequestLimits.Invites);

        // Either player: the one who offered takes it back, the other declines.
        group.MapGet("/game/{id}/rematch/withdraw", async (string id, HttpContext context, MatchCache cache, IGameStore store) =>
        {
            var (state, _, refusal) = await MatchAccess.OpenAsync(context, cache, id);
            if (state is null)
                return refusal!;
            return await store.WithdrawRematchAsync(state.Id) ? Results.Json(new { withdrawn = true }) : Refusal.NotFound("no rematch offered");
        }).RequireRateLimiting(RequestLimits.Invites);

        // The player leaves the result: whatever stood is withdrawn, and the other is told there will be no rematch.
        group.MapGet("/game/{id}/rematch/leave", async (string id, HttpContext context, MatchCache cache, IGameStore store) =>
        {
            var (state, _, refusal) = await MatchAccess.OpenAsync(context, cache, id);
            if (state is null)
                return refusal!;
            return Results.Json(new { withdrawn = await store.LeaveRematchAsync(state.Id, SessionFilter.UserOf(context)) });
        }).RequireRateLimiting(RequestLimits.Invites);
    }
}

/// <summary>
/// A rematch from the asker's side: Offer "yours", "theirs" or "none"; GameId the new match once answered, else 0;
/// Clock the option both matches are played with; LapseS the whole seconds a standing offer has left; Lapsed when the
/// last offer lapsed unanswered; Left when a player has left the result, so no rematch can be made.
/// </summary>
public sealed record RematchReply(string Offer, ulong GameId, int Clock)
{
    public const string Yours = "yours";
    public const string Theirs = "theirs";
    public const string None = "none";

    public int LapseS { get; init; }

    public bool Lapsed { get; init; }

    public bool Left { get; init; }

    public static RematchReply Of(RematchRecord record, ulong asker, int clock, long now, long lapseMilliseconds)
    {
        if (record.GameId != 0 || record.Left != 0 || record.OfferedBy == 0)
            return new(None, record.GameId, clock) { Left = record.GameId == 0 && record.Left != 0 };
        int left = InviteLapse.SecondsLeft(record.OfferedAt, now, lapseMilliseconds);
        return left == 0
            ? new(None, 0, clock) { Lapsed = true }
            : new(record.OfferedBy == asker ? Yours : Theirs, 0, clock) { LapseS = left };
    }
}
