/*
 * Tests how the engine plays whole turns: it must score when its turn can, avoid endings that let
 * the opponent score, repeat itself under one thread and a budget, and search a turn only once.
 * Positions come from seeded random games or a written list of turns, and travel between helpers
 * as step histories, which are replayed into a fresh engine or match. The ending generator acts as
 * referee: it finds the tactical positions and later checks what the engine left behind.
 */
using Inkgrid.Engine.Cli.Matches;
using Inkgrid.Engine.Evaluation;
using Inkgrid.Engine.Turns;

namespace Inkgrid.Engine.Tests;

public class TurnSearchTests
{
    /// <summary>
    /// One thread is the default because the repeat test compares two runs step by step. The node
    /// budget is turned into a qthink value for turn search, so it has to go with the turns setting
    /// above it.
    /// </summary>
    private static ComputerOpponent Engine(Geometry geometry, long nodes = 20_000, int threads = 1)
    {
        var settings = new SearchSettings();
        settings.Set("turns", 1);
        settings.Set("qthink", SearchSettings.QthinkFor(nodes, turns: true));
        settings.Set("threads", threads);
        return new ComputerOpponent(geometry, settings);
    }

    private static unsafe TurnResult Turn(TurnEndings endings, Match match)
    {
        // The generator receives a writable pointer, so it gets a pinned copy and the match keeps
        // its own bytes. Both tops return to zero first, so the buffer afterwards describes this
        // position alone.
        byte[] free = match.Free.ToArray();
        endings.Top = 0;
        endings.PathTop = 0;
        fixed (byte* f = free)
            return endings.Generate(f, match.Ball, match.Active, 0);
    }

    /// <summary>
    /// Seeded random games on a preset until the player to move can score within its turn (a win)
    /// and until some but not all of its turn's endings let the opponent score at once (a reply to avoid).
    /// </summary>
    private static (byte[] Win, byte[] Reply) Tactics(Geometry geometry, int seed)
    {
        var keys = new PositionKeys(geometry);
        // Two buffers are needed: while the endings of one turn are being walked, the opponent's
        // replies are generated, and a shared buffer would be reset in the middle of the walk.
        TurnEndings endings = new(keys), replies = new(keys);
        byte[]? win = null, reply = null;
        var random = new Random(seed);
        // One game may yield both positions, one or none. New games draw on the same random
        // stream, so a seed leads to the same pair on each run.
        while (win is null || reply is null)
        {
            var match = new Match(geometry);
            while (match.Status == MatchStatus.IN_PROGRESS)
            {
                // Only a position with no step of the turn played yet will do, since the engine
                // has to be handed the turn from its beginning.
                if (match.TurnStart == match.StepCount)
                {
                    if (Turn(endings, match) == TurnResult.Scores)
                        win ??= match.History.ToArray();
                    else if (reply is null && endings.Top > 1)
                    {
                        int conceding = AfterEachEnding(match, endings, after => Turn(replies, after) == TurnResult.Scores).Count(c => c);
                        // With 5 endings, 2 that concede make a useful test. With 0 any choice
                        // would pass, and with 5 none could.
                        if (conceding > 0 && conceding < endings.Top)
                            reply = match.History.ToArray();
                    }
                }
                // LegalSteps holds one bit per direction: binary 10010 allows steps 1 and 4.
                var steps = Enumerable.Range(0, 8).Where(d => (match.LegalSteps >> d & 1) != 0).ToArray();
                match.TryStep(steps[random.Next(steps.Length)]);
            }
        }
        return (win, reply);
    }

    /// <summary>
    /// The answers come in the order of the endings. Each ending is played on its own copy, so the
    /// given match does not move.
    /// </summary>
    private static List<bool> AfterEachEnding(Match match, TurnEndings endings, Func<Match, bool> test)
    {
        var found = new List<bool>();
        for (int i = 0; i < endings.Top; i++)
        {
            var after = new Match(match.Geometry);
            match.CopyTo(after);
            var e = endings.Endings[i];
            // The paths share one array: a start of 7 and a length of 3 mean entries 7, 8 and 9.
            foreach (byte step in endings.Paths.AsSpan(e.PathStart, e.PathLength))
                Assert.True(after.TryStep(step));
            found.Add(test(after));
        }
        return found;
    }

    // Plays the engine's turn; returns its steps.
    private static List<byte> PlayTurn(ComputerOpponent ai)
    {
        var steps = new List<byte>();
        int mover = ai.Active;
        // A bounce leaves the same player active, so a turn can take several steps; it is over
        // when the other player is to move or the match ends.
        while (ai.Status == MatchStatus.IN_PROGRESS && ai.Active == mover)
        {
            int step = ai.Think();
            Assert.True(ai.TryStep(step));
            steps.Add((byte)step);
        }
        return steps;
    }

