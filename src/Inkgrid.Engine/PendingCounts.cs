namespace Inkgrid.Engine;

/// <summary>
/// Visit and win counts that one thread keeps to itself for the busiest nodes of the shared tree
/// and adds to the tree in batches. Nearly every descent passes those nodes: writing them each
/// time makes the threads queue for their cache lines. One slot per node index modulo the table's
/// size; a node that takes an occupied slot first adds the old one's counts to the tree.
/// </summary>
internal sealed class PendingCounts
{
    private const int Slots = 512;
    private const int Mask = Slots - 1;

    // A slot's node, its counts beside it so that one look reads all three.
    private struct Slot
    {
        // Tree node index + 1; 0 for an empty slot.
        public int Key;
        public int Visits;
        public int Wins;
    }

    private readonly Slot[] slots = new Slot[Slots];
    private readonly int[] usedSlots = new int[Slots];
    private int usedCount;

    public void AddVisit(TreeNode[] nodes, int node) => slots[SlotOf(nodes, node)].Visits++;

    public void AddWins(TreeNode[] nodes, int node, int value) => slots[SlotOf(nodes, node)].Wins += value;

    /// <summary>The visits of node not yet added to the tree.</summary>
    public int VisitsOf(int node)
    {
        ref Slot s = ref slots[node & Mask];
        return s.Key == node + 1 ? s.Visits : 0;
    }

    /// <summary>Adds the counts of node not yet added to the tree to visits and wins.</summary>
    public void AddKept(int node, ref int visits, ref int wins)
    {
        ref Slot s = ref slots[node & Mask];
        if (s.Key == node + 1)
        {
            visits += s.Visits;
            wins += s.Wins;
        }
    }

    /// <summary>Adds every kept count to the tree and empties the table.</summary>
    public void Flush(TreeNode[] nodes)
    {
        for (int i = 0; i < usedCount; i++)
        {
            int slot = usedSlots[i];
            Publish(nodes, ref slots[slot]);
            slots[slot].Key = 0;
        }
        usedCount = 0;
    }

    private int SlotOf(TreeNode[] nodes, int node)
    {
        int slot = node & Mask;
        ref Slot s = ref slots[slot];
        if (s.Key == node + 1)
            return slot;
        if (s.Key == 0)
            usedSlots[usedCount++] = slot;
        else
            Publish(nodes, ref s);
        s.Key = node + 1;
        return slot;
    }

    private static void Publish(TreeNode[] nodes, ref Slot s)
    {
        ref TreeNode n = ref nodes[s.Key - 1];
        if (s.Visits != 0)
            Interlocked.Add(ref n.Visits, s.Visits);
        if (s.Wins != 0)
            Interlocked.Add(ref n.Wins, s.Wins);
        s.Visits = 0;
        s.Wins = 0;
    }
}
