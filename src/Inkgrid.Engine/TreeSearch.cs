using Inkgrid.Engine.Evaluation;

namespace Inkgrid.Engine;

/// <summary>
/// One thread's share of a tree search over single steps, guided by an evaluation that values
/// each new leaf and ranks its steps (PUCT), with solved wins and losses (a node whose mover can
/// score or leave the opponent stuck is a win, a node all of whose children lose is a loss).
/// All threads grow one tree: a descent counts its visit of each node on the way down (a virtual
/// loss that steers the other threads elsewhere until the value comes back), a leaf is claimed
/// before it is expanded, and new children are published only once written.
/// Visit and win counts are updated without locks; a rare lost update only blurs a statistic.
/// Owns its scratch arrays; a search allocates nothing.
/// </summary>
internal sealed unsafe class TreeSearch
{
    /// <summary>
    /// Weight of the priors against the values in the selection. Weighing them less, or counting
    /// untried steps below their parent, wins against this same engine but loses against others:
    /// the search then reads only the steps its own priors expect, and misses an opponent's
    /// unexpected attack. Selfplay with them also trains a weaker network, whose priors learn
    /// the narrower visit shares.
    /// </summary>
    private const float Exploration = 1.0f;

    /// <summary>Win counts per visit: values are kept to 1/64, dithered so that no bias builds up.</summary>
    public const int ValueScale = 64;

    /// <summary>Root visits at which a search stops: the win counts of a node must not overflow.</summary>
    public const int MaxRootVisits = (int.MaxValue / ValueScale) - (1 << 16);

    /// <summary>Visits a thread claims from the shared budget at a time.</summary>
    private const long VisitsPerClaim = 32;

    /// <summary>Descents between two looks at the clock and at whether the best step is decided.</summary>
    private const int CheckEvery = 64;

    /// <summary>
    /// Descents whose counts of the busiest nodes (the root, and the children of the root and of
    /// every node past <see cref="KeptAfter"/> visits) a thread keeps to itself before adding them
    /// to the shared tree, when several threads search: nearly every descent passes there, and
    /// writing those nodes each time would make the threads queue for their cache lines. All
    /// children of a busy node are kept alike, since siblings share cache lines. Each batch a
    /// thread adds takes those lines from every other thread, which must then fetch them again:
    /// a long batch costs the others fewer fetches, and what it hides from them is still a small
    /// part of a busy node's visits.
    /// </summary>
    private const int FlushEvery = 256;

    /// <summary>Visits past which a node is busy: a thread keeps the counts of its children for a while.</summary>
    private const int KeptAfter = 1024;

    /// <summary>
    /// Visits past which a node deeper down counts a descent's visit together with its value,
    /// when several threads search: a virtual loss hardly steers anyone there any more, and one
    /// write per descent instead of two halves the traffic on those shared nodes.
    /// </summary>
    private const int LateVisitsAfter = 256;

    /// <summary>Bytes kept between the scratch data of different threads so they never share a cache line.</summary>
    private const int CacheLineGuard = 128;

    // How a node on the path counts the descent: its visit on the way down (a virtual loss), its
    // visit together with the value, or both kept by the thread for a while.
    private const byte VisitOnDescent = 0;
    private const byte VisitWithValue = 1;
    private const byte Kept = 2;

    /// <summary>FirstChild of a leaf that a thread is expanding.</summary>
    private const int Claimed = -1;

    private readonly Geometry geometry;
    private readonly SearchRoot root;
    private readonly ILeafEvaluator evaluator;
    private readonly byte[] guardBefore;
    private readonly byte[] scratch;
    private readonly byte* workPtr;
    private readonly int* path;
    private readonly byte* players;
    private readonly float* priors;
    private readonly PendingCounts pending;
    private readonly NodeBlock block = new();
    private readonly byte* counting;
    private bool batched;

    // The root's index in the tree, fixed while a search runs.
    private int top;
    private readonly byte[] guardAfter;