    [Theory]
    [MemberData(nameof(PresetBoard.Names), MemberType = typeof(PresetBoard))]
    public void It_scores_when_its_turn_can_and_leaves_no_reply_that_scores(string playground, int index)
    {
        var geometry = PresetBoard.Get(playground, index).CreateGeometry();
        var (win, reply) = Tactics(geometry, index + (7 * playground.Length));

        using var winning = Engine(geometry, threads: 2);
        foreach (byte s in win)
            Assert.True(winning.TryStep(s));
        int mover = winning.Active;
        PlayTurn(winning);
        // The status of a won match is the winner's player number, so it can be compared with the
        // mover.
        Assert.Equal(mover, winning.Status);

        using var defending = Engine(geometry);
        foreach (byte s in reply)
            Assert.True(defending.TryStep(s));
        var played = PlayTurn(defending);
        Assert.Equal(MatchStatus.IN_PROGRESS, defending.Status);
        var after = new Match(geometry);
        foreach (byte s in reply.Concat(played))
            Assert.True(after.TryStep(s));
        // The opponent is now to move, so the generator answers for the opponent's turn.
        Assert.NotEqual(TurnResult.Scores, Turn(new TurnEndings(new PositionKeys(geometry)), after));
    }

    /// <summary>The match after turns given in the bot protocol's digits, on its field with open corners.</summary>
    internal static Match Played(string turns)
    {
        var match = new Match(BotProtocol.Field(openCorners: true));
        // The commas only separate turns for the reader; the rules of the match decide whose step
        // each digit is.
        foreach (char digit in turns.Replace(",", ""))
            Assert.True(match.TryStep(BotProtocol.StepOf(digit)));
        return match;
    }

    [Fact]
    public void A_depth_cut_off_after_proven_losses_alone_does_not_give_the_turn_up()
    {
        // A lost game's turn that many endings survive: the endings that looked best one depth
        // before are lost one depth deeper, and this budget ends that depth after two of them.
        var match = Played("0,0,0,5,7,2,431,76366,07,053,05221,05,6143032,4613,1,174,3605,523,17661,03674,344,20,55,76,774,3,2056,724143,6,136013,27455,012127034364,35,35,2500,165,6,1,47,22465,41,171,6");
        using var search = new TurnSearch(match.Geometry, 1, 64 << 20, new StopSignal(), () => new NetworkEvaluator(match.Geometry, ShippedWeights.Get()));

        search.Choose(match, 300_000, long.MaxValue);

        // A score at or below minus Proven would say the loss is certain, which two refuted
        // endings out of many cannot show.
        Assert.True(search.Score > -TurnWorker.Proven, $"the turn was given up as lost at depth {search.Depth}: {search.Score}");
    }

    [Fact]
    public void One_thread_and_a_budget_repeat_the_search_and_a_turn_is_searched_once()
    {
        var geometry = Geometry.Football(9, 11, 2);
        (List<byte> Steps, List<long> Nodes) Turn(byte[] opening)
        {
            // A new engine for each call keeps an earlier search from helping the second run that
            // is compared with the first.
            using var ai = Engine(geometry, nodes: 50_000);
            foreach (byte s in opening)
                Assert.True(ai.TryStep(s));
            var steps = new List<byte>();
            var nodes = new List<long>();
            for (int mover = ai.Active; ai.Status == MatchStatus.IN_PROGRESS && ai.Active == mover;)
            {
                int step = ai.Think();
                nodes.Add(ai.LastReport.Descents);
                Assert.True(ai.TryStep(step));
                steps.Add((byte)step);
            }
            return (steps, nodes);
        }
        // The turn starts of a seeded random game, until the engine's turn bounces.
        var random = new Random(11);
        var match = new Match(geometry);
        while (match.Status == MatchStatus.IN_PROGRESS)
        {
            if (match.TurnStart == match.StepCount)
            {
                var (steps, nodes) = Turn(match.History.ToArray());
                Assert.Equal(steps, Turn(match.History.ToArray()).Steps);
                // A turn of one step says nothing about later steps, so the game goes on until a
                // turn has at least two.
                if (steps.Count > 1)
                {
                    // The first step may pass the budget by up to two claims of nodes. The steps
                    // after it must report 0 descents, as the turn was already chosen.
                    Assert.InRange(nodes[0], 1, 50_000 + (2 * TurnSearch.NodesPerClaim));
                    Assert.All(nodes.Skip(1), n => Assert.Equal(0, n));
                    return;
                }
            }
            var legal = Enumerable.Range(0, 8).Where(d => (match.LegalSteps >> d & 1) != 0).ToArray();
            Assert.True(match.TryStep(legal[random.Next(legal.Length)]));
        }
        // Without a bounce the check of the later steps would never have run, so the test fails
        // instead of passing unproved.
        Assert.Fail("no turn of the engine bounced");
    }
}
