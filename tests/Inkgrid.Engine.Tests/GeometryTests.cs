/*
 * Checks the built geometries: presets point by point against a separate reference, impossible
 * sizes by their refusal, and open corners by comparing two fields wall by wall. Both wall scans
 * visit each pair of neighbours once, by looking from every point in only four of the eight
 * directions.
 */
using Inkgrid.Engine;

namespace Inkgrid.Engine.Tests;

public class GeometryTests
{
    [Theory]
    [MemberData(nameof(PresetBoard.Names), MemberType = typeof(PresetBoard))]
    public void Each_preset_is_its_geometry_point_for_point_and_wall_for_wall(string playground, int index)
    {
        var board = PresetBoard.Get(playground, index);
        var geometry = board.CreateGeometry();
        var reference = new ReferenceMatch(board);
        Assert.Equal((board.Width, board.Length), (geometry.Width, geometry.Length));
        for (int x = 0; x < board.Width; x++)
        {
            // Rows -1 and Length lie just outside the field, where the goals are.
            for (int y = -1; y <= board.Length; y++)
            {
                Assert.True(board.KindAt(x, y) == geometry.KindAt(x, y), $"kind of ({x}, {y})");
                // The other four directions are these seen from the neighbour. None of them goes
                // down, so y2 can't fall below -1.
                foreach (var (dx, dy) in new[] { (1, 0), (0, 1), (1, 1), (-1, 1) })
                {
                    int x2 = x + dx, y2 = y + dy;
                    if (x2 < 0 || x2 >= board.Width || y2 > board.Length)
                        continue;
                    // The reference is asked only when both points exist (kind not 0); for any
                    // other pair the geometry must answer that there is no wall.
                    bool wall = board.KindAt(x, y) != 0 && board.KindAt(x2, y2) != 0 && reference.IsWall((x, y), (x2, y2));
                    Assert.True(wall == geometry.IsWall(x, y, x2, y2), $"wall ({x}, {y})-({x2}, {y2})");
                }
            }
        }
    }

    /// <summary>
    /// Each row changes one argument of the valid 9, 11, 2, so a refusal points to that argument
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(8, 11, 2)]
    [InlineData(9, 2, 2)]
    [InlineData(9, 11, 3)]
    [InlineData(9, 11, 8)]
    [InlineData(3, 11, 2)]
    [InlineData(9, 11, 0)]
    public void Football_refuses_arguments_that_describe_no_field(int width, int height, int goalWidth) =>
        Assert.Throws<ArgumentException>(() => Geometry.Football(width, height, goalWidth));

    /// <summary>
    /// Here too each row differs from 9, 7, 2, 3 in a single argument.
    /// </summary>
    [Theory]
    [InlineData(8, 7, 2, 3)]
    [InlineData(9, 2, 2, 3)]
    [InlineData(9, 7, 3, 3)]
    [InlineData(9, 7, 6, 3)]
    [InlineData(9, 7, 2, 1)]
    [InlineData(9, 7, 2, 5)]
    public void Hockey_refuses_arguments_that_describe_no_field(int width, int height, int goalWidth, int depth) =>
        Assert.Throws<ArgumentException>(() => Geometry.Hockey(width, height, goalWidth, depth));

    [Fact]
    public void Open_corners_open_only_the_four_corner_diagonals()
    {
        var closed = Geometry.Football(9, 11, 2);
        var open = Geometry.Football(9, 11, 2, openCorners: true);
        var opened = new List<(int, int, int, int)>();
        for (int x = 0; x < 9; x++)
        {
            for (int y = -1; y < 11; y++)
            {
                foreach (var (dx, dy) in new[] { (1, 0), (0, 1), (1, 1), (-1, 1) })
                {
                    // Only x needs a range check, since y + dy runs from -1 to 11. Any difference
                    // counts, so a wall wrongly added would show up as well.
                    if (x + dx is >= 0 and < 9 && closed.IsWall(x, y, x + dx, y + dy) != open.IsWall(x, y, x + dx, y + dy))
                        opened.Add((x, y, x + dx, y + dy));
                }
            }
        }
        // Each diagonal is listed from its lower end, as the scan meets it, and sorting makes the
        // order independent of the loops.
        Assert.Equal([(0, 9, 1, 10), (1, 0, 0, 1), (7, 0, 8, 1), (8, 9, 7, 10)], opened.Order());
    }

    [Fact]
    public void IsWall_refuses_points_that_are_not_neighbours() =>
        Assert.Throws<ArgumentException>(() => Geometry.Football(9, 11, 2).IsWall(1, 1, 3, 1));
}
