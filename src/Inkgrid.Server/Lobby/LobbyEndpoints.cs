using System.Text.Json;
using Inkgrid.Server.Accounts;
using Inkgrid.Server.Http;
using Inkgrid.Server.Limits;
using Inkgrid.Server.Matches;
using Inkgrid.Server.Storage;

namespace Inkgrid.Server.Lobby;

public static class LobbyEndpoints
{
    private const int MaxSettings = 1024;

    public static void MapLobby(this RouteGroupBuilder group)
    {
        group.MapGet("/user", async (HttpContext context, IGameStore store, PresenceTracker presence, MatchCache cache) =>
        {
            var user = await store.FindUserAsync(SessionFilter.UserOf(context), presence.LobbySince);
            if (user is null)
                return Refusal.NotLoggedIn();
            var reply = UserReply.Of(user);
            // A player whose match ended while the game was closed learns the result at the next start.
            if (user.GameId == 0 && user.UnseenEnd != 0 && await cache.GetAsync(user.UnseenEnd) is { Result: not 0 } ended)
                reply = reply with { UnseenEnd = new UnseenEndReply(ended.Id, ended.UserOf(ended.Result) == user.Id, ended.EndedBy) };
            return Results.Json(reply);
        });

        group.MapGet("/user/mm", async (HttpContext context, IGameStore store, PresenceTracker presence) =>
        {
            ulong self = SessionFilter.UserOf(context);
            await presence.SeenInLobbyAsync(self);
            var users = await store.LobbyAsync(presence.LobbySince, self);
            if (!users.Any(u => u.Id == self))
                return Refusal.NotLoggedIn();
            return Results.Json(new MMDataReply(self, users.Select(UserReply.Of).ToList()));
        });

        group.MapGet("/user/invite", async (HttpContext context, IGameStore store, PresenceTracker presence) =>
        {
            ulong self = SessionFilter.UserOf(context);
            if (!PathValues.TryId(context.Request.Query["uid"], out ulong target))
                return Refusal.Malformed("uid must be a user id");
            if (target == self)
                return Refusal.Malformed("you cannot invite yourself");
            // Older games send no clock: they play without one.
            string? asked = context.Request.Query["clock"];
            int clock = ClockOptions.None;
            if (asked is not null && !PathValues.TryInt(asked, ClockOptions.None, ClockOptions.Max, out clock))
                return Refusal.Malformed($"clock must be {ClockOptions.None} to {ClockOptions.Max}");
            await presence.SeenInLobbyAsync(self);
            var outcome = await store.InviteAsync(self, target, presence.LobbySince, presence.Now, clock);
            return outcome.Kind switch
            {
                InviteKind.Invited => Results.Json(new { invited = target }),
                InviteKind.MatchCreated => Results.Json(new { game_id = outcome.GameId }),
                InviteKind.UnknownUser => Refusal.NotFound("no such user"),
                InviteKind.NotInLobby => Refusal.Conflict("that user is not in the lobby"),
                InviteKind.TargetInMatch => Refusal.Conflict("that user is in a match"),
                _ => Refusal.Conflict("you are in a match"),
            };
        }).RequireRateLimiting(RequestLimits.Invites);

        group.MapGet("/user/update", async (HttpContext context, IGameStore store) =>
        {
            string? settings = context.Request.Query["settings"];
            if (settings is null || settings.Length > MaxSettings || !IsJsonObject(settings))
                return Refusal.Malformed("settings must be a JSON object");
            await store.SaveSettingsAsync(SessionFilter.UserOf(context), settings);
            return Results.Json(new { saved = true });
        }).RequireRateLimiting(RequestLimits.SettingsWrites);
    }

    private static bool IsJsonObject(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            return document.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
