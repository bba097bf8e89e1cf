using System.Runtime.CompilerServices;

namespace Inkgrid.Engine;

/// <summary>
/// The one implementation of a step on a mask array (bit d of free[p]: the step d from p is
/// still possible). The match, the tree descent and the playouts all step through here.
/// </summary>
internal static unsafe class Rules
{
    /// <summary>Plays a step the caller has checked to be in free[ball]; returns the status it leaves.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Apply(Geometry geometry, byte* free, ref int ball, ref int active, int step)
    {
        int p = ball;
        int q = p + geometry.DeltaPtr[step];
        bool fresh = free[q] == geometry.FreshKeyPtr[q];
        free[p] &= (byte)~(1 << step);
        free[q] &= (byte)~(1 << (step ^ 4));
        ball = q;
        int scored = geometry.GoalWinnerPtr[q];
        if (scored != 0)
            return scored;
        if (fresh)
            active = 3 - active;
        // The player to move with no step left loses.
        return free[q] == 0 ? 3 - active : MatchStatus.IN_PROGRESS;
    }

    /// <summary>Takes back the step that brought the ball to ball; returns where it came from.</summary>
    public static int Revert(Geometry geometry, byte* free, int ball, int step)
    {
        int p = ball - geometry.DeltaPtr[step];
        free[p] |= (byte)(1 << step);
        free[ball] |= (byte)(1 << (step ^ 4));
        return p;
    }

    /// <summary>
    /// The status a step would leave without playing it, for marking solved tree nodes.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Outcome(Geometry geometry, byte* free, int ball, int active, int step)
    {
        int q = ball + geometry.DeltaPtr[step];
        int scored = geometry.GoalWinnerPtr[q];
        if (scored != 0)
            return scored;
        int next = free[q] == geometry.FreshKeyPtr[q] ? 3 - active : active;
        return (free[q] & ~(1 << (step ^ 4))) == 0 ? 3 - next : MatchStatus.IN_PROGRESS;
    }
}
