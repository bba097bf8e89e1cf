using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Inkgrid.Engine;
using Inkgrid.Online;

namespace Inkgrid.Server.Load;

/// <summary>
/// Two clients that meet in the lobby and play match after match as the game does: the lobby asked
/// for on the game's timer whether or not the last reply has come, an invitation with a clock (or
/// none, now and then) and its answer, the join, steps at a human pace within the clocks, the opponent
/// polled on the game's pacing with the chat lines seen, and during one's own turn too (so a match
/// holds about two polls on the server), now and then a chat line, and the end with its rating change.
/// </summary>
public sealed class SimulatedMatch(SimulatedClient inviter, SimulatedClient invitee, LoadRig rig, Random random)
{
    private static readonly TimeSpan LobbyRefresh = TimeSpan.FromSeconds(OnlinePacing.LobbyRefreshSeconds);

    // When each step not yet seen by the opponent was sent, by its index.
    private readonly ConcurrentDictionary<int, long> _sent = new();

    public int Played { get; private set; }

    public async Task RunAsync(DateTime deadline, CancellationToken cancel)
    {
        if (!await inviter.LoginAsync(cancel).ConfigureAwait(false) || !await invitee.LoginAsync(cancel).ConfigureAwait(false))
            return;
        while (DateTime.UtcNow < deadline && !cancel.IsCancellationRequested)
        {
            var partnerSeen = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            int board, clock;
            lock (random)
            {
                board = random.Next(Presets.Count(Playground.Football));
                // Most play on a clock, as the menu offers; some without one, as older games do.
                clock = random.Next(5) == 0 ? OnlineClocks.None : random.Next(1, OnlineClocks.Max + 1);
            }
            var seats = await Task.WhenAll(
                LobbyAsync(inviter, invitee.Id, clock, partnerSeen.Task, null, deadline, cancel),
                LobbyAsync(invitee, inviter.Id, clock, null, partnerSeen, deadline, cancel)).ConfigureAwait(false);
            if (seats[0] == 0 || seats[0] != seats[1])
                return;
            _sent.Clear();
            await Task.WhenAll(PlayAsync(inviter, seats[0], board, deadline, cancel), PlayAsync(invitee, seats[0], board, deadline, cancel)).ConfigureAwait(false);
            Played++;
        }
    }

    /// <summary>
    /// Asks for the lobby on the game's timer until the client's own record names a match. The inviter
    /// invites its partner once the partner is in the lobby; the partner answers the invitation it finds.
    /// </summary>
    private static async Task<ulong> LobbyAsync(SimulatedClient self, ulong partner, int clock, Task? partnerInLobby, TaskCompletionSource? inLobby, DateTime deadline, CancellationToken cancel)
    {
        var seated = new TaskCompletionSource<ulong>(TaskCreationOptions.RunContinuationsAsynchronously);
        int inviting = 0;
        using var timer = new PeriodicTimer(LobbyRefresh);
        async Task PollAsync()
        {
            var lobby = await self.GetAsync("mm", "/user/mm", cancel).ConfigureAwait(false);
            if (lobby.Status != 200)
                return;
            var me = lobby.Body.GetProperty("users").EnumerateArray().First(u => u.GetProperty("id").GetUInt64() == self.Id);
            inLobby?.TrySetResult();
            if (me.GetProperty("game_id").GetUInt64() is var game and not 0)
            {
                seated.TrySetResult(game);
                return;
            }
            bool invitedByPartner = me.GetProperty("invites").EnumerateArray().Any(i => i.GetUInt64() == partner);
            bool mayInvite = partnerInLobby is null ? invitedByPartner : partnerInLobby.IsCompleted;
            if (mayInvite && Interlocked.Exchange(ref inviting, 1) == 0)
            {
                var answer = await self.GetAsync("invite", $"/user/invite?uid={partner.ToString(CultureInfo.InvariantCulture)}&clock={clock.ToString(CultureInfo.InvariantCulture)}", cancel).ConfigureAwait(false);
                if (answer.Status == 200 && answer.Body.TryGetProperty("game_id", out var created))
                    seated.TrySetResult(created.GetUInt64());
                else if (answer.Status != 200)
                    Volatile.Write(ref inviting, 0);
            }
        }
        while (DateTime.UtcNow < deadline && !cancel.IsCancellationRequested)
        {
            _ = PollAsync();
            var tick = timer.WaitForNextTickAsync(cancel).AsTask();
            if (await Task.WhenAny(tick, seated.Task).ConfigureAwait(false) == seated.Task)
                return seated.Task.Result;
        }
        return 0;
    }

