/*
 * Checks how a board's text becomes a board and how unusable text is refused. Each test hands text
 * to BoardReader.Read, then compares the board's size, points and At lookups, or the start of the
 * exception message. A small two-column board serves the reading and position tests.
 */
using Inkgrid.Game.Core;

namespace Inkgrid.Game.Tests.Core;

public class BoardReaderTests
{
    /// <summary>
    /// Each column has the size's y plus two points, one row below and one above, so 2 × 1 needs 2
    /// × (1 + 2) = 6 points.
    /// </summary>
    private const string Tiny = "{'size':{'x':2,'y':1},'points':[0,2,3,1,2,1]}";

    [Fact]
    public void DoubleQuotesAndSurroundingWhitespaceReadTheSame()
    {
        var single = BoardReader.Read("\n   " + Tiny + "\n  ");
        var doubled = BoardReader.Read(Tiny.Replace('\'', '"'));

        Assert.Equal(single.size, doubled.size);
        Assert.Equal(single.points, doubled.points);
        Assert.Equal(new IntVec2(2, 1), single.size);
        Assert.Equal(PointType.GOAL, single.At(0, 1));
        Assert.Equal(PointType.PLAYABLE, single.At(1, -1));
    }

    /// <summary>
    /// The size must be judged before the count: 0 × 11 would need 0 × 13 = 0 points, which the
    /// empty list satisfies. A missing size reads as 0 × 0.
    /// </summary>
    [Theory]
    [InlineData("{'size':{'x':9,'y':11},'points':[1,2,3]}", "board 9 × 11 needs 117 points, found 3")]
    [InlineData("{'size':{'x':9,'y':11}}", "board 9 × 11 needs 117 points, found 0")]
    [InlineData("{'size':{'x':0,'y':11},'points':[]}", "board size must be positive, found 0 × 11")]
    [InlineData("{'size':{'x':3,'y':-2},'points':[]}", "board size must be positive, found 3 × -2")]
    [InlineData("{'points':[1,1]}", "board size must be positive, found 0 × 0")]
    [InlineData("{'size':{'x':2,'y':1},'points':[0,2,3,1,9,1]}", "board point 4 has type 9, expected 0 to 4")]
    [InlineData("{'size':{'x':2,'y':1},'points':null}", "board text is not a board description: Board cannot be read")]
    [InlineData("[1,2,3]", "board text is not a board description: Board needs a JSON object, found an array")]
    [InlineData("  ", "board text is not a board description: Board needs a JSON object, found an empty text")]
    [InlineData("size 9 by 11", "board text is not a board description: Board needs a JSON object, found text that is not JSON")]
    public void UnbuildableTextNamesWhatWasAskedAndFound(string text, string message)
    {
        var error = Assert.Throws<BoardFormatException>(() => BoardReader.Read(text));

        Assert.StartsWith(message, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Valid positions here are x 0 to 1 and y -1 to 1, so each case lies one step past one limit.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(-1, 0)]
    [InlineData(0, 2)]
    [InlineData(0, -2)]
    public void PositionOffTheBoardIsRejected(int x, int y)
    {
        var board = BoardReader.Read(Tiny);

        Assert.Throws<ArgumentOutOfRangeException>(() => board.At(x, y));
    }
}
