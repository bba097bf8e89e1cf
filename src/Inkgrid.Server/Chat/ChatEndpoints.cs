using System.Threading.RateLimiting;
using Inkgrid.Server.Accounts;
using Inkgrid.Server.Http;
using Inkgrid.Server.Matches;
using Inkgrid.Server.Storage;
using Microsoft.AspNetCore.Http.Features;

namespace Inkgrid.Server.Chat;

public static class ChatEndpoints
{
    public static void MapChat(this RouteGroupBuilder group, ServerSettings settings)
    {
        var flood = PartitionedRateLimiter.Create<ulong, ulong>(user => RateLimitPartition.GetTokenBucketLimiter(user, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = settings.ChatBurst,
            TokensPerPeriod = Math.Max(1, settings.ChatLinesPerMinute),
            ReplenishmentPeriod = TimeSpan.FromMinutes(1),
        }));

        group.MapGet("/game/{id}/say/{**line}", async (string id, HttpContext context, MatchCache cache, IGameStore store) =>
        {
            // The routed value is decoded loosely; read the line strictly from the raw path instead.
            string raw = context.Features.Get<IHttpRequestFeature>()!.RawTarget;
            int query = raw.IndexOf('?', StringComparison.Ordinal);
            string path = query < 0 ? raw : raw[..query];
            // Routing ignores case, so "/SAY/" reaches here as well.
            int start = path.IndexOf("/say/", StringComparison.OrdinalIgnoreCase) + "/say/".Length;
            if (!PathValues.TryDecodeSegment(path[start..], out string text))
                return Refusal.Malformed("the line is not percent-encoded UTF-8");
            if (!PlainText.IsOneLine(text))
                return Refusal.Malformed("a line is one line of text: no line breaks or control characters");
            if (text.Length > settings.ChatMaxLength)
                return Refusal.Malformed($"lines are at most {settings.ChatMaxLength} characters");
            var (state, side, refusal) = await MatchAccess.OpenAsync(context, cache, id);
            if (state is null)
                return refusal!;
            ulong self = SessionFilter.UserOf(context);
            // Anyone can type any name: the line must carry the sender's own.
            var sender = await store.FindUserAsync(self, 0);
            if (sender is null || !text.StartsWith(DisplayName.Of(self, sender.Name) + ": ", StringComparison.Ordinal))
                return Refusal.Forbidden("a line must start with your own name and \": \"");
            using var lease = flood.AttemptAcquire(self);
            if (!lease.IsAcquired)
                return Refusal.TooMany("too many lines");
            return await MatchAccess.LockedAsync(state, cache, false, async () =>
            {
                if (state.Result != 0)
                    return Refusal.Conflict("the match is over");
                ulong recipient = state.UserOf(3 - side);
                long lineId = await store.AddChatAsync(state.Id, recipient, text);
                state.Chat.Add(new ChatLine(lineId, recipient, text));
                state.Announce();
                return Results.Json(new { sent = true });
            });
        });
    }
}
