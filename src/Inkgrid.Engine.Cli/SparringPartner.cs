using System.Diagnostics;

namespace Inkgrid.Engine.Cli;

/// <summary>
/// A sparring partner that shares nothing with the engine's searches and evaluations, only the
/// rules: an alpha-beta over whole turns (each turn's distinct endings found by walking its
/// bounces, capped), deepened until its time per turn is half spent, with a hand-written value:
/// how far the ball has come toward the goal of the player to move, less its distance from the
/// middle column near that goal. It plans its turn at the turn's first step and then plays it out.
/// </summary>
internal sealed class SparringPartner(int moveTimeMs)
{
    private const int Win = 1_000_000;
    private const int MaxEndings = 600;
    private const int MaxDepth = 32;

    private readonly Queue<int> plan = new();
    private long deadline;
    private bool outOfTime;

    private sealed record Ending(int[] Steps, int Winner, int BallX, int BallY);

    public int Choose(ComputerOpponent match)
    {
        if (plan.Count == 0)
        {
            foreach (int step in Plan(match))
                plan.Enqueue(step);
        }
        return plan.Dequeue();
    }

    private int[] Plan(ComputerOpponent match)
    {
        long start = Stopwatch.GetTimestamp();
        deadline = start + (Stopwatch.Frequency * moveTimeMs / 1000);
        outOfTime = false;
        int me = match.Active;
        var endings = EndingsOf(match);
        if (endings.FirstOrDefault(e => e.Winner == me) is { } winning)
            return winning.Steps;
        var scores = endings.Select(e => Progress(match, me, e)).ToArray();
        int[] best = endings[Array.IndexOf(scores, scores.Max())].Steps;
        for (int depth = 1; depth <= MaxDepth; depth++)
        {
            var order = Enumerable.Range(0, endings.Count).OrderByDescending(i => scores[i]).ToArray();
            int alpha = -Win - 1, bestIndex = -1;
            foreach (int i in order)
            {
                int score = Score(match, endings[i], me, depth - 1, -Win - 1, -alpha);
                if (outOfTime)
                    break;
                scores[i] = score;
                if (score > alpha)
                    (alpha, bestIndex) = (score, i);
            }
            if (bestIndex >= 0)
                best = endings[bestIndex].Steps;
            // A deeper search would not finish in the time left, or nothing is left to learn.
            if (outOfTime || Math.Abs(alpha) >= Win || Stopwatch.GetTimestamp() - start > (deadline - start) / 2)
                break;
        }
        return best;
    }

    /// <summary>The ending's value for mover, who plays it: proven, or searched depth turns further.</summary>
    private int Score(ComputerOpponent match, Ending ending, int mover, int depth, int alpha, int beta)
    {
        if (ending.Winner != 0)
            return ending.Winner == mover ? Win : -Win;
        foreach (int step in ending.Steps)
            match.TryStep(step);
        int score = -Search(match, depth, -beta, -alpha);
        for (int i = 0; i < ending.Steps.Length; i++)
            match.TryUndo();
        return score;
    }

    private int Search(ComputerOpponent match, int depth, int alpha, int beta)
    {
        int me = match.Active;
        if (depth == 0)
            return Value(match.BallX, match.BallY, me, match.Geometry);
        if (Stopwatch.GetTimestamp() > deadline)
            outOfTime = true;
        if (outOfTime)
            return 0;
        var endings = EndingsOf(match);
        if (endings.Count == 0)
            return -Win;
        foreach (var e in endings.OrderByDescending(e => Progress(match, me, e)))
        {
            int score = Score(match, e, me, depth - 1, alpha, beta);
            if (score > alpha)
                alpha = score;
            if (alpha >= beta || outOfTime)
                break;
        }
        return alpha;
    }

    private static int Progress(ComputerOpponent match, int mover, Ending e) =>
        e.Winner != 0 ? (e.Winner == mover ? Win : -Win) : -Value(e.BallX, e.BallY, 3 - mover, match.Geometry);

    /// <summary>The position's value for the player to move there, from where the ball stands.</summary>
    private static int Value(int x, int y, int active, Geometry geometry)
    {
        double rows = geometry.Length - 1;
        double forward = active == 1 ? y / rows : 1 - (y / rows);
        double aside = Math.Abs(x - (geometry.Width / 2)) / (double)(geometry.Width / 2);
        return (int)((1000 * (forward - 0.5)) - (300 * aside * forward * forward));
    }

    /// <summary>The distinct endings of the turn of the player to move, at most <see cref="MaxEndings"/>.</summary>
    private static List<Ending> EndingsOf(ComputerOpponent match)
    {
        var endings = new List<Ending>();
        var seen = new HashSet<(int, string)>();
        var path = new List<int>();
        Walk(match, match.Active, path, endings, seen);
        return endings;
    }

    private static void Walk(ComputerOpponent match, int me, List<int> path, List<Ending> endings, HashSet<(int, string)> seen)
    {
        int legal = match.LegalSteps;
        for (int step = 0; step < Steps.QSTEPS && endings.Count < MaxEndings; step++)
        {
            if ((legal >> step & 1) == 0 || !match.TryStep(step))
                continue;
            path.Add(step);
            if (match.Status != MatchStatus.IN_PROGRESS)
                endings.Add(new Ending([.. path], match.Status, match.BallX, match.BallY));
            else if (match.Active == me)
                Walk(match, me, path, endings, seen);
            else if (seen.Add((match.Ball, SegmentsOf(path, match))))
                endings.Add(new Ending([.. path], 0, match.BallX, match.BallY));
            path.RemoveAt(path.Count - 1);
            match.TryUndo();
        }
    }

    /// <summary>The turn's drawn segments in a fixed order, so that two ways through the same segments are one ending.</summary>
    private static string SegmentsOf(List<int> path, ComputerOpponent match)
    {
        int x = match.BallX, y = match.BallY;
        var segments = new List<(int, int, int)>(path.Count);
        for (int i = path.Count - 1; i >= 0; i--)
        {
            int d = path[i];
            int px = x - Steps.Dx[d], py = y - Steps.Dy[d];
            segments.Add(d < 4 ? (px, py, d) : (x, y, d ^ 4));
            (x, y) = (px, py);
        }
        segments.Sort();
        return string.Join(';', segments);
    }
}
