namespace Inkgrid.Engine;

/// <summary>
/// Nodes of the shared tree that one thread has reserved and hands out as children. Taking each
/// expansion's nodes from the shared count instead put the new nodes of different threads on the
/// same cache lines, so that each thread's writes to its own nodes evicted the others' lines, and
/// made every expansion of every thread write that one count.
/// </summary>
internal sealed class NodeBlock
{
    private const int Size = 256;

    private int next, end, layout = -1;

    /// <summary>Count contiguous nodes of tree; -1 when the tree is full.</summary>
    public int Take(SearchTree tree, int count)
    {
        if (layout != tree.Layout || next + count > end)
        {
            layout = tree.Layout;
            int first = tree.Allocate(Size);
            if (first < 0)
            {
                // Near the end of the tree a whole block no longer fits: take the exact count.
                next = end = 0;
                return tree.Allocate(count);
            }
            next = first;
            end = first + Size;
        }
        int taken = next;
        next += count;
        return taken;
    }
}
