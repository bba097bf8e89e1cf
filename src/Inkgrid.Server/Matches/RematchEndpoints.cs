using Inkgrid.Server.Accounts;
using Inkgrid.Server.Http;
using Inkgrid.Server.Limits;
using Inkgrid.Server.Storage;

namespace Inkgrid.Server.Matches;

/// <summary>
/// A rematch of an ended match: an invitation to the same opponent with the same clock, answered by offering it back
/// (as a lobby invitation is); the new match swaps the sides. Only the match's two players reach it.
/// </summary>
public static class RematchEndpoints
{
    public static void MapRematch(this RouteGroupBuilder group)
    {
        // The result scene asks once a second whether the other has offered or answered.
        group.MapGet("/game/{id}/rematch", async (string id, HttpContext context, MatchCache cache, IGameStore store) =>
        {
            var (state, _, refusal) = await MatchAccess.OpenAsync(context, cache, id);
            if (state is null)
                return refusal!;
            return Results.Json(RematchReply.Of(await store.RematchOfAsync(state.Id), SessionFilter.UserOf(context), state.ClockOption));
        });

        group.MapGet("/game/{id}/rematch/offer", async (string id, HttpContext context, MatchCache cache, IGameStore store) =>
        {
            var (state, _, refusal) = await MatchAccess.OpenAsync(context, cache, id);
            if (state is null)
                return refusal!;
            ulong self = SessionFilter.UserOf(context);
            var outcome = await store.OfferRematchAsync(state.Id, self, cache.Now);
            return outcome.Kind switch
            {
                RematchKind.Offered => Results.Json(new RematchReply(RematchReply.Yours, 0, state.ClockOption)),
                RematchKind.MatchCreated => Results.Json(new RematchReply(RematchReply.None, outcome.GameId, state.ClockOption)),
                RematchKind.NotOver => Refusal.Conflict("the match is not over"),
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
    }
}

/// <summary>
/// A rematch from the asker's side: Offer "yours", "theirs" or "none"; GameId the new match once answered, else 0;
/// Clock the option both matches are played with.
/// </summary>
public sealed record RematchReply(string Offer, ulong GameId, int Clock)
{
    public const string Yours = "yours";
    public const string Theirs = "theirs";
    public const string None = "none";

    public static RematchReply Of(RematchRecord record, ulong asker, int clock) =>
        new(record.OfferedBy == 0 || record.GameId != 0 ? None : record.OfferedBy == asker ? Yours : Theirs, record.GameId, clock);
}
