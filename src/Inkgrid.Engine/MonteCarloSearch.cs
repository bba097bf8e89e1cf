using System.Diagnostics;
using Inkgrid.Engine.Evaluation;

namespace Inkgrid.Engine;

/// <summary>
/// Runs the threads of a search on one shared tree, which holds all of "cache", and follows the
/// match from one search to the next, keeping the subtree of the steps played since.
/// </summary>
internal sealed class MonteCarloSearch : IDisposable
{
    /// <summary>
    /// Budgets up to this many visits draw their step in proportion to its visits instead of
    /// taking the most visited: a few visits follow the learned priors, which alone already play
    /// too well for a beginner, so the weakest row makes a beginner's mistakes this way.
    /// </summary>
    public const long DrawnBelow = 64;

    private readonly Geometry geometry;
    private readonly Func<ILeafEvaluator> newEvaluator;
    private SearchRoot? root;
    private TreeSearch[] workers = [];
    private HelperThreads? helpers;

    public MonteCarloSearch(Geometry geometry, Func<ILeafEvaluator> newEvaluator)
    {
        this.geometry = geometry;
        this.newEvaluator = newEvaluator;
    }

    public SearchReport LastReport { get; private set; }

    /// <summary>The shared tree, once a search has run.</summary>
    internal SearchTree? Tree => root?.Tree;

    /// <summary>
    /// Searches the position of match until deadline (a Stopwatch timestamp) at the latest;
    /// returns a legal step, or QSTEPS when the match is over.
    /// </summary>
    public int Think(Match match, SearchSettings settings, StopSignal stop, long deadline = long.MaxValue)
    {
        if (match.Status != MatchStatus.IN_PROGRESS)
            return Steps.QSTEPS;
        var clock = Stopwatch.StartNew();
        var shared = Prepare(settings);
        shared.Set(match, settings.VisitBudget);
        var random = new FastRandom(Seed(settings.Seed, 0, match.StepCount));
        workers[0].PrepareRoot(ref random);
        long playoutsBefore = workers.Sum(w => w.Playouts);
        bool searched = Choices() > 1;
        if (searched)
        {
            bool batched = workers.Length > 1;
            void Share(int i) =>
                workers[i].Run(deadline, stop, Seed(settings.Seed, i, match.StepCount) + (i == 0 ? 1UL : 0), batched);
            if (helpers is null)
                Share(0);
            else
                helpers.Run(Share);
        }
        int step = settings.VisitBudget <= DrawnBelow || match.StepCount < settings.DrawnSteps ? Draw(ref random) : Choose();
        LastReport = new SearchReport(
            searched ? workers.Sum(w => w.Descents) : 0, searched ? workers.Sum(w => w.Evaluations) : 0,
            workers.Sum(w => w.Playouts) - playoutsBefore, shared.Tree.BytesUsed, clock.Elapsed, step);
        return step;
    }

    /// <summary>Visits of each root step, for reports and the bench signature.</summary>
    public void RootVisits(Span<long> visits)
    {
        visits.Clear();
        if (root is null)
            return;
        TreeNode[] nodes = root.Tree.Nodes;
        for (int i = 0; i < nodes[root.Tree.Root].ChildCount; i++)
            visits[nodes[nodes[root.Tree.Root].FirstChild + i].Step] += nodes[nodes[root.Tree.Root].FirstChild + i].Visits;
    }

    /// <summary>The root's mean value over its children's visits, for the player to move at the root.</summary>
    public float RootValue()
    {
        if (root is null)
            return 0.5f;
        TreeNode[] nodes = root.Tree.Nodes;
        long wins = 0, visits = 0;
        for (int i = 0; i < nodes[root.Tree.Root].ChildCount; i++)
        {
            ref TreeNode child = ref nodes[nodes[root.Tree.Root].FirstChild + i];
            wins += child.Wins;
            visits += child.Visits;
        }
        return visits == 0 ? 0.5f : wins / (float)(visits * TreeSearch.ValueScale);
    }

