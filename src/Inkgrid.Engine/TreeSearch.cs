namespace Inkgrid.Engine;

/// <summary>
/// One thread's Monte Carlo tree search over single steps, with solved wins and losses
/// (a node whose mover can score or leave the opponent stuck is a win, a node all of whose
/// children lose is a loss). Owns its tree and scratch arrays; a search allocates nothing.
/// </summary>
internal sealed unsafe class TreeSearch
{
    /// <summary>Exploration constant of UCB1 over win rates in [0, 1].</summary>
    private const float Exploration = 0.7f;

    /// <summary>Bytes kept between the scratch data of different threads so they never share a cache line.</summary>
    private const int CacheLineGuard = 128;

    private readonly Geometry geometry;
    private readonly byte[] guardBefore;
    private readonly byte[] scratch;
    private readonly byte* rootFreePtr;
    private readonly byte* workPtr;
    private readonly int* path;
    private readonly byte* players;
    private readonly byte[] guardAfter;
    private int rootBall;
    private int rootActive;
    private ulong seed;
    private int expandAfter = 1;

    public TreeSearch(Geometry geometry, int treeCapacity)
    {
        // The guards fence this thread's small objects off from the next thread's in the heap,
        // and stay referenced so that compaction keeps them in place.
        guardBefore = new byte[CacheLineGuard];
        this.geometry = geometry;
        Tree = new SearchTree(treeCapacity, geometry.EdgeCount);
        int points = geometry.PointCount, depth = geometry.EdgeCount + 2;
        int pathOffset = CacheLineGuard + (2 * points) + depth;
        pathOffset = (pathOffset + 3) & ~3;
        scratch = GC.AllocateArray<byte>(pathOffset + (4 * depth) + CacheLineGuard, pinned: true);
        fixed (byte* b = scratch)
        {
            rootFreePtr = b + CacheLineGuard;
            workPtr = rootFreePtr + points;
            players = workPtr + points;
            path = (int*)(b + pathOffset);
        }
        guardAfter = new byte[CacheLineGuard];
    }

    public SearchTree Tree { get; }

    public long StepsDone { get; private set; }

    public long Playouts { get; private set; }

    /// <summary>The root's result once solved: the winner, else 0.</summary>
    public int SolvedWinner { get; private set; }

    /// <summary>Takes the match position as the root, keeping what the tree knows below it.</summary>
    public void SetRoot(Match match, ulong seed)
    {
        if (Tree.Owner != match)
        {
            Tree.Owner = match;
            Tree.Clear();
        }
        Tree.Follow(match.History);
        match.Free.CopyTo(new Span<byte>(rootFreePtr, geometry.PointCount));
        rootBall = match.Ball;
        rootActive = match.Active;
        this.seed = seed;
        StepsDone = 0;
        Playouts = 0;
        SolvedWinner = 0;
    }

    /// <summary>
    /// Searches until budget simulated steps are spent, the clock passes deadline (a
    /// <see cref="System.Diagnostics.Stopwatch"/> timestamp), the root is solved or stop is raised.
    /// </summary>
    public void Run(long budget, long deadline, StopSignal stop)
    {
        Node[] nodes = Tree.Nodes;
        expandAfter = ExpandAfter(budget, Tree.Capacity - Tree.Used);
        if (nodes[0].ChildCount == 0 && !Expand(0, rootFreePtr, rootBall, rootActive))
            return;
        SolvedWinner = SolveRoot();
        // Counters live on this thread's stack while it searches.
        var random = new FastRandom(seed);
        long done = 0, playouts = 0;
        for (long i = 0; done < budget && SolvedWinner == 0 && !stop.Requested; i++)
        {
            done += Iterate(nodes, ref random, ref playouts);
            if ((i & 255) == 255 && System.Diagnostics.Stopwatch.GetTimestamp() > deadline)
                break;
        }
        StepsDone = done;
        Playouts = playouts;
    }

