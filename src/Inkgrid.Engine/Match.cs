using System.Diagnostics;

namespace Inkgrid.Engine;

/// <summary>
/// A match on a geometry: the segments still free, the ball, the player to move, the status,
/// and the steps played so far for undo. Reads of Ball, Active and Status are single int
/// reads and safe from another thread while a search works on its own copy.
/// </summary>
internal sealed unsafe class Match
{
    private readonly byte[] free;
    private readonly byte[] history;
    private readonly byte[] movers;
    private volatile int ball;
    private volatile int active;
    private volatile int status;

    public Match(Geometry geometry)
    {
        Geometry = geometry;
        free = GC.AllocateArray<byte>(geometry.PointCount, pinned: true);
        history = new byte[geometry.EdgeCount];
        movers = new byte[geometry.EdgeCount];
        Reset();
    }

    public Geometry Geometry { get; }

    public int Ball => ball;

    public int Active => active;

    public int Status => status;

    public int StepCount { get; private set; }

    /// <summary>Bit d set: the step d from the ball is legal now (none once the match is over).</summary>
    public int LegalSteps => status == MatchStatus.IN_PROGRESS ? free[ball] : 0;

    public ReadOnlySpan<byte> History => history.AsSpan(0, StepCount);

    /// <summary>The step count at which the turn of the player to move began.</summary>
    public int TurnStart
    {
        get
        {
            int start = StepCount;
            while (start > 0 && movers[start - 1] == active)
                start--;
            return start;
        }
    }

    public ReadOnlySpan<byte> Free => free;

    public void Reset()
    {
        for (int p = 0; p < free.Length; p++)
            free[p] = Geometry.InitialFree(p);
        ball = Geometry.StartPoint;
        active = 1;
        status = MatchStatus.IN_PROGRESS;
        StepCount = 0;
    }

    /// <summary>Plays the step if it is legal; a refused step changes nothing.</summary>
    public bool TryStep(int step)
    {
        if ((uint)step >= Steps.QSTEPS || ((LegalSteps >> step) & 1) == 0)
            return false;
        history[StepCount] = (byte)step;
        movers[StepCount] = (byte)active;
        StepCount++;
        int b = ball, a = active;
        int s;
        fixed (byte* f = free)
            s = Rules.Apply(Geometry, f, ref b, ref a, step);
        ball = b;
        active = a;
        status = s;
        CheckConsistency();
        return true;
    }

    /// <summary>Takes back the last step with the player to move and the result.</summary>
    public bool TryUndo()
    {
        if (StepCount == 0)
            return false;
        StepCount--;
        fixed (byte* f = free)
            ball = Rules.Revert(Geometry, f, ball, history[StepCount]);
        active = movers[StepCount];
        status = MatchStatus.IN_PROGRESS;
        CheckConsistency();
        return true;
    }

    public void CopyTo(Match other)
    {
        Debug.Assert(other.Geometry == Geometry);
        free.CopyTo(other.free, 0);
        history.AsSpan(0, StepCount).CopyTo(other.history);
        movers.AsSpan(0, StepCount).CopyTo(other.movers);
        other.StepCount = StepCount;
        other.ball = ball;
        other.active = active;
        other.status = status;
    }

    /// <summary>Debug builds replay the history from the start and compare every field.</summary>
    [Conditional("DEBUG")]
    public void CheckConsistency()
    {
        var replay = new byte[free.Length];
        for (int p = 0; p < free.Length; p++)
            replay[p] = Geometry.InitialFree(p);
        int b = Geometry.StartPoint, a = 1, s = MatchStatus.IN_PROGRESS;
        fixed (byte* f = replay)
        {
            for (int i = 0; i < StepCount; i++)
            {
                int step = history[i];
                if (s != MatchStatus.IN_PROGRESS || (f[b] & (1 << step)) == 0 || movers[i] != a)
                    throw new InvalidOperationException($"history step {i} ({step}) is not legal in its position");
                s = Rules.Apply(Geometry, f, ref b, ref a, step);
            }
        }
        if (b != ball || a != active || s != status || !replay.AsSpan().SequenceEqual(free))
            throw new InvalidOperationException("match state differs from its history");
    }
}
