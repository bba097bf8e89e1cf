/*
 * Pins the table of built-in boards: how many each playground has, their sizes, their layout and
 * the exact form of their texts. Most checks parse a text with BoardReader and look at the
 * resulting points, which run column by column with y from -1 to length. The rest compare the raw
 * text or the message for a board that doesn't exist.
 */
using Inkgrid.Game.Core;

namespace Inkgrid.Game.Tests.Core;

public class BoardPresetsTests
{
    /// <summary>
    /// Each row is playground, index, width and length, with one row for each board the table
    /// holds: 4 + 3 + 3 + 3 = 13.
    /// </summary>
    public static TheoryData<GeometryType, int, int, int> Presets => new()
    {
        { GeometryType.FOOTBALL, 0, 9, 11 },
        { GeometryType.FOOTBALL, 1, 11, 13 },
        { GeometryType.FOOTBALL, 2, 13, 15 },
        { GeometryType.FOOTBALL, 3, 17, 21 },
        { GeometryType.HOCKEY, 0, 9, 13 },
        { GeometryType.HOCKEY, 1, 9, 15 },
        { GeometryType.HOCKEY, 2, 11, 17 },
        { GeometryType.BASKETBALL, 0, 7, 11 },
        { GeometryType.BASKETBALL, 1, 7, 15 },
        { GeometryType.BASKETBALL, 2, 9, 17 },
        { GeometryType.SPACE_ARENA, 0, 11, 11 },
        { GeometryType.SPACE_ARENA, 1, 13, 13 },
        { GeometryType.SPACE_ARENA, 2, 15, 15 },
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void PresetHasItsSizeExactlyItsPointsAndIsSymmetric(GeometryType playground, int index, int width, int length)
    {
        var text = BoardPresets.Text(playground, index);
        var board = BoardReader.Read(text);

        Assert.Equal(new IntVec2(width, length), board.size);
        // The goal rows at -1 and length add two to each column, so 9 by 11 needs 9 × 13 = 117
        // points.
        Assert.Equal(width * (length + 2), board.points.Count);
        Assert.All(board.points, type => Assert.InRange((int)type, 0, 3));
        for (int x = 0; x < width; x++)
        {
            for (int y = -1; y <= length; y++)
            {
                // Compares the two halves along the length. With length 11, y = -1 pairs with 11,
                // 0 with 10, and 5 with itself.
                Assert.True(board.At(x, y) == board.At(x, length - 1 - y), $"({x}, {y}) differs from its mirror");
            }
        }

        // The surrounding white space and the single quotes are part of the stored text, so
        // reformatting a preset fails here even if it parses to the same board.
        Assert.StartsWith("\n ", text, StringComparison.Ordinal);
        Assert.EndsWith("}\n    ", text, StringComparison.Ordinal);
        Assert.DoesNotContain('"', text);
    }

    [Fact]
    public void TableHoldsFourFootballBoardsAndThreeOfEveryOther()
    {
        // The counts follow the numeric order of GeometryType: football, hockey, basketball, space
        // arena.
        Assert.Equal(
            [4, 3, 3, 3],
            Enum.GetValues<GeometryType>().Select(BoardPresets.Count));
        Assert.Equal(117, BoardReader.Read(BoardPresets.Text(GeometryType.FOOTBALL, 0)).points.Count);
        // 17 columns of 21 + 2 points make 391.
        Assert.Equal(391, BoardReader.Read(BoardPresets.Text(GeometryType.FOOTBALL, 3)).points.Count);
        Assert.Equal(91, BoardReader.Read(BoardPresets.Text(GeometryType.BASKETBALL, 0)).points.Count);
    }

    [Fact]
    public void FirstFootballBoardHasGoalBelowThePlayableMouth()
    {
        var board = BoardReader.Read(BoardPresets.Text(GeometryType.FOOTBALL, 0));

        // A column has 13 points, so index 4 × 13 = 52 is (4, -1) and 53 is (4, 0).
        Assert.Equal(PointType.GOAL, board.points[52]);
        Assert.Equal(PointType.PLAYABLE, board.points[53]);
        Assert.Equal(PointType.GOAL, board.At(4, -1));
        Assert.Equal(PointType.PLAYABLE, board.At(4, 0));
        Assert.Equal(PointType.BORDER, board.At(3, 0));
        Assert.Equal(PointType.REMOVE, board.At(0, 11));
        // The first 13 numbers are column 0, with removed corners around 11 border points; the
        // last two begin column 1.
        Assert.StartsWith(
            "{'size':{'x':9,'y':11},'points':[0,2,2,2,2,2,2,2,2,2,2,2,0,0,2,",
            BoardPresets.Text(GeometryType.FOOTBALL, 0).Trim(),
            StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(GeometryType.FOOTBALL, 4, "FOOTBALL has no board 4, expected 0 to 3")]
    [InlineData(GeometryType.HOCKEY, 3, "HOCKEY has no board 3, expected 0 to 2")]
    [InlineData(GeometryType.SPACE_ARENA, -1, "SPACE_ARENA has no board -1, expected 0 to 2")]
    [InlineData((GeometryType)4, 0, "no boards for playground 4, expected 0 to 3")]
    public void MissingPresetNamesWhatWasAsked(GeometryType playground, int index, string message)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => BoardPresets.Text(playground, index));

        // Only the start is compared, because ArgumentOutOfRangeException can append the parameter
        // name and value to its message.
        Assert.StartsWith(message, error.Message, StringComparison.Ordinal);
    }
}
