/*
 * Feeds Geometry.FromBoard one unplayable board per case and checks the fault, the figures and the
 * message of the refusal. Field builds a 9 × 11 board and overwrites chosen points, with Row and
 * AroundStart supplying larger changes.
 */
namespace Inkgrid.Engine.Tests;

public class BoardRefusalTests
{
    private const int Remove = 0, Border = 2, Goal = 3;

    /// <summary>The builder's default 9 × 11 field with the given points changed: goal rows at both ends, a border round the rest.</summary>
    private static int[] Field(params (int x, int y, int type)[] changes)
    {
        var points = new int[9 * 13];
        // Points are stored column by column, 13 to a column because the goal rows lie at y = -1
        // and y = 11: (4, 5) lands at 4 * 13 + 6 = 58. The goal test comes first, so the ends of
        // those rows are goal and not border.
        for (int x = 0; x < 9; x++)
            for (int y = -1; y <= 11; y++)
                points[x * 13 + y + 1] = y is -1 or 11 ? Goal : x is 0 or 8 || y is 0 or 10 ? Border : 1;
        foreach (var (x, y, type) in changes) points[x * 13 + y + 1] = type;
        return points;
    }

    private static (int x, int y, int type)[] Row(int y, int type) => [.. Enumerable.Range(0, 9).Select(x => (x, y, type))];

    /// <summary>
    /// The eight neighbours go but (4, 5) stays; an unplayable start would be a different fault,
    /// StartNotPlayable.
    /// </summary>
    private static (int x, int y, int type)[] AroundStart() =>
        [.. from dx in new[] { -1, 0, 1 } from dy in new[] { -1, 0, 1 } where dx != 0 || dy != 0 select (4 + dx, 5 + dy, Remove)];

    public static TheoryData<string, int, int, int[], BoardFault, long[], string> Boards => new()
    {
        { "too small", 2, 11, new int[2 * 13], BoardFault.SizeOutsideRange, [2, 11, 3, 3, 255, 253], "a board of 2 × 11 is outside 3 × 3 to 255 × 253" },
        { "too long", 9, 300, new int[9 * 302], BoardFault.SizeOutsideRange, [9, 300, 3, 3, 255, 253], "a board of 9 × 300 is outside 3 × 3 to 255 × 253" },
        { "short list", 9, 11, new int[5], BoardFault.PointCountWrong, [9, 11, 117, 5], "a 9 × 11 board lists 117 points, this one 5" },
        { "unknown type", 9, 11, Field((3, -1, 7)), BoardFault.UnknownPointType, [3, -1, 7], "the point (3, -1) has the unknown type 7" },
        { "no start", 9, 11, Field((4, 5, Border)), BoardFault.StartNotPlayable, [4, 5], "the ball starts at (4, 5), which must be a playable point" },
        { "boxed in", 9, 11, Field(AroundStart()), BoardFault.StartBoxedIn, [], "the ball's starting point has no free segment" },
        { "no top goal", 9, 11, Field(Row(11, Border)), BoardFault.NoUpperGoal, [], "no goal in the upper half can be reached" },
        { "no bottom goal", 9, 11, Field(Row(-1, Border)), BoardFault.NoLowerGoal, [], "no goal in the lower half can be reached" },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void A_refused_board_carries_its_fault_and_the_figures_its_message_names(string board, int width, int length, int[] points, BoardFault fault, long[] figures, string message)
    {
        var e = Assert.Throws<BoardRefusedException>(() => Geometry.FromBoard(width, length, points));

        Assert.Equal(fault, e.Refusal.Fault);
        // The figures stand in the order the message names them, and the list is empty when it
        // names none.
        Assert.Equal(figures, e.Refusal.Figures);
        // Only the beginning is compared, so the message may go on after the reason.
        Assert.True(e.Message.StartsWith("unplayable board: " + message, StringComparison.Ordinal), $"{board}: {e.Message}");
    }
}