    public TreeSearch(Geometry geometry, SearchRoot root, ILeafEvaluator evaluator)
    {
        // The guards fence this thread's small objects off from the next thread's in the heap,
        // and stay referenced so that compaction keeps them in place.
        guardBefore = new byte[CacheLineGuard];
        this.geometry = geometry;
        this.root = root;
        this.evaluator = evaluator;
        int points = geometry.PointCount, depth = geometry.EdgeCount + 2;
        int pathOffset = (CacheLineGuard + points + (2 * depth) + 3) & ~3;
        int priorOffset = pathOffset + (4 * depth);
        scratch = GC.AllocateArray<byte>(priorOffset + (4 * Steps.QSTEPS) + CacheLineGuard, pinned: true);
        fixed (byte* b = scratch)
        {
            workPtr = b + CacheLineGuard;
            players = workPtr + points;
            counting = players + depth;
            path = (int*)(b + pathOffset);
            priors = (float*)(b + priorOffset);
        }
        pending = new PendingCounts();
        guardAfter = new byte[CacheLineGuard];
    }

    /// <summary>Descents of the last run: one visit of the root each.</summary>
    public long Descents { get; private set; }

    /// <summary>Positions the last run handed to the evaluation.</summary>
    public long Evaluations { get; private set; }

    public long Playouts => evaluator.Playouts;

    /// <summary>Gives the root its children and solves what they show; call before the threads start.</summary>
    public void PrepareRoot(ref FastRandom random)
    {
        top = root.Tree.Root;
        if (root.Tree.Nodes[top].ChildCount == 0)
        {
            evaluator.Follow(root.FreePtr, root.Ball);
            evaluator.Evaluate(root.FreePtr, root.Ball, root.Active, priors, ref random);
            if (!Expand(top, root.FreePtr, root.Ball, root.Active))
                return;
        }
        var (anyWin, allLoss) = ChildProofs(top);
        root.SolvedWinner = anyWin ? root.Active : allLoss ? 3 - root.Active : 0;
    }

    /// <summary>
    /// Searches until the root's budget is spent, the clock passes deadline (a
    /// <see cref="System.Diagnostics.Stopwatch"/> timestamp), the best step can no longer be
    /// overtaken, the root is solved, stop is raised, or the root's visits near what a node can count.
    /// batched (for searches on several threads) keeps the counts of the busiest nodes to the
    /// thread for <see cref="FlushEvery"/> descents at a time.
    /// </summary>
    public void Run(long deadline, StopSignal stop, ulong seed, bool batched = false)
    {
        TreeNode[] nodes = root.Tree.Nodes;
        this.batched = batched;
        top = root.Tree.Root;
        long descents = 0, evaluations = 0, claimed = 0;
        if (nodes[top].ChildCount > 0)
        {
            evaluator.Follow(root.FreePtr, root.Ball);
            var random = new FastRandom(seed);
            for (long i = 1; root.SolvedWinner == 0 && !stop.Requested && nodes[top].Visits < MaxRootVisits; i++)
            {
                if (descents >= claimed)
                {
                    long granted = root.ClaimVisits(VisitsPerClaim);
                    if (granted == 0)
                        break;
                    claimed += granted;
                }
                Iterate(nodes, ref random, ref evaluations);
                descents++;
                if (batched && descents % FlushEvery == 0)
                    pending.Flush(nodes);
                if (i % CheckEvery == 0 && root.Decided(deadline))
                    break;
            }
        }
        pending.Flush(nodes);
        Descents = descents;
        Evaluations = evaluations;
    }

    /// <summary>One descent to a leaf, its value, and the update of the path.</summary>
    private void Iterate(TreeNode[] nodes, ref FastRandom random, ref long evaluations)
    {
        int depth = Descend(nodes, out int ball, out int active, out int winner);
        float firstWins = 0;
        while (winner == 0)
        {
            firstWins = EvaluateLeaf(depth, ball, active, ref random, out winner, out bool revisited);
            evaluations++;
            if (!revisited || winner != 0)
                break;
            // An earlier visit valued this leaf already: this one values one of its new children.
            depth = DescendFrom(nodes, path[depth], depth, ref ball, ref active, out winner);
        }
        if (winner != 0)
            firstWins = winner == 1 ? 1 : 0;
        Update(nodes, depth, firstWins, ref random);
    }