    private async Task PlayAsync(SimulatedClient self, ulong game, int board, DateTime deadline, CancellationToken cancel)
    {
        string prefix = "/game/" + game.ToString(CultureInfo.InvariantCulture);
        await self.GetAsync("user", "/user", cancel).ConfigureAwait(false);
        var join = await self.GetAsync("join", $"{prefix}/join?board={board}", cancel).ConfigureAwait(false);
        if (join.Status != 200)
            return;
        int side = join.Body.GetProperty("user_1").GetProperty("id").GetUInt64() == self.Id ? 1 : 2;
        var referee = new Referee(Presets.Create(Playground.Football, join.Body.GetProperty("board").GetInt32()));
        foreach (var turn in join.Body.GetProperty("history").EnumerateArray())
            referee.TryStep(turn.GetProperty("step").GetInt32());
        var polls = new GamePolls(self, prefix);
        int next = referee.StepCount;
        int ownSteps = 0;
        bool bounce = false, over = false;
        while (referee.Status == MatchStatus.IN_PROGRESS && DateTime.UtcNow < deadline && !over)
        {
            if (referee.Active == side)
            {
                // The game keeps polling while its player thinks, so a surrender or a chat line shows at once.
                using var thinking = CancellationTokenSource.CreateLinkedTokenSource(cancel);
                var watch = polls.UntilNewsAsync(next, thinking.Token);
                var think = Task.Delay(Pause(bounce ? 300 : 1500, bounce ? 800 : 4000), cancel);
                if (await Task.WhenAny(watch, think).ConfigureAwait(false) == watch && watch.Result is { } news && news.Body.GetProperty("status").GetInt32() != 1)
                {
                    over = true;
                    break;
                }
                await think.ConfigureAwait(false);
                await thinking.CancelAsync().ConfigureAwait(false);
                int step = RandomLegalStep(referee.LegalSteps);
                _sent.TryAdd(next, Stopwatch.GetTimestamp());
                var answer = await TurnAsync(self, $"{prefix}/turn/{next}/step/{step}", cancel).ConfigureAwait(false);
                if (answer.Status != 200)
                    return;
                rig.Ledger.Acknowledged(game, self, next, step);
                referee.TryStep(step);
                next++;
                bounce = referee.Active == side;
                if (++ownSteps % 8 == 0 && referee.Status == MatchStatus.IN_PROGRESS)
                    await self.GetAsync("chat", $"{prefix}/chat/{Uri.EscapeDataString("well played")}", cancel).ConfigureAwait(false);
            }
            else
            {
                bounce = false;
                if (await polls.UntilNewsAsync(next, cancel).ConfigureAwait(false) is not { } slice)
                    break;
                var turns = slice.Body.GetProperty("turns");
                foreach (var turn in turns.EnumerateArray())
                {
                    referee.TryStep(turn.GetProperty("step").GetInt32());
                    next++;
                }
                if (turns.GetArrayLength() > 0 && _sent.TryRemove(next - 1, out long sent))
                    rig.Seen.Record("step", Stopwatch.GetElapsedTime(sent), 200);
                over = turns.GetArrayLength() == 0;
            }
        }
        // At the deadline a match is left as it stands; a surrender would refuse the partner's step in flight.
        if (referee.Status != MatchStatus.IN_PROGRESS || over)
        {
            var end = await self.GetAsync("end", $"{prefix}/end/{(referee.Status == side ? 1 : 0)}", cancel).ConfigureAwait(false);
            if (end.Status == 200 && end.Body.GetProperty("over").GetBoolean())
                rig.Ended(end.Body.TryGetProperty("rating_change", out var change) && change.ValueKind == JsonValueKind.Number);
        }
    }

    /// <summary>Sends a step until the server takes or refuses it: a step whose reply was lost is sent again at the same index.</summary>
    private static async Task<Answer> TurnAsync(SimulatedClient self, string path, CancellationToken cancel)
    {
        for (int attempt = 0; ; attempt++)
        {
            var answer = await self.GetAsync("turn", path, cancel).ConfigureAwait(false);
            // A refusal for load (429, 503) is waited out like a lost reply: the step is sent again at its index.
            if (answer.Status is not (0 or 429 or 503) || attempt == 120)
                return answer;
            await Task.Delay(500, cancel).ConfigureAwait(false);
        }
    }

    private int RandomLegalStep(int legal)
    {
        Span<int> steps = stackalloc int[Steps.QSTEPS];
        int count = 0;
        for (int s = 0; s < Steps.QSTEPS; s++)
        {
            if (((legal >> s) & 1) != 0)
                steps[count++] = s;
        }
        lock (random)
            return steps[random.Next(count)];
    }

    private TimeSpan Pause(int minMs, int maxMs)
    {
        lock (random)
            return TimeSpan.FromMilliseconds(random.Next(minMs, maxMs));
    }
}
