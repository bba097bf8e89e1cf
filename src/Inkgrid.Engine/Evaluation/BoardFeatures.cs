namespace Inkgrid.Engine.Evaluation;

/// <summary>
/// The inputs of a whole-board network for one board shape: first the window around the ball of
/// <see cref="PositionFeatures"/>, then one per segment between two neighbouring points of the
/// field, set while the segment is drawn (walls included, so the open corners need no network of
/// their own), and one per point for the ball. The board is seen by the player to move attacking
/// upward (player 2 through a mirror across the middle row), so one network plays both sides; a
/// mirror across the middle column gives training a second sample. A view is
/// (northSouth ? 2 : 0) + (eastWest ? 1 : 0). The window's part starts as the window network
/// left it, so that training adds what the whole board shows to what the window already knows.
/// </summary>
internal sealed class BoardFeatures
{
    private const int Views = 4;

    // segmentFeature[view][p * 8 + d]: the feature of the segment from p in direction d, -1 where none.
    private readonly int[][] segmentFeature = new int[Views][];
    private readonly int[][] ballFeature = new int[Views][];

    // Each segment once, as (p, d) with its other end at a higher index.
    private readonly (int Point, int Step)[] segments;

    public BoardFeatures(Geometry geometry)
    {
        Shape = ShapeOf(geometry);
        int points = geometry.PointCount;
        var ids = new int[points * Steps.QSTEPS];
        Array.Fill(ids, -1);
        var list = new List<(int, int)>();
        for (int p = 0; p < points; p++)
        {
            for (int d = 0; d < Steps.QSTEPS && geometry.KindOf(p) != PointKind.None; d++)
            {
                int q = geometry.Neighbour(p, d);
                if (q <= p)
                    continue;
                ids[(p * Steps.QSTEPS) + d] = First + list.Count;
                ids[(q * Steps.QSTEPS) + Steps.Opposite(d)] = First + list.Count;
                list.Add((p, d));
            }
        }
        segments = [.. list];
        Segments = segments.Length;
        Count = First + Segments + points;
        for (int view = 0; view < Views; view++)
        {
            segmentFeature[view] = new int[ids.Length];
            ballFeature[view] = new int[points];
            for (int p = 0; p < points; p++)
            {
                int m = Mirror(geometry, p, view);
                ballFeature[view][p] = m < 0 ? -1 : First + Segments + m;
                for (int d = 0; d < Steps.QSTEPS; d++)
                {
                    int id = ids[(p * Steps.QSTEPS) + d];
                    int md = MirrorStep(d, view);
                    segmentFeature[view][(p * Steps.QSTEPS) + d] = id < 0 ? -1 : ids[(m * Steps.QSTEPS) + md];
                }
            }
        }
    }

    /// <summary>The first of the board's own features, after the window's.</summary>
    public const int First = PositionFeatures.Count;

    /// <summary>Names the board shape: the same for every field with the same points, whatever its walls.</summary>
    public uint Shape { get; }

    public int Segments { get; }

    public int Count { get; }

    /// <summary>The most board features one position sets: every segment drawn, and the ball.</summary>
    public int MaxActive => Segments + 1;

    /// <summary>The view in which the player to move sees the board.</summary>
    public static int ViewOf(int active, bool mirrorX) => (active == 2 ? 2 : 0) + (mirrorX ? 1 : 0);

    public int SegmentFeature(int view, int point, int step) => segmentFeature[view][(point * Steps.QSTEPS) + step];

    public int BallFeature(int view, int point) => ballFeature[view][point];

    /// <summary>Writes the set board features (not the window's) of the position in the view to into, the ball's last; returns how many.</summary>
    public unsafe int Extract(byte* free, int ball, int view, Span<int> into)
    {
        int n = 0;
        int[] table = segmentFeature[view];
        foreach (var (p, d) in segments)
        {
            if ((free[p] >> d & 1) == 0)
                into[n++] = table[(p * Steps.QSTEPS) + d];
        }
        into[n++] = ballFeature[view][ball];
        return n;
    }

    /// <summary>FNV-1a over the field's size and the kind of every point.</summary>
    public static uint ShapeOf(Geometry geometry)
    {
        uint hash = 2166136261;
        void Mix(int value)
        {
            hash ^= (uint)value;
            hash *= 16777619;
        }
        Mix(geometry.Width);
        Mix(geometry.Length);
        for (int p = 0; p < geometry.PointCount; p++)
            Mix((int)geometry.KindOf(p));
        return hash;
    }

    private static int MirrorStep(int step, int view)
    {
        int s = (view & 2) != 0 ? Steps.MirrorNorthSouth(step) : step;
        return (view & 1) != 0 ? Steps.MirrorEastWest(s) : s;
    }

    private static int Mirror(Geometry geometry, int point, int view)
    {
        int x = geometry.X(point), y = geometry.Y(point);
        if ((view & 1) != 0)
            x = geometry.Width - 1 - x;
        if ((view & 2) != 0)
            y = geometry.Length - 1 - y;
        int m = geometry.PointAt(x, y);
        return geometry.KindOf(point) == PointKind.None ? -1 : m >= 0 ? m : throw new ArgumentException("a board network needs a field that is the same in both mirrors");
    }
}
