using Inkgrid.Engine;
using Inkgrid.Server.Accounts;
using Inkgrid.Server.Http;
using Inkgrid.Server.Limits;
using Inkgrid.Server.Lobby;
using Inkgrid.Server.Ratings;
using Inkgrid.Server.Storage;

namespace Inkgrid.Server.Matches;

public static class MatchEndpoints
{
    public static void MapMatches(this RouteGroupBuilder group)
    {
        group.MapGet("/game/{id}/join", async (string id, HttpContext context, MatchCache cache, IGameStore store, PresenceTracker presence) =>
        {
            var (state, _, refusal) = await MatchAccess.OpenAsync(context, cache, id);
            if (state is null)
                return refusal!;
            string? asked = context.Request.Query["board"];
            int board = 0;
            if (asked is not null && !PathValues.TryInt(asked, 0, Presets.Count(Playground.Football) - 1, out board))
                return Refusal.Malformed("board must be 0 to 3");
            await presence.SeenInMatchAsync(SessionFilter.UserOf(context));
            state.Seen(state.SideOf(SessionFilter.UserOf(context)), cache.Now);
            // The first join fixes the board; a later join with another number gets the fixed one.
            var (fixedBoard, history, clock) = await MatchAccess.LockedAsync(state, cache, store.Shared, async () =>
            {
                if (state.Board is null)
                {
                    var (stored, startedAt) = await store.FixBoardAsync(state.Id, board, cache.Now);
                    state.FixBoard(stored, startedAt);
                }
                await cache.EndIfOutOfTimeAsync(state);
                return (state.Board!.Value, state.Steps.ConvertAll(s => new NetTurn(s)), ClockReply.Of(state, cache.Now));
            });
            var user1 = await store.FindUserAsync(state.User1, presence.LobbySince);
            var user2 = await store.FindUserAsync(state.User2, presence.LobbySince);
            return Results.Json(new GameReply(UserReply.Of(user1!), UserReply.Of(user2!), fixedBoard, history, clock));
        });

        group.MapGet("/game/{id}/turn/{index}/step/{step}", async (string id, string index, string step, HttpContext context, MatchCache cache, IGameStore store, PresenceTracker presence) =>
        {
            if (!PathValues.TryInt(index, 0, int.MaxValue, out int at))
                return Refusal.Malformed("the turn index must be a number from 0");
            if (!PathValues.TryInt(step, 0, Steps.QSTEPS - 1, out int direction))
                return Refusal.Malformed("the step must be 0 to 7");
            var (state, side, refusal) = await MatchAccess.OpenAsync(context, cache, id);
            if (state is null)
                return refusal!;
            await presence.SeenInMatchAsync(SessionFilter.UserOf(context));
            state.Seen(side, cache.Now);
            return await MatchAccess.LockedAsync(state, cache, false, async () =>
            {
                // A step after the mover's time is up comes too late: the match is lost on time.
                await cache.EndIfOutOfTimeAsync(state);
                return await TakeStepAsync(state, side, at, direction, cache, store);
            });
        });

        group.MapGet("/game/{id}/slice/{index}", async (string id, string index, HttpContext context, MatchCache cache, IGameStore store, PresenceTracker presence, ServerSettings settings, TimeProvider clock, HeldPolls polls) =>
        {
            if (!PathValues.TryInt(index, 0, int.MaxValue, out int from))
                return Refusal.Malformed("the turn index must be a number from 0");
            // With "chat" the slice carries every line of the match after that many, kept on the server, so a lost reply loses none;
            // without it, the old form: one line for the poller at a time, given once.
            string? chatAsked = context.Request.Query["chat"];
            int chatFrom = 0;
            if (chatAsked is not null && !PathValues.TryInt(chatAsked, 0, int.MaxValue, out chatFrom))
                return Refusal.Malformed("chat must be a number from 0");
            int? chatIndex = chatAsked is null ? null : chatFrom;
            var (state, side, refusal) = await MatchAccess.OpenAsync(context, cache, id);
            if (state is null)
                return refusal!;
            ulong self = SessionFilter.UserOf(context);
            await presence.SeenInMatchAsync(self);
            // Past the limits of held polls the slice answers at once with what there is.
            using var hold = polls.TryHold(self);
            using var wait = new SliceWait(clock, hold is null ? TimeSpan.Zero : TimeSpan.FromSeconds(settings.SliceWaitSeconds), context.RequestAborted);
            long abandonMs = (long)(settings.AbandonSeconds * 1000);
            state.PollBegins(side, cache.Now);
            state.Waits(wait);
            try
            {
                while (true)
                {
                    // Armed and read before the checks: news that comes, or a wait that ends, while they run gets one more look,
                    // so the answer tells what the end of the wait found.
                    wait.Arm();
                    bool waited = wait.Over;
                    var (reply, wakeAt) = await MatchAccess.LockedAsync(state, cache, false, async () =>
                    {
                        await cache.EndIfOutOfTimeAsync(state);
                        await cache.EndIfAbandonedAsync(state, 3 - side, abandonMs);
                        return (await NewsForAsync(state, side, from, chatIndex, store, cache.Now), WakeAt(state, side, abandonMs, cache.Now));
                    });
                    if (reply is not null || waited)
                        return Results.Json(WithPresence(reply ?? new TurnDataReply([], TurnDataReply.GoesOn, "", "", ClockReply.Of(state, cache.Now)) { Chat = chatIndex is null ? null : [] }, state, side, settings, cache.Now));
                    // A waiting slice also wakes when the side to move runs out of time or the gone opponent has lost, to say so at once.
                    await wait.UntilAsync(wakeAt is { } at ? at - cache.Now + 1 : null);
                }
            }
            finally
            {
                state.StopsWaiting(wait);
                state.PollEnds(side, cache.Now);
            }
        }).WithMetadata(new WaitsForNews());

        group.MapGet("/game/{id}/end/{result}", async (string id, string result, HttpContext context, MatchCache cache, IGameStore store) =>
        {
            if (!PathValues.TryInt(result, 0, 1, out int claimed))
                return Refusal.Malformed("the result must be 0 or 1");
            var (state, side, refusal) = await MatchAccess.OpenAsync(context, cache, id);
            if (state is null)
                return refusal!;
            // 0 gives the match up; a claimed win never overrules the board, so 1 changes nothing.
            return await MatchAccess.LockedAsync(state, cache, store.Shared, async () =>
            {
                if (claimed == 0 && state.Result == 0)
                    await cache.EndAsync(state, 3 - side, EndReasons.Surrender);
                // The end scene's request tells the server this player knows how the match ended.
                if (state.Result == 0)
                    return Results.Json(new EndReply(false, 0, state.EndedBy));
                await store.SeenEndAsync(SessionFilter.UserOf(context), state.Id);
                var opponent = await store.FindUserAsync(state.UserOf(3 - side), 0);
                return Results.Json(new EndReply(true, state.UserOf(state.Result), state.EndedBy, await RoundedChangeAsync(store, state, side),
                    opponent is null ? null : DisplayName.Of(opponent.Id, opponent.Name), state.Chat.ConvertAll(l => l.Line)));
            });
        });
    }

