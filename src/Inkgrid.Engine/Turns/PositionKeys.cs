namespace Inkgrid.Engine.Turns;

/// <summary>
/// Zobrist keys of a position: one per segment (the same from either end), one per ball point and
/// one for the second player to move, so that a position's key is the XOR of what has been played.
/// </summary>
internal sealed class PositionKeys
{
    private readonly ulong[] segment;
    private readonly ulong[] ball;

    public PositionKeys(Geometry geometry)
    {
        segment = new ulong[geometry.PointCount * Steps.QSTEPS];
        ball = new ulong[geometry.PointCount];
        var random = new FastRandom(0x1F2E3D4C5B6A7988UL);
        for (int p = 0; p < geometry.PointCount; p++)
        {
            ball[p] = random.Next();
            for (int d = 0; d < Steps.QSTEPS; d++)
            {
                int q = geometry.Neighbour(p, d);
                if (q > p)
                {
                    ulong key = random.Next();
                    segment[(p * Steps.QSTEPS) + d] = key;
                    segment[(q * Steps.QSTEPS) + Steps.Opposite(d)] = key;
                }
            }
        }
        SecondToMove = random.Next();
        Geometry = geometry;
    }

    public Geometry Geometry { get; }

    public ulong SecondToMove { get; }

    public ulong Segment(int point, int step) => segment[(point * Steps.QSTEPS) + step];

    public ulong Ball(int point) => ball[point];

    /// <summary>The key of the segments played so far in free, without ball or player.</summary>
    public unsafe ulong Played(byte* free)
    {
        ulong key = 0;
        for (int p = 0; p < Geometry.PointCount; p++)
        {
            int played = Geometry.InitialFree(p) & ~free[p];
            for (int d = 0; d < Steps.QSTEPS; d++)
            {
                if ((played >> d & 1) != 0 && Geometry.Neighbour(p, d) > p)
                    key ^= Segment(p, d);
            }
        }
        return key;
    }
}
