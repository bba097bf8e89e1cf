/*
 * Maps the lobby's HTTP routes: a player's own record, the paged list of players, invitations and
 * their withdrawal, the name and the settings. Each handler takes the requester's id from
 * SessionFilter, refuses malformed query values before it changes the store, and turns the store's
 * outcome into JSON or a Refusal. Listing and inviting record the requester's presence first,
 * since what follows is judged against PresenceTracker.LobbySince. The class holds no state
 * between requests; that lives in the store, the tracker and the lobby snapshot. Routes that write
 * are GET routes too, with their arguments in the query.
 */
using System.Text.Json;
using Inkgrid.Server.Accounts;
using Inkgrid.Server.Http;
using Inkgrid.Server.Limits;
using Inkgrid.Server.Matches;
using Inkgrid.Server.Storage;

namespace Inkgrid.Server.Lobby;

public static class LobbyEndpoints
{
    /// <summary>
    /// Counted in UTF-16 characters of the decoded text, not in bytes; exactly 1024 is still
    /// accepted.
    /// </summary>
    private const int MaxSettings = 1024;
    private const int MaxSearch = 64;

    public static void MapLobby(this RouteGroupBuilder group)
    {
        // Unlike the list and invite routes, this one does not record presence, so fetching the
        // own record alone does not keep a player in the lobby.
        group.MapGet("/user", async (HttpContext context, IGameStore store, PresenceTracker presence, MatchCache cache, ServerSettings settings) =>
        {
            var user = await store.FindUserAsync(SessionFilter.UserOf(context), presence.LobbySince);
            if (user is null)
                return Refusal.NotLoggedIn();
            var reply = UserReply.Of(user).Lapsing(presence.Now, InviteLapse.Milliseconds(settings));
            // A player whose match ended while the game was closed learns the result at the next start.
            if (user.GameId == 0 && user.UnseenEnd != 0 && await cache.GetAsync(user.UnseenEnd) is { Result: not 0 } ended)
                reply = reply with { UnseenEnd = new UnseenEndReply(ended.Id, ended.UserOf(ended.Result) == user.Id, ended.EndedBy) };
            return Results.Json(reply);
        });

        // The old request (no query) still gets the first page. "page" and "q" (a part of a name) go further;
        // an unchanged page costs a 304 to a client that sends the ETag back.
        group.MapGet("/user/mm", async (HttpContext context, IGameStore store, PresenceTracker presence, LobbySnapshot lobby, ServerSettings settings) =>
        {
            ulong self = SessionFilter.UserOf(context);
            // Stays 0, the first page, when the query has no page. A present but empty value is
            // refused, and so is a repeated one: page=1&page=2 reads as "1,2", which is no number.
            int page = 0;
            if (context.Request.Query["page"] is { Count: > 0 } asked && !PathValues.TryInt(asked, 0, 10_000, out page))
                return Refusal.Malformed("page must be a number from 0");
            string? search = context.Request.Query["q"];
            if (search?.Length > MaxSearch)
                return Refusal.Malformed($"a search is at most {MaxSearch} characters");
            // Comes before the read below so that on arrival the store already has the requester's
            // lobby time; later polls mostly change only the tracker's memory.
            await presence.SeenInLobbyAsync(self);
            if (await store.FindUserAsync(self, presence.LobbySince) is not { } own)
                return Refusal.NotLoggedIn();
            // One reading of the clock serves the own row and all the others, so their remaining
            // times are measured from the same moment.
            long now = presence.Now, lapse = InviteLapse.Milliseconds(settings);
            // The own row is fresh from the store while the others come from the snapshot, which
            // may be up to a period old. LobbyPage puts the own row first and skips the snapshot's
            // copy by id.
            var rows = LobbyPage.Of(UserReply.Of(own).Lapsing(now, lapse), await lobby.UsersAsync(), settings.LobbyPageSize, page, search);
            // Only the own row names a match: the others say whether they play, not where.
            var shown = rows.Select(r => r.Id == self ? r : r.Lapsing(now, lapse) with { GameId = 0 }).ToList();
            // The ETag is a hash of the serialized body, so any value in the rows that changes
            // between polls turns a 304 into a full reply.
            return LobbyReply.Of(context, new MMDataReply(self, shown));
        });

        group.MapGet("/user/invite", async (HttpContext context, IGameStore store, PresenceTracker presence, ServerSettings settings) =>
        {
            ulong self = SessionFilter.UserOf(context);
            if (!PathValues.TryId(context.Request.Query["uid"], out ulong target))
                return Refusal.Malformed("uid must be a user id");
            if (target == self)
                return Refusal.Malformed("you cannot invite yourself");
            // Older games send no clock: they play without one.
            string? asked = context.Request.Query["clock"];
            // Kept only when clock is absent; an empty clock= is not null, fails to parse and is
            // refused.
            int clock = ClockOptions.None;
            if (asked is not null && !PathValues.TryInt(asked, ClockOptions.None, ClockOptions.Max, out clock))
                return Refusal.Malformed($"clock must be {ClockOptions.None} to {ClockOptions.Max}");
            await presence.SeenInLobbyAsync(self);
            long now = presence.Now;
            // The last argument is the moment at or before which an invitation has lapsed. With
            // InviteSeconds at 60 it is now - 60000, just where InviteLapse.SecondsLeft reaches 0.
            var outcome = await store.InviteAsync(self, target, presence.LobbySince, now, clock, now - InviteLapse.Milliseconds(settings));
            // The last arm catches every other kind, so a new InviteKind needs its own arm or it
            // answers "you are in a match".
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

        // Beside the old contract, where an invitation could only be answered: the invitee declines, the inviter cancels.
        group.MapGet("/user/decline", (HttpContext context, IGameStore store) => WithdrawAsync(context, store, (self, other) => (other, self)))
            .RequireRateLimiting(RequestLimits.Invites);
        group.MapGet("/user/cancel", (HttpContext context, IGameStore store) => WithdrawAsync(context, store, (self, other) => (self, other)))
            .RequireRateLimiting(RequestLimits.Invites);

        group.MapGet("/user/name", async (HttpContext context, IGameStore store) =>
        {
            if (PlayerName.Check(context.Request.Query["name"], out string why) is not { } name)
                return Refusal.Malformed(why);
            // Whether a name is free is decided by the write itself, not by an earlier lookup that
            // another request could overtake; false is reported as a taken name.
            if (!await store.SetNameAsync(SessionFilter.UserOf(context), name))
                return Refusal.Conflict($"the name {name} is taken");
            return Results.Json(new { username = name });
        });

        group.MapGet("/user/update", async (HttpContext context, IGameStore store) =>
        {
            string? settings = context.Request.Query["settings"];
            // The length is tested before parsing, which bounds the work spent on a refused text.
            if (settings is null || settings.Length > MaxSettings || !IsJsonObject(settings))
                return Refusal.Malformed("settings must be a JSON object");
            await store.SaveSettingsAsync(SessionFilter.UserOf(context), settings);
            return Results.Json(new { saved = true });
        }).RequireRateLimiting(RequestLimits.SettingsWrites);
    }

    // The requester is always one end of the invitation: nobody can reach into an invitation between two others.
    private static async Task<IResult> WithdrawAsync(HttpContext context, IGameStore store, Func<ulong, ulong, (ulong From, ulong To)> ends)
    {
        ulong self = SessionFilter.UserOf(context);
        if (!PathValues.TryId(context.Request.Query["uid"], out ulong other))
            return Refusal.Malformed("uid must be a user id");
        if (other == self)
            return Refusal.Malformed("an invitation is between two players");
        // The order decides which invitation goes: when user 7 sends uid=9, cancel gives (7, 9),
        // the one 7 made, and decline gives (9, 7), the one 9 made.
        var (from, to) = ends(self, other);
        if (!await store.WithdrawInviteAsync(from, to))
            return Refusal.NotFound("no such invitation");
        return Results.Json(new { withdrawn = true, from, to });
    }

    private static bool IsJsonObject(string text)
    {
        try
        {
            // Disposed here because the document may hold pooled buffers; only the verdict leaves
            // the method.
            using var document = JsonDocument.Parse(text);
            // Valid JSON is not enough: [], 5 and null parse without an exception but are not
            // objects, so they give false.
            return document.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
