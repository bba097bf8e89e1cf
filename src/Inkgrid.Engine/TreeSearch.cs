using System.Runtime.Intrinsics.X86;

namespace Inkgrid.Engine;

/// <summary>
/// One thread's share of a Monte Carlo tree search over single steps, with solved wins and losses
/// (a node whose mover can score or leave the opponent stuck is a win, a node all of whose
/// children lose is a loss). All threads grow one tree: a descent counts its visit of a node on
/// the way down (a virtual loss that steers the other threads elsewhere until the result comes
/// back) unless the node's visits are many, a leaf is claimed before it is expanded, and new
/// children are published only once written.
/// Visit and win counts are updated without locks; a rare lost update only blurs a statistic.
/// Owns its scratch arrays; a search allocates nothing.
/// </summary>
internal sealed unsafe class TreeSearch
{
    /// <summary>Exploration constant of UCB1 over win rates in [0, 1].</summary>
    private const float Exploration = 0.7f;

    /// <summary>Bytes kept between the scratch data of different threads so they never share a cache line.</summary>
    private const int CacheLineGuard = 128;

    private const int StepsPerPlayout = 50;
    private const int ChildrenPerExpansion = 6;
    private const int MaxExpandAfter = 256;

    /// <summary>Steps a thread claims from the shared budget at a time, about a millisecond of search.</summary>
    private const long StepsPerClaim = 1 << 16;

    /// <summary>Root visits at which a search stops, with room for every thread's last batch.</summary>
    private const int MaxRootVisits = 1 << 30;

    /// <summary>A node counts a descent's visit with its result once it has this many batches of visits.</summary>
    private const int LateVisitFactor = 64;

    /// <summary>FirstChild of a leaf that a thread is expanding.</summary>
    private const int Claimed = -1;

    private readonly Geometry geometry;
    private readonly SearchRoot root;
    private readonly byte[] guardBefore;
    private readonly byte[] scratch;
    private readonly byte* workPtr;
    private readonly byte* leafPtr;
    private readonly int* path;
    private readonly byte* players;
    private readonly byte* late;
    private readonly byte[] guardAfter;

    public TreeSearch(Geometry geometry, SearchRoot root)
    {
        // The guards fence this thread's small objects off from the next thread's in the heap,
        // and stay referenced so that compaction keeps them in place.
        guardBefore = new byte[CacheLineGuard];
        this.geometry = geometry;
        this.root = root;
        int points = geometry.PointCount, depth = geometry.EdgeCount + 2;
        int pathOffset = CacheLineGuard + (2 * points) + (2 * depth);
        pathOffset = (pathOffset + 3) & ~3;
        scratch = GC.AllocateArray<byte>(pathOffset + (4 * depth) + CacheLineGuard, pinned: true);
        fixed (byte* b = scratch)
        {
            workPtr = b + CacheLineGuard;
            leafPtr = workPtr + points;
            players = leafPtr + points;
            late = players + depth;
            path = (int*)(b + pathOffset);
        }
        guardAfter = new byte[CacheLineGuard];
    }

    public long StepsDone { get; private set; }

    public long Playouts { get; private set; }

    /// <summary>
    /// The visits a leaf needs before it gets children, chosen so that the budget's playouts
    /// (about <see cref="StepsPerPlayout"/> steps each, a handful of children per expansion) fill
    /// the free nodes rather than running out of them early and leaving the rest of the search
    /// without a growing tree.
    /// </summary>
    public static int ExpandAfter(long budget, int freeNodes) =>
        (int)Math.Clamp(budget / StepsPerPlayout * ChildrenPerExpansion / Math.Max(1, freeNodes), 1, MaxExpandAfter);

    /// <summary>
    /// Playouts per descent. Where leaves wait for many visits anyway, several playouts from the
    /// same leaf cost the shared tree one update instead of several. One thread takes half the
    /// wait: its updates are cheap, and finer batches spread the visits better. Several threads
    /// take the whole wait, since each update of the nodes near the root they all pass through
    /// costs a cache-line transfer between cores (8 threads search 15 % faster with it). Never
    /// more than <see cref="MaxPlayoutsPerDescent"/>: a reused tree with little room left makes
    /// leaves wait long, and coarser batches spread the visits too coarsely and play clearly weaker.
    /// </summary>
    public static int PlayoutsPerDescent(int expandAfter, int threads) =>
        Math.Clamp(threads > 1 ? expandAfter : expandAfter / 2, 1, MaxPlayoutsPerDescent);