    /// <summary>
    /// What Judge finds about a step; TakeStepAsync turns it into the reply. Open means the step
    /// may be stored, and must be replaced by another verdict before the reply is chosen.
    /// </summary>
    private enum Verdict
    {
        Open,
        AlreadyTaken,
        OtherStepTaken,
        NotJoined,
        Over,
        WrongIndex,
        NotYourTurn,
        Illegal,
    }

    private static async Task<IResult> TakeStepAsync(MatchState state, int side, int at, int step, MatchCache cache, IGameStore store)
    {
        var verdict = Judge(state, side, at, step);
        // With other instances a refusal may come from an old copy: judge once more on the store's record.
        if (verdict is not (Verdict.Open or Verdict.AlreadyTaken) && store.Shared)
        {
            await cache.RefreshAsync(state);
            verdict = Judge(state, side, at, step);
        }
        long now = cache.Now;
        if (verdict == Verdict.Open && !await store.AppendStepAsync(state.Id, at, step, now))
        {
            // Another instance took this index or ended the match first.
            await cache.RefreshAsync(state);
            verdict = Judge(state, side, at, step);
            if (verdict == Verdict.Open)
                verdict = Verdict.Over;
        }
        else if (verdict == Verdict.Open)
        {
            state.Add(step, now);
            if (state.Referee!.Status != MatchStatus.IN_PROGRESS)
                await cache.EndAsync(state, state.Referee.Status, EndReasons.Board);
            else
                state.Announce();
            verdict = Verdict.AlreadyTaken;
        }
        return verdict switch
        {
            // A step sent again after a lost reply is answered as before.
            Verdict.AlreadyTaken => Results.Json(new TurnReply(at, step)),
            Verdict.OtherStepTaken => Refusal.Conflict("another step was taken at that index"),
            Verdict.NotJoined => Refusal.Conflict("join the match first"),
            Verdict.Over => Refusal.Conflict("the match is over"),
            Verdict.WrongIndex => Refusal.Conflict($"the next step has index {state.Steps.Count}"),
            Verdict.NotYourTurn => Refusal.Conflict("not your turn"),
            _ => Refusal.Refused("the rules do not allow that step"),
        };
    }

