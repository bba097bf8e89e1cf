using System.Globalization;

namespace Inkgrid.Engine;

/// <summary>
/// A field drawn point by point, as the board builder draws one: any layout of playable, border and goal
/// points. Border and goal points wall each other in as on every field; a goal point is entered from any
/// neighbour that is not a goal point. A goal in the upper half of the rows wins for player 1, in the lower
/// half for player 2. The layout is checked for sense, and refused with the reason a player can act on.
/// </summary>
public sealed partial class Geometry
{
    /// <summary>Point types as the board description numbers them; ACTIVE plays as a playable point.</summary>
    private const int Remove = 0, Playable = 1, Border = 2, Goal = 3, Active = 4;

    private const int LeastWidth = 3, LeastLength = 3, GreatestWidth = 255, GreatestLength = 253;

    /// <summary>
    /// The field of a drawn board of width × length, its point types column by column, each column from
    /// y = -1 to y = length (the board description's layout). Throws <see cref="BoardRefusedException"/> saying
    /// what makes it unplayable.
    /// </summary>
    public static Geometry FromBoard(int width, int length, IReadOnlyList<int> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (width < LeastWidth || length < LeastLength || width > GreatestWidth || length > GreatestLength)
        {
            throw Refused(
                $"a board of {width} × {length} is outside {LeastWidth} × {LeastLength} to {GreatestWidth} × {GreatestLength}",
                BoardFault.SizeOutsideRange, width, length, LeastWidth, LeastLength, GreatestWidth, GreatestLength);
        }
        if (points.Count != width * (length + 2))
        {
            throw Refused(
                $"a {width} × {length} board lists {width * (length + 2)} points, this one {points.Count}",
                BoardFault.PointCountWrong, width, length, width * (length + 2), points.Count);
        }
        var kinds = new byte[width * (length + 2)];
        for (int x = 0; x < width; x++)
        {
            for (int y = -1; y <= length; y++)
            {
                int type = points[x * (length + 2) + y + 1];
                kinds[IndexOf(width, x, y)] = type switch
                {
                    Remove => (byte)PointKind.None,
                    Playable or Active => (byte)PointKind.Playable,
                    Border => (byte)PointKind.Border,
                    Goal => (byte)PointKind.Goal,
                    _ => throw Refused($"the point ({x}, {y}) has the unknown type {type}", BoardFault.UnknownPointType, x, y, type),
                };
            }
        }
        int startX = width / 2, startY = length / 2;
        if (kinds[IndexOf(width, startX, startY)] != (byte)PointKind.Playable)
        {
            throw Refused(
                $"the ball starts at ({startX}, {startY}), which must be a playable point", BoardFault.StartNotPlayable, startX, startY);
        }

        var mouth = new bool[kinds.Length];
        for (int p = 0; p < kinds.Length; p++)
            mouth[p] = kinds[p] != (byte)PointKind.None && kinds[p] != (byte)PointKind.Goal;
        var field = new Geometry(width, length, kinds, mouth, [], [], false);
        field.CheckGoalsReachable();
        return field;
    }

    /// <summary>Each side needs a goal to aim at that the ball can reach from its start along free segments.</summary>
    private void CheckGoalsReachable()
    {
        var seen = new bool[PointCount];
        var queue = new Queue<int>();
        seen[StartPoint] = true;
        queue.Enqueue(StartPoint);
        bool top = false, bottom = false;
        while (queue.Count > 0)
        {
            int p = queue.Dequeue();
            if (goalWinner[p] == MatchStatus.WIN_1) top = true;
            if (goalWinner[p] == MatchStatus.WIN_2) bottom = true;
            if (goalWinner[p] != 0) continue;
            for (int d = 0; d < 8; d++)
            {
                if ((initialFree[p] & (1 << d)) == 0) continue;
                int q = p + Delta[d];
                if (seen[q]) continue;
                seen[q] = true;
                queue.Enqueue(q);
            }
        }
        if (initialFree[StartPoint] == 0)
            throw Refused($"the ball's starting point has no free segment to step along", BoardFault.StartBoxedIn);
        if (!top) throw Refused($"no goal in the upper half can be reached from the ball's start (red would have nothing to aim at)", BoardFault.NoUpperGoal);
        if (!bottom) throw Refused($"no goal in the lower half can be reached from the ball's start (blue would have nothing to aim at)", BoardFault.NoLowerGoal);
    }

    private static BoardRefusedException Refused(FormattableString why, BoardFault fault, params long[] figures) =>
        new("unplayable board: " + why.ToString(CultureInfo.InvariantCulture), new BoardRefusal(fault, figures));
}
