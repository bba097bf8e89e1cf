/*
 * Holds the preset board texts and the engine's geometries to the same field, so that what is
 * drawn and what the rules use cannot drift apart. Each preset is read as a board, and its size
 * and playground give the engine shape to compare it with. One test compares the type of every
 * point, the other compares the walls derived from pairs of point types with the engine's own
 * answer.
 */
using Inkgrid.Engine;
using Inkgrid.Game.Core;

namespace Inkgrid.Game.Tests.Core;

public class PresetGeometryTests
{
    /// <summary>
    /// Rows come from the preset table itself, so a preset added there is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<GeometryType, int> Presets()
    {
        var data = new TheoryData<GeometryType, int>();
        foreach (var (playground, texts) in BoardPresets.boardConfig)
            for (int i = 0; i < texts.Count; i++) data.Add(playground, i);
        return data;
    }

    /// <summary>
    /// The shape is built from the size in the board text, so the engine side depends on that size
    /// and the playground, not on the listed points.
    /// </summary>
    private static (Board board, Geometry geometry, FieldShape shape) Load(GeometryType playground, int index)
    {
        var board = BoardReader.Read(BoardPresets.Text(playground, index));
        var shape = EnginePlayground.Shape(playground, board.size.x, board.size.y);
        return (board, shape.Create(), shape);
    }

    [Theory]
    [MemberData(nameof(Presets))]
    public void Every_preset_is_its_engine_geometry_point_for_point(GeometryType playground, int index)
    {
        var (board, geometry, _) = Load(playground, index);

        Assert.Equal(board.size.x, geometry.Width);
        Assert.Equal(board.size.y, geometry.Length);
        // y runs from -1 to the board's length inclusive, taking in the goal rows beyond both
        // ends. The cast means the numeric values of the point types must match the engine's
        // kinds.
        for (int x = 0; x < board.size.x; x++)
            for (int y = -1; y <= board.size.y; y++)
                Assert.True((int)board.At(x, y) == geometry.KindAt(x, y), $"{playground} {index} at ({x}, {y}): board {board.At(x, y)}, engine {geometry.KindAt(x, y)}");
    }

    [Theory]
    [MemberData(nameof(Presets))]
    public void The_engine_walls_are_the_segments_drawn_white_or_green_and_the_goal_box_sides(GeometryType playground, int index)
    {
        var (board, geometry, shape) = Load(playground, index);

        for (int x = 0; x < board.size.x; x++)
            for (int y = -1; y <= board.size.y; y++)
                foreach (var (dx, dy) in new[] { (1, 0), (0, 1), (1, 1), (-1, 1) })
                {
                    int nx = x + dx, ny = y + dy;
                    // No check for a low y is needed, as dy is never negative.
                    if (nx < 0 || nx >= board.size.x || ny > board.size.y) continue;
                    var a = board.At(x, y);
                    var b = board.At(nx, ny);
                    if (a == PointType.REMOVE || b == PointType.REMOVE) continue;
                    bool drawnAsWall = a == b && a is PointType.BORDER or PointType.GOAL;
                    // On football boards the upright segment between a goal point and a border
                    // point is a wall too, though its ends differ in type. Both orders are matched
                    // because the walk goes upward: a goal below the border comes first, one above
                    // it second.
                    bool goalBoxSide = shape.Football && dx == 0 && (a, b) is (PointType.GOAL, PointType.BORDER) or (PointType.BORDER, PointType.GOAL);
                    Assert.True((drawnAsWall || goalBoxSide) == geometry.IsWall(x, y, nx, ny), $"{playground} {index}: ({x}, {y})-({nx}, {ny})");
                }
    }
}
