/*
 * Compares the engine's count of step sequences with the plain recursion in ReferenceMatch. Each
 * case plays its opening steps on both sides, then compares sequence totals and wins per player at
 * growing depths. A refused opening step gives null and its index instead of counts.
 */
using Inkgrid.Engine;

namespace Inkgrid.Engine.Tests;

public class PerftTests
{
    // Positions reached from the start: near a goal mouth, in a corner, after bounces.
    public static TheoryData<string, int, int[], int> Positions => new()
    {
        { "football", 0, [], 5 },
        { "football", 0, [5, 5, 5, 5], 5 },
        { "football", 0, [1, 1, 1, 1, 1, 0], 5 },
        { "football", 0, [6, 6, 6, 7], 5 },
        { "football", 0, [1, 3, 5, 7], 5 },
        { "football", 3, [2, 2, 2, 2, 2, 2, 2], 4 },
        { "hockey", 0, [1, 1], 5 },
        { "hockey", 0, [5, 5, 5, 4], 5 },
        { "hockey", 2, [2, 2, 2, 3, 3], 4 },
        { "basketball", 0, [1, 1], 5 },
        { "basketball", 1, [6, 6, 5, 5, 5], 5 },
        { "space", 0, [1], 5 },
        { "space", 0, [7, 7, 7, 1, 1, 1], 5 },
        { "space", 2, [4, 4, 4, 4, 5, 5], 4 },
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void Perft_matches_the_reference_rules(string playground, int index, int[] steps, int depth)
    {
        var board = PresetBoard.Get(playground == "space" ? "space_arena" : playground, index);
        var reference = new ReferenceMatch(board);
        foreach (int s in steps)
            Assert.True(reference.Step(s), $"fixture step {s} is legal");
        // Starting at depth 1 makes a mismatch show at the shallowest depth that has it, where the
        // tree is smallest to trace.
        for (int d = 1; d <= depth; d++)
        {
            var expected = reference.Perft(d);
            var actual = Perft.Count(board.CreateGeometry(), steps, d, out int refused);
            Assert.Equal(-1, refused);
            Assert.Equal(expected, (actual!.Value.Nodes, actual.Value.Win1, actual.Value.Win2));
        }
    }

    [Fact]
    public void Perft_reports_the_first_refused_step()
    {
        // Step 5 goes straight back along the segment step 1 drew, so index 1 is reported and the
        // out-of-range 9 is not.
        Assert.Null(Perft.Count(Geometry.Football(9, 11, 2), [1, 5, 9], 2, out int refused));
        Assert.Equal(1, refused);
    }
}