    private static Verdict Judge(MatchState state, int side, int at, int step)
    {
        if (at < state.Steps.Count)
            return state.Steps[at] == step ? Verdict.AlreadyTaken : Verdict.OtherStepTaken;
        if (state.Referee is not { } referee)
            return Verdict.NotJoined;
        if (state.Result != 0)
            return Verdict.Over;
        if (at > state.Steps.Count)
            return Verdict.WrongIndex;
        if (referee.Active != side)
            return Verdict.NotYourTurn;
        return ((referee.LegalSteps >> step) & 1) == 0 ? Verdict.Illegal : Verdict.Open;
    }

    /// <summary>The soonest time at which the match may be decided without a request: a clock running out, a gone opponent losing.</summary>
    private static long? WakeAt(MatchState state, int side, long abandonMs, long now)
    {
        if (state.Result != 0)
            return null;
        long absent = state.AbsentMs(3 - side, now);
        long? abandonAt = absent > 0 ? now - absent + abandonMs : null;
        return state.TimeUpAt() is { } timeUp && (abandonAt is null || timeUp < abandonAt) ? timeUp : abandonAt;
    }

    /// <summary>Tells the poller, while the match goes on, that its opponent has gone and how long until it wins.</summary>
    private static TurnDataReply WithPresence(TurnDataReply reply, MatchState state, int side, ServerSettings settings, long now)
    {
        long absent = state.AbsentMs(3 - side, now);
        if (state.Result != 0 || absent < settings.AwaySeconds * 1000)
            return reply;
        return reply with
        {
            OpponentAwayS = (int)(absent / 1000),
            AbandonInS = (int)Math.Max(0, Math.Ceiling((settings.AbandonSeconds * 1000 - absent) / 1000)),
        };
    }

    /// <summary>The slice's answer when there is news for the poller, else null; chatFrom asks for the match's lines after that many.</summary>
    private static async Task<TurnDataReply?> NewsForAsync(MatchState state, int side, int from, int? chatFrom, IGameStore store, long now)
    {
        var turns = from < state.Steps.Count ? state.Steps.GetRange(from, state.Steps.Count - from).ConvertAll(s => new NetTurn(s)) : [];
        string message = "";
        List<string>? lines = null;
        if (chatFrom is int after)
            lines = after < state.Chat.Count ? state.Chat.GetRange(after, state.Chat.Count - after).ConvertAll(l => l.Line) : [];
        else
            message = await TakeOneLineAsync(state, state.UserOf(side), store);
        if (turns.Count == 0 && message.Length == 0 && lines is not { Count: > 0 } && state.Result == 0)
            return null;
        int status = state.Result == 0 || turns.Count > 0 ? TurnDataReply.GoesOn : state.Result == side ? TurnDataReply.Won : TurnDataReply.Lost;
        // Once it is over, even the reply that still brings the last steps says how the end moved the rating, so the result scene needs no request for it.
        int? change = state.Result == 0 ? null : await RoundedChangeAsync(store, state, side);
        return new TurnDataReply(turns, status, message, status == TurnDataReply.GoesOn ? "" : state.EndedBy, ClockReply.Of(state, now)) { Chat = lines, RatingChange = change };
    }

    private static async Task<int?> RoundedChangeAsync(IGameStore store, MatchState state, int side) =>
        await store.RatingChangeAsync(state.Id, side) is { } change ? RatingReplies.Rounded(change) : null;

    /// <summary>The old form's delivery: the poller's next line not yet given, marked as given.</summary>
    private static async Task<string> TakeOneLineAsync(MatchState state, ulong self, IGameStore store)
    {
        while (state.Chat.FindIndex(l => l.Recipient == self && !l.Taken) is var i and >= 0)
        {
            var line = state.Chat[i];
            state.Chat[i] = line with { Taken = true };
            if (await store.TakeChatAsync(line.Id))
                return line.Line;
        }
        return "";
    }
}