    /// <summary>Allocates the tree and the threads' scratch for these settings; a search does so itself when they change.</summary>
    public SearchRoot Prepare(SearchSettings settings)
    {
        int threads = settings.SearchThreads;
        int capacity = SearchTree.CapacityFor(settings.Cache);
        if (root is null || root.Tree.Capacity != capacity)
        {
            root = new SearchRoot(geometry, capacity);
            workers = [];
        }
        if (workers.Length != threads)
        {
            workers = new TreeSearch[threads];
            for (int i = 0; i < workers.Length; i++)
                workers[i] = new TreeSearch(geometry, root, newEvaluator());
        }
        if ((helpers?.Count ?? 0) != threads - 1)
        {
            helpers?.Dispose();
            helpers = threads > 1 ? new HelperThreads(threads - 1) : null;
        }
        return root;
    }

    /// <summary>Ends the helper threads; call when no search runs.</summary>
    public void Dispose()
    {
        helpers?.Dispose();
        helpers = null;
    }

    /// <summary>Root steps worth searching: none once the root is solved, else those not proven lost.</summary>
    private int Choices()
    {
        if (root!.SolvedWinner != 0)
            return 0;
        TreeNode[] nodes = root.Tree.Nodes;
        int open = 0;
        for (int i = 0; i < nodes[root.Tree.Root].ChildCount; i++)
            open += nodes[nodes[root.Tree.Root].FirstChild + i].Proof == Proof.Loss ? 0 : 1;
        return open;
    }

    /// <summary>A proven win at once; else the most visited step that is not a proven loss, the higher prior among equals.</summary>
    private int Choose()
    {
        TreeNode[] nodes = root!.Tree.Nodes;
        ref TreeNode top = ref nodes[root.Tree.Root];
        int best = -1;
        for (int i = 0; i < top.ChildCount; i++)
        {
            ref TreeNode child = ref nodes[top.FirstChild + i];
            if (child.Proof == Proof.Win)
                return child.Step;
            if (best < 0)
            {
                best = top.FirstChild + i;
                continue;
            }
            ref TreeNode held = ref nodes[best];
            bool heldLost = held.Proof == Proof.Loss, lost = child.Proof == Proof.Loss;
            if ((heldLost && !lost) || (heldLost == lost && (child.Visits, child.Prior).CompareTo((held.Visits, held.Prior)) > 0))
                best = top.FirstChild + i;
        }
        return best < 0 ? Steps.QSTEPS : nodes[best].Step;
    }

    /// <summary>A proven win at once; else a step not proven lost, drawn in proportion to its visits.</summary>
    private int Draw(ref FastRandom random)
    {
        TreeNode[] nodes = root!.Tree.Nodes;
        ref TreeNode top = ref nodes[root.Tree.Root];
        long total = 0;
        for (int i = 0; i < top.ChildCount; i++)
        {
            ref TreeNode child = ref nodes[top.FirstChild + i];
            if (child.Proof == Proof.Win)
                return child.Step;
            total += child.Proof == Proof.Loss ? 0 : child.Visits;
        }
        if (total == 0)
            return Choose();
        long pick = (long)(random.Next() % (ulong)total);
        for (int i = 0; i < top.ChildCount; i++)
        {
            ref TreeNode child = ref nodes[top.FirstChild + i];
            pick -= child.Proof == Proof.Loss ? 0 : child.Visits;
            if (pick < 0)
                return child.Step;
        }
        return Choose();
    }

    /// <summary>The random seed of a search thread at a ply: the same settings and position repeat it.</summary>
    internal static ulong Seed(int seed, int worker, int ply) =>
        ((ulong)(uint)seed << 32) ^ ((ulong)worker * 0x9E3779B97F4A7C15UL) ^ (ulong)ply;
}