    /// <summary>
    /// Walks from the root to a leaf or to the end of the match, counting a visit of each node
    /// on the way. Leaves the leaf's position in the scratch; returns its depth.
    /// </summary>
    private int Descend(TreeNode[] nodes, out int ball, out int active, out int winner)
    {
        Buffer.MemoryCopy(root.FreePtr, workPtr, geometry.PointCount, geometry.PointCount);
        evaluator.Rewind();
        ball = root.Ball;
        active = root.Active;
        winner = 0;
        int node = top, depth = 0;
        path[0] = top;
        players[0] = (byte)active;
        if (batched)
            pending.AddVisit(nodes, top);
        else
            Interlocked.Increment(ref nodes[top].Visits);
        return DescendFrom(nodes, node, depth, ref ball, ref active, out winner);
    }

    /// <summary>Walks on from the node at depth on the path, as <see cref="Descend"/> does from the root.</summary>
    private int DescendFrom(TreeNode[] nodes, int node, int depth, ref int ball, ref int active, out int winner)
    {
        winner = 0;
        while (Volatile.Read(ref nodes[node].ChildCount) != 0)
        {
            int child = Select(nodes, node, depth, active);
            if (child < 0)
                break;
            evaluator.Step(ball, nodes[child].Step);
            int status = Rules.Apply(geometry, workPtr, ref ball, ref active, nodes[child].Step);
            byte how = Counting(nodes[node].Visits, nodes[child].Visits, depth + 1);
            node = child;
            depth++;
            path[depth] = node;
            players[depth] = (byte)active;
            counting[depth] = how;
            if (how == VisitOnDescent)
                nodes[node].Visits++;
            else if (how == Kept)
                pending.AddVisit(nodes, node);
            if (status != MatchStatus.IN_PROGRESS)
            {
                winner = status;
                break;
            }
        }
        return depth;
    }

    /// <summary>
    /// Values the leaf at depth for player 1 and gives it children when the tree has room and no
    /// other thread holds it; winner is set when the new children solve the leaf. Once half the
    /// tree is used, a leaf gets children only when the search comes back to it, or when one
    /// step from it ends the match (so that the solver still sees every such step): about half
    /// the leaves are never visited again, and their children would only fill the tree.
    /// revisited is set when children were given to a leaf valued before.
    /// </summary>
    private float EvaluateLeaf(int depth, int ball, int active, ref FastRandom random, out int winner, out bool revisited)
    {
        winner = 0;
        revisited = false;
        float value = evaluator.Evaluate(workPtr, ball, active, priors, ref random);
        int leaf = path[depth];
        // This descent's own visit is counted already (a leaf that counts it with its value has hundreds).
        bool seen = root.Tree.Nodes[leaf].Visits + pending.VisitsOf(leaf) > 1;
        if ((seen || !root.Tree.IsHalfFull || EndsInOneStep(ball, active)) && Expand(leaf, workPtr, ball, active))
        {
            winner = SolveUpward(depth);
            revisited = seen;
        }
        return active == 1 ? value : 1 - value;
    }

    /// <summary>Whether some step from the leaf in the scratch ends the match.</summary>
    private bool EndsInOneStep(int ball, int active)
    {
        int legal = workPtr[ball];
        for (int step = 0; step < Steps.QSTEPS; step++)
        {
            if ((legal >> step & 1) != 0 && Rules.Outcome(geometry, workPtr, ball, active, step) != MatchStatus.IN_PROGRESS)
                return true;
        }
        return false;
    }

    /// <summary>Adds the value to the wins of every node on the path, each from its mover's side.</summary>
    private void Update(TreeNode[] nodes, int depth, float firstWins, ref FastRandom random)
    {
        float dither = (random.Next() >> 40) * (1f / (1 << 24));
        int first = (int)((firstWins * ValueScale) + dither);
        // The root has no mover, so no wins of its own.
        for (int k = 1; k <= depth; k++)
        {
            int wins = players[k - 1] == 1 ? first : ValueScale - first;
            if (counting[k] == Kept)
            {
                pending.AddWins(nodes, path[k], wins);
            }
            else
            {
                ref TreeNode n = ref nodes[path[k]];
                if (counting[k] == VisitWithValue)
                    n.Visits++;
                n.Wins += wins;
            }
        }
    }

