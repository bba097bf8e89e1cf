namespace Inkgrid.Engine.Evaluation;

/// <summary>
/// The inputs of the value network: which of its binary features a position sets. The position
/// is seen by the player to move, attacking upward, so one network plays both sides; and it is
/// described around the ball and by the distances to the goals, so it fits every field size and
/// playground. A mirror across the middle column gives a second, equally true sample in training.
/// </summary>
internal static unsafe class PositionFeatures
{
    public const int Radius = 2;
    private const int Side = (2 * Radius) + 1;
    private const int Cells = Side * Side;

    // Per cell: what stands there (none, fresh point, visited point, border, the goal attacked,
    // the goal defended), then its free steps.
    private const int CellKinds = 6;
    private const int PerCell = CellKinds + Steps.QSTEPS;
    private const int RowBuckets = 16;
    private const int ColumnBuckets = 8;

    private const int AttackBase = Cells * PerCell;
    private const int DefendBase = AttackBase + RowBuckets;
    private const int ColumnBase = DefendBase + RowBuckets;

    public const int Count = ColumnBase + ColumnBuckets;

    /// <summary>
    /// Folded features, one per cell, numbered from <see cref="Count"/>: a fresh point with all
    /// eight steps free, which would set nine features. Most of the view is such points, so the
    /// search sums one precomputed row for each instead of nine; training sees the plain features.
    /// </summary>
    public const int FoldedCount = Cells;

    /// <summary>The most features one position sets.</summary>
    public const int MaxActive = (Cells * (1 + Steps.QSTEPS)) + 3;

    // MirroredMasks[(northSouth ? 2 : 0) + (eastWest ? 1 : 0)][mask].
    private static readonly byte[][] MirroredMasks = BuildMirrors();

    /// <summary>The step as the player to move sees it (player 2 looks from the other end).</summary>
    public static int Oriented(int step, int active, bool mirrorX)
    {
        int s = active == 2 ? Steps.MirrorNorthSouth(step) : step;
        return mirrorX ? Steps.MirrorEastWest(s) : s;
    }

    /// <summary>The plain features that the folded feature of cell stands for.</summary>
    public static IEnumerable<int> Unfolded(int cell)
    {
        int at = cell * PerCell;
        yield return at + KindFresh;
        for (int d = 0; d < Steps.QSTEPS; d++)
            yield return at + CellKinds + d;
    }

    /// <summary>
    /// Writes the indices of the set features to indices, folded ones too when fold is set,
    /// numbered from foldedFrom (the network's input count; <see cref="Count"/> by default); returns how many.
    /// </summary>
    public static int Extract(Geometry geometry, byte* free, int ball, int active, bool mirrorX, int* indices, bool fold = false, int foldedFrom = Count)
    {
        byte[] mirror = MirroredMasks[(active == 2 ? 2 : 0) + (mirrorX ? 1 : 0)];
        int bx = geometry.X(ball), by = geometry.Y(ball);
        int dy = active == 1 ? 1 : -1, dx = mirrorX ? -1 : 1;
        int n = 0, cell = 0;
        for (int oy = -Radius; oy <= Radius; oy++)
        {
            for (int ox = -Radius; ox <= Radius; ox++, cell++)
            {
                int q = geometry.PointAt(bx + (dx * ox), by + (dy * oy));
                int at = cell * PerCell;
                if (q < 0)
                {
                    indices[n++] = at;
                    continue;
                }
                int kind = KindOf(geometry, free, q, active);
                if (fold && kind == KindFresh && free[q] == AllSteps)
                {
                    indices[n++] = foldedFrom + cell;
                    continue;
                }
                indices[n++] = at + kind;
                int mask = mirror[free[q]];
                while (mask != 0)
                {
                    int d = System.Numerics.BitOperations.TrailingZeroCount(mask);
                    indices[n++] = at + CellKinds + d;
                    mask &= mask - 1;
                }
            }
        }
        int attack = active == 1 ? geometry.Length - by : by + 1;
        int defend = active == 1 ? by + 1 : geometry.Length - by;
        indices[n++] = AttackBase + Math.Min(attack, RowBuckets - 1);
        indices[n++] = DefendBase + Math.Min(defend, RowBuckets - 1);
        indices[n++] = ColumnBase + Math.Min(Math.Abs(bx - (geometry.Width / 2)), ColumnBuckets - 1);
        return n;
    }

    private const int KindFresh = 1;
    private const int AllSteps = 0xFF;

    private static int KindOf(Geometry geometry, byte* free, int q, int active) => geometry.KindOf(q) switch
    {
        PointKind.Playable => free[q] == geometry.FreshKeyPtr[q] ? KindFresh : 2,
        PointKind.Border => 3,
        _ => geometry.GoalWinnerPtr[q] == active ? 4 : 5,
    };

    private static byte[][] BuildMirrors()
    {
        var tables = new byte[4][];
        for (int t = 0; t < 4; t++)
        {
            tables[t] = new byte[256];
            for (int mask = 0; mask < 256; mask++)
                tables[t][mask] = (byte)Steps.MirrorMask(mask, northSouth: t >= 2, eastWest: (t & 1) != 0);
        }
        return tables;
    }
}