    internal const int MaxPlayoutsPerDescent = 16;

    /// <summary>Gives the root its children and solves what they show; call before the threads start.</summary>
    public void PrepareRoot()
    {
        if (root.Tree.Nodes[0].ChildCount == 0 && !Expand(0, root.FreePtr, root.Ball, root.Active))
            return;
        var (anyWin, allLoss) = ChildProofs(0);
        root.SolvedWinner = anyWin ? root.Active : allLoss ? 3 - root.Active : 0;
    }

    /// <summary>
    /// Searches, growing leaves after expandAfter visits and playing batch playouts from each
    /// leaf a descent reaches, until the root's budget is spent, the clock passes deadline (a
    /// <see cref="System.Diagnostics.Stopwatch"/> timestamp), the root is solved, stop is raised
    /// or the root's visits near what a node can count (minutes of search on many cores).
    /// </summary>
    public void Run(long deadline, StopSignal stop, ulong seed, int expandAfter, int batch)
    {
        Node[] nodes = root.Tree.Nodes;
        long done = 0, playouts = 0, claimed = 0;
        if (nodes[0].ChildCount > 0)
        {
            // Counters live on this thread's stack while it searches.
            var random = new FastRandom(seed);
            for (long i = 0; root.SolvedWinner == 0 && !stop.Requested && nodes[0].Visits < MaxRootVisits; i++)
            {
                if (done >= claimed)
                {
                    long granted = root.ClaimSteps(StepsPerClaim);
                    if (granted == 0)
                        break;
                    claimed += granted;
                }
                done += Iterate(nodes, expandAfter, batch, ref random, ref playouts);
                if ((i & 255) == 255 && System.Diagnostics.Stopwatch.GetTimestamp() > deadline)
                    break;
            }
        }
        StepsDone = done;
        Playouts = playouts;
    }

    /// <summary>One descent, batch playouts from its leaf and one update; returns the simulated steps it took.</summary>
    private long Iterate(Node[] nodes, int expandAfter, int batch, ref FastRandom random, ref long playouts)
    {
        Buffer.MemoryCopy(root.FreePtr, workPtr, geometry.PointCount, geometry.PointCount);
        int ball = root.Ball, active = root.Active;
        int node = 0, depth = 0;
        path[0] = 0;
        players[0] = (byte)active;
        int pending = Visit(nodes, 0, 0, batch);
        long steps = 0;
        int winner = 0;
        while (true)
        {
            ref Node n = ref nodes[node];
            if (Volatile.Read(ref n.ChildCount) == 0)
            {
                if (n.Visits + pending <= expandAfter || !Expand(node, workPtr, ball, active))
                    break;
                int solved = SolveUpward(depth);
                if (solved != 0)
                {
                    winner = solved;
                    break;
                }
            }
            int child = Select(nodes, node, active, pending);
            if (child < 0)
                break;
            int step = nodes[child].Step;
            // The child's children are read next; fetch them while the step is played.
            if (nodes[child].ChildCount > 0 && Sse.IsSupported)
            {
                fixed (Node* grandchildren = &nodes[nodes[child].FirstChild])
                    Sse.Prefetch0(grandchildren);
            }
            int status = Rules.Apply(geometry, workPtr, ref ball, ref active, step);
            steps++;
            node = child;
            depth++;
            pending = Visit(nodes, node, depth, batch);
            path[depth] = node;
            players[depth] = (byte)active;
            if (status != MatchStatus.IN_PROGRESS)
            {
                winner = status;
                break;
            }
        }
        // Wins of player 1 among the batch; a result reached in the tree counts for the whole batch.
        int firstWins = winner == 0 ? 0 : winner == 1 ? batch : 0;
        if (winner == 0)
        {
            if (batch > 1)
                Buffer.MemoryCopy(workPtr, leafPtr, geometry.PointCount, geometry.PointCount);
            for (int p = 0; p < batch; p++)
            {
                if (p > 0)
                    Buffer.MemoryCopy(leafPtr, workPtr, geometry.PointCount, geometry.PointCount);
                if (Playout.Run(geometry, workPtr, ball, active, ref random, ref steps) == 1)
                    firstWins++;
            }
            playouts += batch;
        }
        for (int k = 0; k <= depth; k++)
        {
            ref Node n = ref nodes[path[k]];
            if (late[k] != 0)
                n.Visits += batch;
            // The root has no mover, so no wins of its own.
            int wins = k == 0 ? 0 : players[k - 1] == 1 ? firstWins : batch - firstWins;
            if (wins != 0)
                n.Wins += wins;
        }
        return steps;
    }