    private byte Counting(int parentVisits, int visits, int depth)
    {
        if (!batched)
            return VisitOnDescent;
        if (depth == 1 || parentVisits >= KeptAfter)
            return Kept;
        return visits >= LateVisitsAfter ? VisitWithValue : VisitOnDescent;
    }

    /// <summary>The child of node (at depth, player active to move) with the best value plus prior-weighted exploration.</summary>
    private int Select(TreeNode[] nodes, int node, int depth, int active)
    {
        ref TreeNode n = ref nodes[node];
        int parentVisits = Math.Max(n.Visits, 1);
        float explore = Exploration * parentVisits * SelectionMath.InverseSqrt(parentVisits) / 255f;
        // An unvisited step counts as worth what its parent is worth: the prior alone ranks it.
        float firstVisit = ParentValue(nodes, node, depth, active);
        // The children's counts this thread still keeps count too, else it would pick the same step until it flushes.
        bool kept = batched && (depth == 0 || n.Visits >= KeptAfter);
        int best = -1;
        float bestScore = float.NegativeInfinity;
        for (int i = 0; i < n.ChildCount; i++)
        {
            int c = n.FirstChild + i;
            ref TreeNode child = ref nodes[c];
            if (child.Proof == Proof.Loss)
                continue;
            if (child.Proof == Proof.Win)
                return c;
            int visits = child.Visits, wins = child.Wins;
            if (kept)
                pending.AddKept(c, ref visits, ref wins);
            float q = visits == 0 ? firstVisit : wins / (float)(visits * ValueScale);
            float score = q + (explore * child.Prior / (1 + visits));
            if (score > bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        return best;
    }

    /// <summary>The node's mean value for the player to move there; a root counts as even.</summary>
    private float ParentValue(TreeNode[] nodes, int node, int depth, int active)
    {
        if (depth == 0 || nodes[node].Visits <= 1)
            return 0.5f;
        float mover = nodes[node].Wins / (float)(nodes[node].Visits * ValueScale);
        return players[depth - 1] == active ? mover : 1 - mover;
    }

    /// <summary>
    /// Creates the children of a leaf in the given position with the priors of the last
    /// evaluation, and marks those that end the match; false when another thread is expanding
    /// it or the tree is full.
    /// </summary>
    private bool Expand(int node, byte* free, int ball, int active)
    {
        TreeNode[] nodes = root.Tree.Nodes;
        if (Interlocked.CompareExchange(ref nodes[node].FirstChild, Claimed, 0) != 0)
            return false;
        int legal = free[ball];
        int count = Geometry.Popcount(legal);
        int first = block.Take(root.Tree, count);
        if (first < 0)
        {
            Volatile.Write(ref nodes[node].FirstChild, 0);
            return false;
        }
        int i = 0;
        for (int step = 0; step < Steps.QSTEPS; step++)
        {
            if ((legal >> step & 1) == 0)
                continue;
            int outcome = Rules.Outcome(geometry, free, ball, active, step);
            nodes[first + i] = new TreeNode
            {
                Step = (byte)step,
                Proof = outcome == MatchStatus.IN_PROGRESS ? Proof.Unknown : outcome == active ? Proof.Win : Proof.Loss,
                Prior = (byte)Math.Clamp((int)((priors[step] * 255) + 0.5f), 1, 255),
            };
            i++;
        }
        nodes[node].FirstChild = first;
        Volatile.Write(ref nodes[node].ChildCount, (byte)count);
        return true;
    }

    private (bool AnyWin, bool AllLoss) ChildProofs(int node)
    {
        TreeNode[] nodes = root.Tree.Nodes;
        ref TreeNode n = ref nodes[node];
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
