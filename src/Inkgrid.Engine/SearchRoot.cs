using System.Diagnostics;

namespace Inkgrid.Engine;

/// <summary>
/// What the threads of one search share: the tree and the position at its root, the visits of
/// the budget not yet handed out, and the root's result once some thread has solved it.
/// </summary>
internal sealed unsafe class SearchRoot
{
    private readonly byte[] free;
    private volatile int solvedWinner;
    private long visitsLeft;
    private long startTime;
    private int startVisits;

    public SearchRoot(Geometry geometry, int treeCapacity)
    {
        Geometry = geometry;
        Tree = new SearchTree(treeCapacity, geometry.EdgeCount);
        free = GC.AllocateArray<byte>(geometry.PointCount, pinned: true);
        fixed (byte* f = free)
            FreePtr = f;
    }

    public Geometry Geometry { get; }

    public SearchTree Tree { get; }

    /// <summary>The free segments of every point at the root; the array is pinned.</summary>
    public byte* FreePtr { get; }

    public int Ball { get; private set; }

    public int Active { get; private set; }

    /// <summary>The root's winner once solved, else 0.</summary>
    public int SolvedWinner
    {
        get => solvedWinner;
        set => solvedWinner = value;
    }

    /// <summary>
    /// Hands out up to most visits of the budget; 0 once it is spent. Threads take the budget in
    /// small portions, so that they all search until its end instead of the fast ones idling.
    /// </summary>
    public long ClaimVisits(long most)
    {
        long left = Interlocked.Read(ref visitsLeft);
        while (left > 0)
        {
            long granted = Math.Min(most, left);
            long seen = Interlocked.CompareExchange(ref visitsLeft, left - granted, left);
            if (seen == left)
                return granted;
            left = seen;
        }
        return 0;
    }

    /// <summary>
    /// True once the clock has passed deadline, once the most visited step leads the next by
    /// more visits than the rest of the search can give (the budget left, or what the visits'
    /// pace so far reaches by the deadline), so that more search would not change the step, or
    /// once the tree is full: the visits left would only value again the leaves it has, and
    /// piling them there crowds out what the rest of the tree says.
    /// </summary>
    public bool Decided(long deadline)
    {
        long now = Stopwatch.GetTimestamp();
        if (now >= deadline || Tree.IsFull)
            return true;
        TreeNode[] nodes = Tree.Nodes;
        ref TreeNode top = ref nodes[Tree.Root];
        int best = 0, second = 0;
        for (int i = 0; i < top.ChildCount; i++)
        {
            ref TreeNode child = ref nodes[top.FirstChild + i];
            if (child.Proof == Proof.Loss)
                continue;
            int v = child.Visits;
            if (v > best)
                (best, second) = (v, best);
            else if (v > second)
                second = v;
        }
        double left = Interlocked.Read(ref visitsLeft);
        if (deadline != long.MaxValue && now > startTime)
            left = Math.Min(left, (top.Visits - startVisits) * (double)(deadline - now) / (now - startTime));
        return best - second > left;
    }

    /// <summary>
    /// Takes the match position as the root, keeping what the tree knows below it, with a budget
    /// of visits for the threads to share.
    /// </summary>
    public void Set(Match match, long budget)
    {
        if (Tree.Owner != match)
        {
            Tree.Owner = match;
            Tree.Restart(match.History);
        }
        else
        {
            Tree.Follow(match.History);
        }
        match.Free.CopyTo(free);
        Ball = match.Ball;
        Active = match.Active;
        SolvedWinner = 0;
        visitsLeft = budget;
        startTime = Stopwatch.GetTimestamp();
        startVisits = Tree.Nodes[Tree.Root].Visits;
    }
}
