/*
 * Checks the fast generator of turn endings against a slow search that uses only the rules. Random
 * games supply the positions; in each, SlowEndings gathers the distinct end positions, and the
 * generator's stored paths are replayed through PlayedOut to compare ball, free segments and key.
 * Generate appends to shared buffers, so Top and PathTop are reset before each position. A
 * separate test covers a turn too large to walk in full.
 */
using Inkgrid.Engine;
using Inkgrid.Engine.Turns;

namespace Inkgrid.Engine.Tests;

public class TurnEndingsTests
{
    /// <summary>
    /// The slow way, through the rules alone: every sequence of steps the mover plays before the
    /// turn passes, each distinct end position once; true when some sequence scores.
    /// </summary>
    private static bool SlowEndings(Match match, HashSet<string> ends, ref int budget)
    {
        int mover = match.Active;
        for (int step = 0; step < Steps.QSTEPS; step++)
        {
            // Only legal steps spend budget, as the mask is tested first. Once it drops below zero
            // every further step is skipped, leaving the result incomplete, so callers must check
            // the budget before trusting it.
            if ((match.LegalSteps >> step & 1) == 0 || --budget < 0)
                continue;
            Assert.True(match.TryStep(step));
            bool scored = match.Status == mover
                || (match.Status == MatchStatus.IN_PROGRESS && match.Active == mover && SlowEndings(match, ends, ref budget));
            // Ball and free segments identify the end position, so two orders of the same bounces
            // count once. A step that ends the match without scoring adds nothing.
            if (match.Status == MatchStatus.IN_PROGRESS && match.Active != mover)
                ends.Add(match.Ball + ":" + Convert.ToHexString(match.Free));
            // Undone before the early return, so the match comes back unchanged when a scoring
            // turn is found too.
            match.TryUndo();
            if (scored)
                return true;
        }
        return false;
    }

    [Theory]
    [MemberData(nameof(PresetBoard.Names), MemberType = typeof(PresetBoard))]
    public unsafe void It_finds_each_distinct_ending_of_a_turn_once_and_every_scoring_turn(string playground, int index)
    {
        var geometry = PresetBoard.Get(playground, index).CreateGeometry();
        var keys = new PositionKeys(geometry);
        var endings = new TurnEndings(keys);
        var random = new Random(index + (17 * playground.Length));
        int scoring = 0, compared = 0, ruledOut = 0;
        for (int game = 0; game < 4; game++)
        {
            var match = new Match(geometry);
            while (match.Status == MatchStatus.IN_PROGRESS)
            {
                byte[] free = match.Free.ToArray();
                endings.Top = 0;
                endings.PathTop = 0;
                TurnResult result;
                bool mayScore;
                int all, firstTwo;
                fixed (byte* f = free)
                {
                    result = endings.Generate(f, match.Ball, match.Active, keys.Played(f));
                    mayScore = endings.MayScore(f, match.Ball, match.Active);
                    (all, int paths) = (endings.Top, endings.PathTop);
                    // This second call appends after the first one's endings, so the difference
                    // counts only its own: 2 if the turn has five, 1 if it has one. The tops are
                    // then put back, hiding the extra entries from the checks below.
                    endings.Generate(f, match.Ball, match.Active, keys.Played(f), enough: 2);
                    firstTwo = endings.Top - all;
                    (endings.Top, endings.PathTop) = (all, paths);
                }
                // How a leaf that cannot score asks whether its turn is lost or forced.
                if (!mayScore)
                    Assert.Equal(Math.Min(all, 2), firstTwo);
                // Generate works on this array in place and must leave it as it found it.
                Assert.Equal(match.Free.ToArray(), free);
                var slow = new HashSet<string>();
                int budget = 5_000;
                bool slowScores = SlowEndings(match, slow, ref budget);
                if (budget >= 0)
                {
                    compared++;
                    Assert.Equal(slowScores, result == TurnResult.Scores);
                    // The quick test may err one way only: it may say yes when no turn scores, but
                    // a no must be right.
                    Assert.True(mayScore || !slowScores, "a scoring turn was ruled out");
                    ruledOut += mayScore ? 0 : 1;
                    if (result == TurnResult.Scores)
                    {
                        scoring++;
                        // When the turn scores, ending 0 holds the steps that score.
                        Assert.Equal(match.Active, PlayedOut(match, endings, 0).Status);
                    }
                    else
                    {
                        var fast = Enumerable.Range(0, endings.Top).Select(i => PlayedOut(match, endings, i)).ToList();
                        Assert.All(fast, m => Assert.True(m.Status == MatchStatus.IN_PROGRESS && m.Active != match.Active));
                        // Sorted lists are compared, not sets, so an ending generated twice fails
                        // as surely as a missing one.
                        Assert.Equal(slow.Order(), fast.Select(m => m.Ball + ":" + Convert.ToHexString(m.Free)).Order());
                        // The key stored with an ending must equal one computed afresh from the
                        // position after its steps.
                        Assert.All(Enumerable.Range(0, endings.Top), i => Assert.Equal(PlayedKeyAfter(keys, match, endings, i), endings.Endings[i].Played));
                    }
                }
                var steps = Enumerable.Range(0, 8).Where(d => (match.LegalSteps >> d & 1) != 0).ToArray();
                Assert.True(match.TryStep(steps[random.Next(steps.Length)]));
            }
        }
        // Random games on the cup fields seldom reach a goal; the football fields show the scoring turns.
        Assert.True(compared > 20 && (scoring > 0 || playground != "football"), $"{scoring} scoring turns of {compared}");
        // Guards against an empty pass: without a ruled-out turn, the checks on MayScore would
        // have proved little.
        Assert.True(ruledOut > 0, "no turn was ruled out from scoring");
    }

    [Fact]
    public unsafe void A_turn_walked_only_up_to_its_limit_of_positions_is_partial_not_open()
    {
        // A late turn of a recorded game, with thousands of endings through its bounces.
        var match = TurnSearchTests.Played("1,7,0,2,0,13,05,743,6141667,65,74,143,6,753,105,46124,10,33,057216,02574666335,3,0,2,1212,5,50277653,433,0,3,1,35,35,2500,070,525,4,6,106,32,36,1646175,00203217,0367425,75");
        var keys = new PositionKeys(match.Geometry);
        var endings = new TurnEndings(keys);
        byte[] free = match.Free.ToArray();
        fixed (byte* f = free)
            Assert.Equal(TurnResult.Partial, endings.Generate(f, match.Ball, match.Active, keys.Played(f)));
        Assert.InRange(endings.Top, 1, TurnEndings.MaxPositions);
    }

    // The match after the ending's steps, played through the rules.
    private static Match PlayedOut(Match match, TurnEndings endings, int ending)
    {
        var copy = new Match(match.Geometry);
        match.CopyTo(copy);
        var e = endings.Endings[ending];
        Assert.Equal(match.Ball, e.From);
        // Each ending's steps are a slice of the shared Paths array, starting from the ball's
        // position before the turn.
        foreach (byte step in endings.Paths.AsSpan(e.PathStart, e.PathLength))
            Assert.True(copy.TryStep(step));
        Assert.Equal(copy.Ball, e.Ball);
        return copy;
    }

    private static unsafe ulong PlayedKeyAfter(PositionKeys keys, Match match, TurnEndings endings, int ending)
    {
        byte[] after = PlayedOut(match, endings, ending).Free.ToArray();
        fixed (byte* f = after)
            return keys.Played(f);
    }
}
