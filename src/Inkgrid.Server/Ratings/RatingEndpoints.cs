using Inkgrid.Server.Accounts;
using Inkgrid.Server.Http;
using Inkgrid.Server.Lobby;
using Inkgrid.Server.Storage;

namespace Inkgrid.Server.Ratings;

/// <summary>
/// Match histories and the leaderboard, a bounded page at a time. A history is public, as on a playing site:
/// anyone logged in may look up any player's past matches by id, the way they can see the player in the lobby.
/// </summary>
public static class RatingEndpoints
{
    public const int PageSize = 20;
    private const int MaxPage = 10_000;

    public static void MapRatings(this RouteGroupBuilder group)
    {
        // Without "uid" the asker's own history; "page" counts pages of PageSize back from the latest (the old request is page 0).
        group.MapGet("/user/history", async (HttpContext context, IGameStore store, PresenceTracker presence) =>
        {
            ulong player = SessionFilter.UserOf(context);
            if (context.Request.Query["uid"] is { Count: > 0 } uid && !PathValues.TryId(uid, out player))
                return Refusal.Malformed("uid must be a user id");
            if (!TryPage(context, out int page))
                return Refusal.Malformed($"page must be a number from 0 to {MaxPage}");
            if (await store.FindUserAsync(player, presence.LobbySince) is not { } user)
                return Refusal.NotFound("no such user");
            // One match past the page says whether an older page has any.
            var matches = await store.HistoryAsync(player, page * PageSize, PageSize + 1);
            var totals = await store.ResultCountsAsync(player);
            return Results.Json(new HistoryReply(player, DisplayName.Of(player, user.Name), RatingReplies.Rounded(user.Rating), page,
                matches.Take(PageSize).Select(RatingReplies.Of).ToList(), totals.Select(RatingReplies.Of).ToList())
            { Older = matches.Count > PageSize });
        });

        group.MapGet("/leaderboard", async (HttpContext context, IGameStore store) =>
        {
            if (!TryPage(context, out int page))
                return Refusal.Malformed($"page must be a number from 0 to {MaxPage}");
            var users = await store.LeaderboardAsync(page * PageSize, PageSize);
            return Results.Json(new LeaderboardReply(page, users.Select((u, i) => RatingReplies.Of(u, page * PageSize + i + 1)).ToList()));
        });
    }

    private static bool TryPage(HttpContext context, out int page)
    {
        page = 0;
        return context.Request.Query["page"] is not { Count: > 0 } asked || PathValues.TryInt(asked, 0, MaxPage, out page);
    }
}
