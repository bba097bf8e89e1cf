namespace Inkgrid.Engine;

/// <summary>
/// What the threads of one search share: the tree and the position at its root, the steps of
/// the budget not yet handed out, and the root's result once some thread has solved it.
/// </summary>
internal sealed unsafe class SearchRoot
{
    private readonly byte[] free;
    private volatile int solvedWinner;
    private long stepsLeft;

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
    /// Hands out up to most steps of the budget; 0 once it is spent. Threads take the budget in
    /// small portions, so that they all search until its end instead of the fast ones idling.
    /// </summary>
    public long ClaimSteps(long most)
    {
        long left = Interlocked.Read(ref stepsLeft);
        while (left > 0)
        {
            long granted = Math.Min(most, left);
            long seen = Interlocked.CompareExchange(ref stepsLeft, left - granted, left);
            if (seen == left)
                return granted;
            left = seen;
        }
        return 0;
    }

    /// <summary>
    /// Takes the match position as the root, keeping what the tree knows below it, with a budget
    /// of simulated steps for the threads to share.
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
        stepsLeft = budget;
    }
}
