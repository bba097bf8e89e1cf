namespace Inkgrid.Engine.Cli;

/// <summary>
/// A stand-in for a beginner: takes a step that wins at once, avoids one that loses at once, and
/// otherwise pushes the ball toward the opponent's goal, drawing among equally forward steps.
/// </summary>
internal sealed class ForwardBeginner(int seed)
{
    private readonly Random random = new(seed);

    public int Choose(ComputerOpponent match)
    {
        int me = match.Active, legal = match.LegalSteps;
        int best = Steps.QSTEPS, bestRank = int.MinValue, ties = 0;
        for (int step = 0; step < Steps.QSTEPS; step++)
        {
            if ((legal >> step & 1) == 0 || !match.TryStep(step))
                continue;
            int status = match.Status;
            int forward = me == 1 ? match.BallY : -match.BallY;
            match.TryUndo();
            int rank = status == me ? int.MaxValue : status != MatchStatus.IN_PROGRESS ? int.MinValue + 1 : forward;
            if (rank > bestRank)
            {
                (best, bestRank, ties) = (step, rank, 1);
            }
            else if (rank == bestRank && random.Next(++ties) == 0)
            {
                best = step;
            }
        }
        return best;
    }
}
