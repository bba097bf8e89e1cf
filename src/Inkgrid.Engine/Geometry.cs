using System.Numerics;

namespace Inkgrid.Engine;

/// <summary>
/// A playing field: the kind of every point, the walls drawn before the first step, and the
/// step tables the rules and the search run on. Positions are x 0..Width-1, y -1..Length;
/// internally a point is the index (y + 1) * Width + x.
/// The factories throw <see cref="ArgumentException"/> on arguments that describe no field.
/// </summary>
public sealed unsafe partial class Geometry
{
    public int Width { get; }

    /// <summary>Rows between the two outer rows, so y runs from -1 to Length.</summary>
    public int Length { get; }

    /// <summary>True when the diagonal walls across the four field corners are open (engine-versus-engine variant).</summary>
    public bool OpenCorners { get; }

    internal int PointCount { get; }

    /// <summary>Every segment a match can ever play; the longest possible match.</summary>
    internal int EdgeCount { get; }

    internal int StartPoint { get; }

    /// <summary>Index offset of each step direction.</summary>
    internal readonly int[] Delta = new int[8];

    private readonly byte[] kinds;
    private readonly byte[] wallMasks;
    private readonly byte[] initialFree;
    private readonly ushort[] freshKey;
    private readonly byte[] goalWinner;
    private readonly byte[] scoringSteps;

    // Pinned tables read by the rules and playouts without bounds checks: fresh key per point
    // (see below), the status a step onto a goal point gives (0 elsewhere), and per player the
    // steps from a point straight into the goal that wins for that player.
    internal readonly ushort* FreshKeyPtr;
    internal readonly byte* GoalWinnerPtr;
    internal readonly byte* ScoringStepsPtr;
    internal readonly int* DeltaPtr;
    private readonly int[] pinnedDelta;

    private Geometry(int width, int length, byte[] kinds, bool[] mouth, List<(int, int)> extraWalls, List<(int, int)> openWalls, bool openCorners)
    {
        Width = width;
        Length = length;
        OpenCorners = openCorners;
        PointCount = width * (length + 2);
        this.kinds = kinds;
        for (int d = 0; d < 8; d++)
            Delta[d] = Steps.Dy[d] * width + Steps.Dx[d];

        wallMasks = new byte[PointCount];
        for (int p = 0; p < PointCount; p++)
        {
            for (int d = 0; d < 8; d++)
            {
                int q = Neighbour(p, d);
                if (q < 0)
                    continue;
                var a = (PointKind)kinds[p];
                var b = (PointKind)kinds[q];
                if ((a == PointKind.Border && b == PointKind.Border) || (a == PointKind.Goal && b == PointKind.Goal))
                    wallMasks[p] |= (byte)(1 << d);
            }
        }
        foreach (var (p, q) in extraWalls)
            SetWall(p, q, true);
        foreach (var (p, q) in openWalls)
            SetWall(p, q, false);

        initialFree = new byte[PointCount];
        freshKey = GC.AllocateArray<ushort>(PointCount, pinned: true);
        goalWinner = GC.AllocateArray<byte>(PointCount, pinned: true);
        scoringSteps = GC.AllocateArray<byte>(2 * PointCount, pinned: true);
        pinnedDelta = GC.AllocateArray<int>(8, pinned: true);
        Delta.CopyTo(pinnedDelta, 0);
        int edgeEnds = 0;
        for (int p = 0; p < PointCount; p++)
        {
            if (kinds[p] == (byte)PointKind.Goal)
                goalWinner[p] = (byte)(2 * Y(p) > length ? MatchStatus.WIN_1 : MatchStatus.WIN_2);
        }
        for (int p = 0; p < PointCount; p++)
        {
            for (int d = 0; d < 8; d++)
            {
                int q = Neighbour(p, d);
                if (q < 0 || (wallMasks[p] & (1 << d)) != 0)
                    continue;
                // A goal point is entered only through its mouth.
                if ((kinds[q] == (byte)PointKind.Goal && !mouth[p]) || (kinds[p] == (byte)PointKind.Goal && !mouth[q]))
                    continue;
                initialFree[p] |= (byte)(1 << d);
                edgeEnds++;
                if (goalWinner[q] != 0)
                    scoringSteps[(goalWinner[q] - 1) * PointCount + p] |= (byte)(1 << d);
            }
            // A point counts as visited when it is a border (or goal) point or has lost a segment;
            // the key of those can never equal a byte mask.
            freshKey[p] = kinds[p] == (byte)PointKind.Playable ? initialFree[p] : (ushort)0x100;
        }
        EdgeCount = edgeEnds / 2;
        StartPoint = Index(width / 2, length / 2);

        fixed (ushort* k = freshKey) FreshKeyPtr = k;
        fixed (byte* g = goalWinner) GoalWinnerPtr = g;
        fixed (byte* s = scoringSteps) ScoringStepsPtr = s;
        fixed (int* dp = pinnedDelta) DeltaPtr = dp;
    }

