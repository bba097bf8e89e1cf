/*
 * Pins down the integer pair used for board positions: its printed form, its JSON mapping, and its
 * arithmetic and equality.
 */
using Inkgrid.Game.Core;
using Inkgrid.Platform.Services;

namespace Inkgrid.Game.Tests.Core;

public class IntVec2Tests
{
    [Theory]
    [InlineData(4, 5, "(4, 5)")]
    [InlineData(-4, -1, "(-4, -1)")]
    public void PrintsAsPair(int x, int y, string text) => Assert.Equal(text, new IntVec2(x, y).ToString());

    [Fact]
    public void MapsToAndFromJson()
    {
        Assert.Equal(new IntVec2(9, 11), JsonMapper.FromJson<IntVec2>("""{"x":9,"y":11}"""));
        // A missing x becomes 0 and the unknown z is ignored.
        Assert.Equal(new IntVec2(0, 3), JsonMapper.FromJson<IntVec2>("""{"y":3,"z":1}"""));
        Assert.Equal("""{"x":-2,"y":7}""", JsonMapper.ToJson(new IntVec2(-2, 7)));
    }

    [Fact]
    public void ArithmeticAndEquality()
    {
        Assert.Equal(new IntVec2(5, 3), new IntVec2(4, 5) + new IntVec2(1, -2));
        Assert.Equal(new IntVec2(3, 7), new IntVec2(4, 5) - new IntVec2(1, -2));
        Assert.True(new IntVec2(1, 2) != new IntVec2(2, 1));
        // Swapped coordinates must hash differently, so a hash that merely added x and y would
        // fail.
        Assert.NotEqual(new IntVec2(1, 2).GetHashCode(), new IntVec2(2, 1).GetHashCode());
    }
}