    /// <summary>
    /// The visits a leaf needs before it gets children, chosen so that the budget's playouts
    /// (about <see cref="StepsPerPlayout"/> steps each, a handful of children per expansion) fill
    /// the free nodes rather than running out of them early and leaving the rest of the search
    /// without a growing tree.
    /// </summary>
    private static int ExpandAfter(long budget, int freeNodes) =>
        (int)Math.Clamp(budget / StepsPerPlayout * ChildrenPerExpansion / Math.Max(1, freeNodes), 1, MaxExpandAfter);

    private const int StepsPerPlayout = 50;
    private const int ChildrenPerExpansion = 6;
    private const int MaxExpandAfter = 256;

    /// <summary>One descent, playout and update; returns the simulated steps it took.</summary>
    private long Iterate(Node[] nodes, ref FastRandom random, ref long playouts)
    {
        Buffer.MemoryCopy(rootFreePtr, workPtr, geometry.PointCount, geometry.PointCount);
        int ball = rootBall, active = rootActive;
        int node = 0, depth = 0;
        path[0] = 0;
        players[0] = (byte)active;
        long steps = 0;
        int winner = 0;
        while (true)
        {
            ref Node n = ref nodes[node];
            if (n.ChildCount == 0)
            {
                if (n.Visits < expandAfter || !Expand(node, workPtr, ball, active))
                    break;
                int solved = SolveUpward(depth);
                if (solved != 0)
                {
                    winner = solved;
                    break;
                }
            }
            int child = Select(nodes, node, active);
            if (child < 0)
                break;
            int step = nodes[child].Step;
            int status = Rules.Apply(geometry, workPtr, ref ball, ref active, step);
            steps++;
            node = child;
            depth++;
            path[depth] = node;
            players[depth] = (byte)active;
            if (status != MatchStatus.IN_PROGRESS)
            {
                winner = status;
                break;
            }
        }
        if (winner == 0)
        {
            winner = Playout.Run(geometry, workPtr, ball, active, ref random, ref steps);
            playouts++;
        }
        nodes[0].Visits++;
        for (int k = 1; k <= depth; k++)
        {
            ref Node n = ref nodes[path[k]];
            n.Visits++;
            if (players[k - 1] == winner)
                n.Wins += 1f;
        }
        return steps;
    }

    private int Select(Node[] nodes, int node, int active)
    {
        ref Node n = ref nodes[node];
        float explore = Exploration * SelectionMath.SqrtLog(n.Visits + 1);
        int best = -1;
        float bestScore = float.NegativeInfinity;
        for (int i = 0; i < n.ChildCount; i++)
        {
            int c = n.FirstChild + i;
            ref Node child = ref nodes[c];
            if (child.Proof == Proof.Loss)
                continue;
            float score;
            if (child.Visits == 0)
            {
                // Unvisited steps first, toward the opponent's goal first.
                score = 1e6f + Playout.Weight(active, child.Step);
            }
            else
            {
                float inv = SelectionMath.InverseSqrt(child.Visits);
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

    /// <summary>Creates the children of a leaf in the given position and marks those that end the match.</summary>
    private bool Expand(int node, byte* free, int ball, int active)
    {
        int legal = free[ball];
        int count = Geometry.Popcount(legal);
        int first = Tree.Allocate(count);
        if (first < 0)
            return false;
        Node[] nodes = Tree.Nodes;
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
        nodes[node].ChildCount = (byte)count;
        return true;
    }

    /// <summary>Solves the root from its children alone: the winner if known, else 0.</summary>
    private int SolveRoot()
    {
        var (anyWin, allLoss) = ChildProofs(0);
        return anyWin ? rootActive : allLoss ? 3 - rootActive : 0;
    }

    private (bool AnyWin, bool AllLoss) ChildProofs(int node)
    {
        ref Node n = ref Tree.Nodes[node];
        bool anyWin = false, allLoss = true;
        for (int i = 0; i < n.ChildCount; i++)
        {
            sbyte proof = Tree.Nodes[n.FirstChild + i].Proof;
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
                SolvedWinner = winner;
                break;
            }
            Tree.Nodes[path[k]].Proof = winner == players[k - 1] ? Proof.Win : Proof.Loss;
        }
        return result;
    }
}