    /// <summary>
    /// The football field: every (x, y) with 0 ≤ x &lt; width, 0 ≤ y &lt; height, goals of
    /// goalWidth segments beyond both end lines. Width must be odd, height at least 3,
    /// goalWidth even and narrower than the field.
    /// </summary>
    public static Geometry Football(int width, int height, int goalWidth, bool openCorners = false)
    {
        int c = width / 2, h = goalWidth / 2;
        if (width % 2 == 0 || width < 5 || height < 3 || goalWidth < 2 || goalWidth % 2 != 0 || c - h < 1 || width > 255 || height > 255)
            throw new ArgumentException($"no football field of width {width}, height {height} and goal width {goalWidth}");
        int length = height;
        var kinds = new byte[width * (length + 2)];
        var mouth = new bool[kinds.Length];
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++)
            {
                bool edge = x == 0 || x == width - 1 || y == 0 || y == height - 1;
                kinds[IndexOf(width, x, y)] = (byte)(edge ? PointKind.Border : PointKind.Playable);
            }
        }
        var extraWalls = new List<(int, int)>();
        foreach (var (line, beyond) in new[] { (0, -1), (height - 1, height) })
        {
            for (int x = c - h; x <= c + h; x++)
            {
                kinds[IndexOf(width, x, beyond)] = (byte)PointKind.Goal;
                mouth[IndexOf(width, x, line)] = true;
                if (x != c - h && x != c + h)
                    kinds[IndexOf(width, x, line)] = (byte)PointKind.Playable;
            }
            extraWalls.Add((IndexOf(width, c - h, line), IndexOf(width, c - h, beyond)));
            extraWalls.Add((IndexOf(width, c + h, line), IndexOf(width, c + h, beyond)));
        }
        var openWalls = new List<(int, int)>();
        if (openCorners)
        {
            int top = height - 1, right = width - 1;
            openWalls.Add((IndexOf(width, 0, 1), IndexOf(width, 1, 0)));
            openWalls.Add((IndexOf(width, right, 1), IndexOf(width, right - 1, 0)));
            openWalls.Add((IndexOf(width, 0, top - 1), IndexOf(width, 1, top)));
            openWalls.Add((IndexOf(width, right, top - 1), IndexOf(width, right - 1, top)));
        }
        return new Geometry(width, length, kinds, mouth, extraWalls, openWalls, openCorners);
    }

    /// <summary>
    /// The field of hockey, basketball and space arena: height full-width rows with depth
    /// narrowing rows beyond each end and a goal cup of goalWidth segments at both ends.
    /// Width must be odd, height at least 3, depth at least 2, and the cups must fit.
    /// </summary>
    public static Geometry Hockey(int width, int height, int goalWidth, int depth)
    {
        int c = width / 2, h = goalWidth / 2;
        // Sums in long: huge arguments must be refused, not wrap around into a valid-looking size.
        if (width % 2 == 0 || height < 3 || depth < 2 || goalWidth < 2 || goalWidth % 2 != 0
            || c - h < 2 || width - 1 - (2L * depth) < 0 || width > 255 || height + (2L * depth) > 255)
            throw new ArgumentException($"no field of width {width}, height {height}, goal width {goalWidth} and depth {depth}");
        int length = height + 2 * depth;
        var kinds = new byte[width * (length + 2)];
        var mouth = new bool[kinds.Length];
        for (int y = depth; y < depth + height; y++)
        {
            for (int x = 0; x < width; x++)
                kinds[IndexOf(width, x, y)] = (byte)(x == 0 || x == width - 1 ? PointKind.Border : PointKind.Playable);
        }
        for (int k = 1; k <= depth; k++)
        {
            foreach (int y in new[] { depth + height - 1 + k, depth - k })
            {
                for (int x = k; x <= width - 1 - k; x++)
                    kinds[IndexOf(width, x, y)] = (byte)(x == k || x == width - 1 - k || k == depth ? PointKind.Border : PointKind.Playable);
            }
        }
        foreach (var (postRow, backRow) in new[] { (depth + height - 1, depth + height), (depth, depth - 1) })
        {
            kinds[IndexOf(width, c - h, postRow)] = (byte)PointKind.Goal;
            kinds[IndexOf(width, c + h, postRow)] = (byte)PointKind.Goal;
            for (int x = c - h; x <= c + h; x++)
                kinds[IndexOf(width, x, backRow)] = (byte)PointKind.Goal;
            for (int x = c - h + 1; x < c + h; x++)
                mouth[IndexOf(width, x, postRow)] = true;
        }
        return new Geometry(width, length, kinds, mouth, [], [], false);
    }

    /// <summary>The kind of the point at (x, y) as a point type number; 0 outside the field.</summary>
    public int KindAt(int x, int y) => Contains(x, y) ? kinds[Index(x, y)] : (int)PointKind.None;

    /// <summary>
    /// True when the segment between two neighbouring points is a wall before the first step.
    /// Where either end is no point there is no segment, so no wall.
    /// </summary>
    public bool IsWall(int x1, int y1, int x2, int y2)
    {
        int dx = x2 - x1, dy = y2 - y1;
        if (Math.Max(Math.Abs(dx), Math.Abs(dy)) != 1)
            throw new ArgumentException($"({x1}, {y1}) and ({x2}, {y2}) are not neighbours");
        if (KindAt(x1, y1) == 0 || KindAt(x2, y2) == 0)
            return false;
        return (wallMasks[Index(x1, y1)] & (1 << StepBetween(dx, dy))) != 0;
    }

    internal int Index(int x, int y) => IndexOf(Width, x, y);

    internal int X(int point) => point % Width;

    internal int Y(int point) => point / Width - 1;

    internal byte InitialFree(int point) => initialFree[point];

    internal PointKind KindOf(int point) => (PointKind)kinds[point];

    /// <summary>The point at (x, y), or -1 where the field has none.</summary>
    internal int PointAt(int x, int y) => Contains(x, y) && kinds[Index(x, y)] != 0 ? Index(x, y) : -1;

    internal int Neighbour(int point, int step) => PointAt(X(point) + Steps.Dx[step], Y(point) + Steps.Dy[step]);

    internal static int StepBetween(int dx, int dy)
    {
        for (int d = 0; d < 8; d++)
        {
            if (Steps.Dx[d] == dx && Steps.Dy[d] == dy)
                return d;
        }
        throw new ArgumentException($"({dx}, {dy}) is no step");
    }

    internal static int Popcount(int mask) => BitOperations.PopCount((uint)mask);

    private bool Contains(int x, int y) => x >= 0 && x < Width && y >= -1 && y <= Length;

    private static int IndexOf(int width, int x, int y) => (y + 1) * width + x;

    private void SetWall(int p, int q, bool wall)
    {
        int d = StepBetween(X(q) - X(p), Y(q) - Y(p));
        if (wall)
        {
            wallMasks[p] |= (byte)(1 << d);
            wallMasks[q] |= (byte)(1 << Steps.Opposite(d));
        }
        else
        {
            wallMasks[p] &= (byte)~(1 << d);
            wallMasks[q] &= (byte)~(1 << Steps.Opposite(d));
        }
    }
}