    /// <summary>
    /// Counts a descent's visit of the node at depth: at once, as a virtual loss that steers the
    /// other threads away while the playouts run, or, where the node's visits are so many that
    /// a virtual loss would hardly steer anyone, together with the result, so that the node is
    /// written once per descent. Returns the visits not yet counted.
    /// </summary>
    private int Visit(Node[] nodes, int node, int depth, int batch)
    {
        bool later = nodes[node].Visits >= batch * LateVisitFactor;
        late[depth] = later ? (byte)1 : (byte)0;
        if (later)
            return batch;
        nodes[node].Visits += batch;
        return 0;
    }

    /// <summary>Selects among the children of node, whose visits lack pending of this descent's own.</summary>
    private static int Select(Node[] nodes, int node, int active, int pending)
    {
        ref Node n = ref nodes[node];
        float explore = Exploration * SelectionMath.SqrtLog(n.Visits + pending);
        int best = -1;
        float bestScore = float.NegativeInfinity;
        for (int i = 0; i < n.ChildCount; i++)
        {
            int c = n.FirstChild + i;
            ref Node child = ref nodes[c];
            if (child.Proof == Proof.Loss)
                continue;
            float score;
            int visits = child.Visits;
            if (visits == 0)
            {
                // Unvisited steps first, toward the opponent's goal first.
                score = 1e6f + Playout.Weight(active, child.Step);
            }
            else
            {
                float inv = SelectionMath.InverseSqrt(visits);
                score = (child.Wins * inv * inv) + (explore * inv);
            }
            if (score > bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        return best;
    }

    /// <summary>
    /// Creates the children of a leaf in the given position and marks those that end the match;
    /// false when another thread is expanding it or the tree is full.
    /// </summary>
    private bool Expand(int node, byte* free, int ball, int active)
    {
        Node[] nodes = root.Tree.Nodes;
        if (Interlocked.CompareExchange(ref nodes[node].FirstChild, Claimed, 0) != 0)
            return false;
        int legal = free[ball];
        int count = Geometry.Popcount(legal);
        int first = root.Tree.Allocate(count);
        if (first < 0)
        {
            Volatile.Write(ref nodes[node].FirstChild, 0);
            return false;
        }
        int i = 0;
        for (int step = 0; step < 8; step++)
        {
            if ((legal >> step & 1) == 0)
                continue;
            int outcome = Rules.Outcome(geometry, free, ball, active, step);
            nodes[first + i] = new Node
            {
                Step = (byte)step,
                Proof = outcome == MatchStatus.IN_PROGRESS ? Proof.Unknown : outcome == active ? Proof.Win : Proof.Loss,
            };
            i++;
        }
        nodes[node].FirstChild = first;
        Volatile.Write(ref nodes[node].ChildCount, (byte)count);
        return true;
    }

    private (bool AnyWin, bool AllLoss) ChildProofs(int node)
    {
        Node[] nodes = root.Tree.Nodes;
        ref Node n = ref nodes[node];
        bool anyWin = false, allLoss = true;
        for (int i = 0; i < n.ChildCount; i++)
        {
            sbyte proof = nodes[n.FirstChild + i].Proof;
            anyWin |= proof == Proof.Win;
            allLoss &= proof == Proof.Loss;
        }
        return (anyWin, allLoss);
    }

    /// <summary>
    /// After the node at depth was expanded, carries solved results up the path; returns the
    /// winner of that node when it is solved, else 0.
    /// </summary>
    private int SolveUpward(int depth)
    {
        int result = 0;
        for (int k = depth; k >= 0; k--)
        {
            var (anyWin, allLoss) = ChildProofs(path[k]);
            int toMove = players[k];
            int winner = anyWin ? toMove : allLoss ? 3 - toMove : 0;
            if (winner == 0)
                break;
            if (k == depth)
                result = winner;
            if (k == 0)
            {
                root.SolvedWinner = winner;
                break;
            }
            root.Tree.Nodes[path[k]].Proof = winner == players[k - 1] ? Proof.Win : Proof.Loss;
        }
        return result;
    }
}
