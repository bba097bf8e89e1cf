namespace Inkgrid.Game.Core;

/// <summary>
/// A board description: W × L in <see cref="size"/>, and the point types column by column,
/// each column covering the rows y = -1 to y = L.
/// </summary>
public record class Board
{
    public IntVec2 size;
    public List<PointType> points = [];

    public PointType At(int x, int y)
    {
        // Out-of-range rows would silently read the neighbouring column.
        if (x < 0 || x >= size.x || y < -1 || y > size.y)
        {
            throw new ArgumentOutOfRangeException(
                nameof(x), $"({x}, {y}) lies outside board {size.x} × {size.y} (x 0 to {size.x - 1}, y -1 to {size.y})");
        }

        return points[(x * (size.y + 2)) + (y + 1)];
    }
}
