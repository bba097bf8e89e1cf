using System.Diagnostics;

namespace Inkgrid.Engine;

/// <summary>
/// Shares "movetime" among the steps of one turn. A step that may let the player move again
/// gets most of what is left of the turn, since the tree it grows already covers the steps
/// after it, and a long bounce chain still ends within the turn; a step that surely ends the
/// turn gets all that is left. Only the search's own time counts, and what a caller charges to the turn
/// (a bot whose turn waited before its first search).
/// </summary>
internal sealed unsafe class TurnClock
{
    private const double ShareWhenBouncing = 0.75;

    private int turnStart = -1;
    private int player;
    private long spent;

    /// <summary>
    /// The Stopwatch timestamp by which the search of this step must end; wholeTurn gives it all
    /// that is left of the turn, for a search that chooses the turn's steps at once.
    /// </summary>
    public long Deadline(Match match, int moveTimeMs, long now, bool wholeTurn = false)
    {
        if (moveTimeMs <= 0)
            return long.MaxValue;
        Track(match);
        long left = Math.Max(0, (moveTimeMs * Stopwatch.Frequency / 1000) - spent);
        return now + (long)(left * (!wholeTurn && MayBounce(match) ? ShareWhenBouncing : 1));
    }

    /// <summary>Counts a search's time to the turn.</summary>
    public void Spend(long ticks) => spent += ticks;

    /// <summary>Counts time spent on the match's current turn before its first search: the turn's clock ran already.</summary>
    public void Charge(Match match, long ticks)
    {
        Track(match);
        spent += ticks;
    }

    private void Track(Match match)
    {
        if (match.TurnStart != turnStart || match.Active != player)
        {
            turnStart = match.TurnStart;
            player = match.Active;
            spent = 0;
        }
    }

    private static bool MayBounce(Match match)
    {
        var geometry = match.Geometry;
        int legal = match.LegalSteps, ball = match.Ball;
        for (int d = 0; d < Steps.QSTEPS; d++)
        {
            int q = ball + geometry.Delta[d];
            if ((legal >> d & 1) != 0 && match.Free[q] != geometry.FreshKeyPtr[q])
                return true;
        }
        return false;
    }
}
