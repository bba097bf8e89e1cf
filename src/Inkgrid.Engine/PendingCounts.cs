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

    // Node index + 1 per slot; 0 for an empty slot.
    private readonly int[] keys = new int[Slots];
    private readonly int[] visits = new int[Slots];
    private readonly int[] wins = new int[Slots];
    private readonly int[] usedSlots = new int[Slots];
    private int usedCount;

    public void AddVisit(Node[] nodes, int node) => visits[SlotOf(nodes, node)]++;

    public void AddWins(Node[] nodes, int node, int value) => wins[SlotOf(nodes, node)] += value;

    /// <summary>The visits of node not yet added to the tree.</summary>
    public int VisitsOf(int node)
    {
        int slot = node & Mask;
        return keys[slot] == node + 1 ? visits[slot] : 0;
    }

    /// <summary>The wins of node not yet added to the tree.</summary>
    public int WinsOf(int node)
    {
        int slot = node & Mask;
        return keys[slot] == node + 1 ? wins[slot] : 0;
    }

    /// <summary>Adds every kept count to the tree and empties the table.</summary>
    public void Flush(Node[] nodes)
    {
        for (int i = 0; i < usedCount; i++)
        {
            int slot = usedSlots[i];
            Publish(nodes, slot);
            keys[slot] = 0;
        }
        usedCount = 0;
    }

    private int SlotOf(Node[] nodes, int node)
    {
        int slot = node & Mask;
        if (keys[slot] == node + 1)
            return slot;
        if (keys[slot] == 0)
            usedSlots[usedCount++] = slot;
        else
            Publish(nodes, slot);
        keys[slot] = node + 1;
        return slot;
    }

    private void Publish(Node[] nodes, int slot)
    {
        ref Node n = ref nodes[keys[slot] - 1];
        if (visits[slot] != 0)
            Interlocked.Add(ref n.Visits, visits[slot]);
        if (wins[slot] != 0)
            Interlocked.Add(ref n.Wins, wins[slot]);
        visits[slot] = 0;
        wins[slot] = 0;
    }
}
