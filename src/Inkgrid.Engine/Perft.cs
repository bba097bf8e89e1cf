namespace Inkgrid.Engine;

/// <summary>Counts of step sequences of one length; a sequence that ends the match earlier stops there and counts once.</summary>
public readonly record struct PerftCount(long Nodes, long Win1, long Win2);

/// <summary>Move counter over the match's own make and unmake, for checking the rules.</summary>
public static class Perft
{
    /// <summary>
    /// Plays steps from the start, then counts for depth. When a step is refused the result is
    /// null and refusedAt its index, else refusedAt is -1.
    /// </summary>
    public static PerftCount? Count(Geometry geometry, ReadOnlySpan<int> steps, int depth, out int refusedAt)
    {
        var match = new Match(geometry);
        for (refusedAt = 0; refusedAt < steps.Length; refusedAt++)
        {
            if (!match.TryStep(steps[refusedAt]))
                return null;
        }
        refusedAt = -1;
        return Count(match, depth);
    }

    internal static PerftCount Count(Match match, int depth)
    {
        if (match.Status != MatchStatus.IN_PROGRESS || depth == 0)
            return new PerftCount(1, match.Status == MatchStatus.WIN_1 ? 1 : 0, match.Status == MatchStatus.WIN_2 ? 1 : 0);
        long nodes = 0, win1 = 0, win2 = 0;
        int legal = match.LegalSteps;
        for (int step = 0; step < 8; step++)
        {
            if ((legal >> step & 1) == 0)
                continue;
            match.TryStep(step);
            var sub = Count(match, depth - 1);
            match.TryUndo();
            nodes += sub.Nodes;
            win1 += sub.Win1;
            win2 += sub.Win2;
        }
        return new PerftCount(nodes, win1, win2);
    }
}
