/*
 * Plays seeded random games on preset boards in step with ReferenceMatch and compares ball, mover,
 * status and legal steps before each move. Bad steps and undos are mixed in, and snapshots of the
 * match show that a refusal changes nothing and an undo restores what was there. Once a game ends,
 * it is unwound to its start.
 */
using Inkgrid.Engine;

namespace Inkgrid.Engine.Tests;

public class StressTests
{
    [Theory]
    [MemberData(nameof(PresetBoard.Names), MemberType = typeof(PresetBoard))]
    public void Random_games_with_bad_steps_and_undo_follow_the_reference(string playground, int index)
    {
        var board = PresetBoard.Get(playground, index);
        var geometry = board.CreateGeometry();
        var random = new Random(1000 + index + playground.Length);
        for (int game = 0; game < 12; game++)
        {
            var reference = new ReferenceMatch(board);
            var match = new Match(geometry);
            // Holds one snapshot for each step still played, taken before it; push and pop must
            // keep pace with TryStep and TryUndo or the comparisons go wrong.
            var before = new Stack<Snapshot>();
            while (reference.Status == 0)
            {
                AssertSame(reference, match);
                int roll = random.Next(10);
                // Rolls 0 and 1 try a bad step and 2 an undo; a 2 with nothing to undo falls
                // through to an ordinary step.
                if (roll < 2)
                {
                    // Out-of-range numbers and directions the reference refuses must change nothing.
                    int bad = random.Next(-3, 13);
                    var unchanged = Snapshot.Of(match);
                    Assert.Equal(reference.IsLegal(bad), match.TryStep(bad));
                    // The random number may happen to be legal; it is then taken back, so both
                    // cases end in the same state.
                    if (reference.IsLegal(bad))
                    {
                        match.TryUndo();
                    }
                    Assert.Equal(unchanged, Snapshot.Of(match));
                }
                else if (roll < 3 && before.Count > 0)
                {
                    Assert.True(match.TryUndo());
                    Assert.True(reference.Undo());
                    Assert.Equal(before.Pop(), Snapshot.Of(match));
                }
                else
                {
                    var legal = reference.LegalSteps();
                    int step = legal[random.Next(legal.Count)];
                    before.Push(Snapshot.Of(match));
                    Assert.True(match.TryStep(step));
                    reference.Step(step);
                }
            }
            AssertSame(reference, match);
            Assert.False(match.TryStep(random.Next(8)), "a finished match refuses every step");
            while (before.Count > 0)
            {
                Assert.True(match.TryUndo());
                Assert.Equal(before.Pop(), Snapshot.Of(match));
            }
            Assert.False(match.TryUndo());
        }
    }

    private static void AssertSame(ReferenceMatch reference, Match match)
    {
        var g = match.Geometry;
        Assert.Equal(reference.Ball, (g.X(match.Ball), g.Y(match.Ball)));
        Assert.Equal(reference.Active, match.Active);
        Assert.Equal(reference.Status, match.Status);
        Assert.Equal(reference.LegalSteps(), Enumerable.Range(0, 8).Where(s => (match.LegalSteps >> s & 1) != 0));
    }

    /// <summary>
    /// The free bytes are kept as hex text because record equality would compare an array by
    /// reference.
    /// </summary>
    private sealed record Snapshot(string Free, int Ball, int Active, int Status, int Steps)
    {
        public static Snapshot Of(Match m) => new(Convert.ToHexString(m.Free), m.Ball, m.Active, m.Status, m.StepCount);
    }
}
