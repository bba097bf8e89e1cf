/*
 * Checks the two-way mapping between a direction and the neighbouring position it leads to.
 * stepToPos adds a direction's offset, posToStep recovers the direction from two positions, and
 * both throw ArgumentException when there is no such neighbour or direction.
 */
using Inkgrid.Game.Core;

namespace Inkgrid.Game.Tests.Core;

public class PointRemapTests
{
    [Theory]
    [InlineData(Step.NORTH_WEST, -1, 1)]
    [InlineData(Step.NORTH, 0, 1)]
    [InlineData(Step.NORTH_EAST, 1, 1)]
    [InlineData(Step.EAST, 1, 0)]
    [InlineData(Step.SOUTH_EAST, 1, -1)]
    [InlineData(Step.SOUTH, 0, -1)]
    [InlineData(Step.SOUTH_WEST, -1, -1)]
    [InlineData(Step.WEST, -1, 0)]
    public void EachStepMovesToItsNeighbourAndBack(Step step, int dx, int dy)
    {
        var from = new IntVec2(4, 5);
        // For NORTH_WEST, (4, 5) becomes (3, 6), and the pair must give NORTH_WEST back.
        var to = PointRemap.stepToPos(from, step);

        Assert.Equal(new IntVec2(4 + dx, 5 + dy), to);
        Assert.Equal(step, PointRemap.posToStep(from, to));
    }

    [Fact]
    public void KnownCases()
    {
        Assert.Equal(Step.NORTH_EAST, PointRemap.posToStep(new(4, 5), new(5, 6)));
        Assert.Equal(new IntVec2(3, 4), PointRemap.stepToPos(new(4, 5), Step.SOUTH_WEST));
        Assert.Equal(8, PointRemap.posToStepRemap.Count);
    }

    /// <summary>
    /// The message must name the target minus the start: (0, -1) to (0, 11) gives (0, 12). Staying
    /// in place is no step either.
    /// </summary>
    [Theory]
    [InlineData(4, 5, 4, 5, "(0, 0)")]
    [InlineData(4, 5, 6, 6, "(2, 1)")]
    [InlineData(0, -1, 0, 11, "(0, 12)")]
    public void NonNeighbourIsRejected(int fx, int fy, int tx, int ty, string offset)
    {
        var error = Assert.Throws<ArgumentException>(() => PointRemap.posToStep(new(fx, fy), new(tx, ty)));

        Assert.Contains(offset, error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(Step.QSTEPS)]
    [InlineData((Step)(-1))]
    public void NoDirectionIsRejected(Step step)
    {
        var error = Assert.Throws<ArgumentException>(() => PointRemap.stepToPos(new(4, 5), step));

        // An enum value without a name prints as its number, so the second case looks for -1.
        Assert.Contains(step.ToString(), error.Message, StringComparison.Ordinal);
    }
}
