/*
 * Checks that a Line is the same whichever end comes first, both in direct comparison and as a
 * dictionary key.
 */
using Inkgrid.Game.Core;

namespace Inkgrid.Game.Tests.Core;

public class LineTests
{
    /// <summary>
    /// The hash is the length times 1000, cut to a whole number: a diagonal gives 1414.2, so 1414.
    /// Unequal lines of equal length therefore share a hash.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 2, 3, 2, 3, 1, 2, true, 1414, 1414)]
    [InlineData(1, 2, 2, 3, 1, 2, 2, 3, true, 1414, 1414)]
    [InlineData(0, 0, 0, 1, 0, 0, 1, 0, false, 1000, 1000)]
    [InlineData(4, 5, 4, 6, 4, 6, 4, 5, true, 1000, 1000)]
    [InlineData(0, 0, 1, 1, 0, 0, 1, -1, false, 1414, 1414)]
    [InlineData(0, 0, 1, 0, 0, 0, 2, 0, false, 1000, 2000)]
    public void EqualityIsUnorderedAndHashIsTheTruncatedLength(
        int ax, int ay, int bx, int by, int cx, int cy, int dx, int dy, bool equal, int hash1, int hash2)
    {
        var first = new Line(new IntVec2(ax, ay), new IntVec2(bx, by));
        var second = new Line(new IntVec2(cx, cy), new IntVec2(dx, dy));

        Assert.Equal(equal, first.Equals(second));
        Assert.Equal(equal, first == second);
        Assert.Equal(!equal, first != second);
        Assert.Equal((hash1, hash2), (first.GetHashCode(), second.GetHashCode()));
    }

    [Fact]
    public void ReversedLineFindsTheSameDictionaryEntry()
    {
        var lines = new Dictionary<Line, string> { [new Line(new(4, 5), new(5, 6))] = "diagonal" };

        Assert.Equal("diagonal", lines[new Line(new(5, 6), new(4, 5))]);
        // This line has the same hash as the stored one, 1414, so it is Equals that must tell them
        // apart.
        Assert.False(lines.ContainsKey(new Line(new(4, 5), new(5, 4))));
    }
}
