using System.Diagnostics;

namespace Inkgrid.Engine;

/// <summary>
/// Runs one tree per thread from the same root (root parallelism: the threads share nothing
/// while they search) and merges the root statistics. Each tree follows the match from one
/// search to the next and keeps the subtree of the steps played since.
/// </summary>
internal sealed class MonteCarloSearch
{
    private readonly Geometry geometry;
    private TreeSearch[] workers = [];

    public MonteCarloSearch(Geometry geometry)
    {
        this.geometry = geometry;
    }

    public SearchReport LastReport { get; private set; }

    /// <summary>Searches the position of match; returns a legal step, or QSTEPS when the match is over.</summary>
    public int Think(Match match, SearchSettings settings, StopSignal stop)
    {
        if (match.Status != MatchStatus.IN_PROGRESS)
            return Steps.QSTEPS;
        var clock = Stopwatch.StartNew();
        Prepare(settings);
        for (int i = 0; i < workers.Length; i++)
            workers[i].SetRoot(match, Seed(settings.Seed, i, match.StepCount));
        long share = Math.Max(1, settings.StepBudget / workers.Length);
        long deadline = settings.MoveTime > 0
            ? Stopwatch.GetTimestamp() + (settings.MoveTime * Stopwatch.Frequency / 1000)
            : long.MaxValue;
        var threads = new Thread[workers.Length - 1];
        for (int i = 1; i < workers.Length; i++)
        {
            var worker = workers[i];
            threads[i - 1] = new Thread(() => worker.Run(share, deadline, stop)) { IsBackground = true, Name = "inkgrid-search" };
            threads[i - 1].Start();
        }
        workers[0].Run(share, deadline, stop);
        foreach (var t in threads)
            t.Join();
        int step = Choose();
        long steps = 0, playouts = 0, peak = 0;
        foreach (var w in workers)
        {
            steps += w.StepsDone;
            playouts += w.Playouts;
            peak += (long)w.Tree.Used * SearchTree.BytesPerNode;
        }
        LastReport = new SearchReport(steps, playouts, peak, clock.Elapsed, step);
        return step;
    }

    /// <summary>Visits of each root step summed over the trees, for reports and the bench signature.</summary>
    public void RootVisits(Span<long> visits)
    {
        visits.Clear();
        foreach (var w in workers)
        {
            Node[] nodes = w.Tree.Nodes;
            for (int i = 0; i < nodes[0].ChildCount; i++)
                visits[nodes[nodes[0].FirstChild + i].Step] += nodes[nodes[0].FirstChild + i].Visits;
        }
    }

    private void Prepare(SearchSettings settings)
    {
        int threads = settings.SearchThreads;
        int capacity = Math.Max(64, settings.Cache / threads / SearchTree.BytesPerNode);
        if (workers.Length == threads && workers[0].Tree.Capacity == capacity)
            return;
        workers = new TreeSearch[threads];
        for (int i = 0; i < workers.Length; i++)
            workers[i] = new TreeSearch(geometry, capacity);
    }

    private int Choose()
    {
        Span<long> visits = stackalloc long[8];
        Span<bool> lost = stackalloc bool[8];
        RootVisits(visits);
        lost.Clear();
        foreach (var w in workers)
        {
            Node[] nodes = w.Tree.Nodes;
            for (int i = 0; i < nodes[0].ChildCount; i++)
            {
                ref Node child = ref nodes[nodes[0].FirstChild + i];
                if (child.Proof == Proof.Win)
                    return child.Step;
                lost[child.Step] |= child.Proof == Proof.Loss;
            }
        }
        int best = Steps.QSTEPS;
        bool bestLost = true;
        ref Node root = ref workers[0].Tree.Nodes[0];
        for (int i = 0; i < root.ChildCount; i++)
        {
            int s = workers[0].Tree.Nodes[root.FirstChild + i].Step;
            bool better = best == Steps.QSTEPS
                || (bestLost && !lost[s])
                || (bestLost == lost[s] && visits[s] > visits[best]);
            if (better)
            {
                best = s;
                bestLost = lost[s];
            }
        }
        return best;
    }

    private static ulong Seed(int seed, int worker, int ply) =>
        ((ulong)(uint)seed << 32) ^ ((ulong)worker * 0x9E3779B97F4A7C15UL) ^ (ulong)ply;
}
