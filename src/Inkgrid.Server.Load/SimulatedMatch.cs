using System.Globalization;
using System.Text.Json;
using Inkgrid.Engine;
using Inkgrid.Online;

namespace Inkgrid.Server.Load;

/// <summary>
/// Two clients that meet in the lobby and play match after match as the game does: lobby polls
/// once a second, an invitation and its answer, the join, steps at a human pace, an opponent
/// poll one second after each reply, now and then a chat line, and the end request.
/// </summary>
public sealed class SimulatedMatch(SimulatedClient inviter, SimulatedClient invitee, StepLedger ledger, Random random)
{
    private static readonly (int Width, int Length)[] Boards = [(9, 11), (11, 13), (13, 15), (17, 21)];
    private static readonly TimeSpan PollPause = TimeSpan.FromSeconds(OnlinePacing.PollIntervalSeconds);

    public int Played { get; private set; }

    public async Task RunAsync(DateTime deadline, CancellationToken cancel)
    {
        if (!await inviter.LoginAsync(cancel).ConfigureAwait(false) || !await invitee.LoginAsync(cancel).ConfigureAwait(false))
            return;
        while (DateTime.UtcNow < deadline && !cancel.IsCancellationRequested)
        {
            var seats = await Task.WhenAll(LobbyAsync(inviter, invitee.Id, deadline, cancel), LobbyAsync(invitee, 0, deadline, cancel)).ConfigureAwait(false);
            if (seats[0] == 0 || seats[0] != seats[1])
                return;
            int board;
            lock (random)
                board = random.Next(Boards.Length);
            await Task.WhenAll(PlayAsync(inviter, seats[0], board, deadline, cancel), PlayAsync(invitee, seats[0], board, deadline, cancel)).ConfigureAwait(false);
            Played++;
        }
    }

    /// <summary>Polls the lobby once a second until the client is in a match; invites its partner once it shows, or answers the partner's invitation.</summary>
    private static async Task<ulong> LobbyAsync(SimulatedClient self, ulong partner, DateTime deadline, CancellationToken cancel)
    {
        bool invited = false;
        while (DateTime.UtcNow < deadline)
        {
            var lobby = await self.GetAsync("mm", "/user/mm", cancel).ConfigureAwait(false);
            if (lobby.Status == 200)
            {
                var users = lobby.Body.GetProperty("users").EnumerateArray().ToList();
                var me = users.Single(u => u.GetProperty("id").GetUInt64() == self.Id);
                ulong game = me.GetProperty("game_id").GetUInt64();
                if (game != 0)
                    return game;
                ulong target = partner != 0
                    ? (users.Any(u => u.GetProperty("id").GetUInt64() == partner) ? partner : 0)
                    : me.GetProperty("invites").EnumerateArray().Select(i => i.GetUInt64()).FirstOrDefault();
                if (target != 0 && !invited)
                {
                    invited = (await self.GetAsync("invite", "/user/invite?uid=" + target.ToString(CultureInfo.InvariantCulture), cancel).ConfigureAwait(false)).Status == 200;
                    continue;
                }
            }
            await Task.Delay(PollPause, cancel).ConfigureAwait(false);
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
        var (width, length) = Boards[join.Body.GetProperty("board").GetInt32()];
        using var engine = new MctsAi(Geometry.Football(width, length, 2));
        foreach (var turn in join.Body.GetProperty("history").EnumerateArray())
            engine.TryStep(turn.GetProperty("step").GetInt32());
        int next = engine.StepCount;
        int ownSteps = 0;
        bool bounce = false, over = false;
        while (engine.Status == MatchStatus.IN_PROGRESS && DateTime.UtcNow < deadline)
        {
            if (engine.Active == side)
            {
                await Task.Delay(Pause(bounce ? 300 : 1500, bounce ? 800 : 4000), cancel).ConfigureAwait(false);
                int step = RandomLegalStep(engine.LegalSteps);
                var answer = await TurnAsync(self, $"{prefix}/turn/{next}/step/{step}", cancel).ConfigureAwait(false);
                if (answer.Status != 200)
                    return;
                ledger.Acknowledged(game, self, next, step);
                engine.TryStep(step);
                next++;
                bounce = engine.Active == side;
                if (++ownSteps % 8 == 0 && engine.Status == MatchStatus.IN_PROGRESS)
                    await self.GetAsync("say", $"{prefix}/say/{Uri.EscapeDataString(self.Name + ": well played")}", cancel).ConfigureAwait(false);
            }
            else
            {
                bounce = false;
                await Task.Delay(PollPause, cancel).ConfigureAwait(false);
                var slice = await self.GetAsync("slice", $"{prefix}/slice/{next}", cancel).ConfigureAwait(false);
                if (slice.Status != 200)
                    continue;
                var turns = slice.Body.GetProperty("turns");
                if (turns.GetArrayLength() > 0)
                {
                    engine.TryStep(turns[0].GetProperty("step").GetInt32());
                    next++;
                }
                else if (slice.Body.GetProperty("status").GetInt32() != 1)
                {
                    over = true;
                    break;
                }
            }
        }
        // At the deadline a match is left as it stands; a surrender would refuse the partner's step in flight.
        if (engine.Status != MatchStatus.IN_PROGRESS || over)
            await self.GetAsync("end", $"{prefix}/end/{(engine.Status == side ? 1 : 0)}", cancel).ConfigureAwait(false);
    }

    /// <summary>Sends a step until the server answers: a step whose reply was lost is sent again at the same index.</summary>
    private static async Task<Answer> TurnAsync(SimulatedClient self, string path, CancellationToken cancel)
    {
        for (int attempt = 0; ; attempt++)
        {
            var answer = await self.GetAsync("turn", path, cancel).ConfigureAwait(false);
            if (answer.Status != 0 || attempt == 120)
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
