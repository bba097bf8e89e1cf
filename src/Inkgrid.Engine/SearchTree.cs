using System.Numerics;
using System.Runtime.InteropServices;

namespace Inkgrid.Engine;

/// <summary>
/// One tree node. Wins and Proof are seen by the player who made the step into the node
/// (the player to move at its parent); Wins counts <see cref="TreeSearch.ValueScale"/> per won
/// visit. Prior is the evaluation's rank of the step, in 255ths. Children of a node are contiguous.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct TreeNode
{
    public int FirstChild;
    public int Visits;
    public int Wins;
    public byte Step;
    public byte ChildCount;
    public sbyte Proof;
    public byte Prior;
}

/// <summary>Solved values of a node, from its mover's side.</summary>
internal static class Proof
{
    public const sbyte Unknown = 0;
    public const sbyte Win = 1;
    public const sbyte Loss = -1;
}

/// <summary>
/// The search tree in preallocated arrays: the nodes, and one bit per node (with a count per
/// 64 nodes) that the tree uses when it compacts. Threads take nodes in blocks, so children may
/// lie before their parent; a compaction slides the live nodes down in place, keeping their order.
/// </summary>
internal sealed class SearchTree
{
    private static readonly int NodeBytes = Marshal.SizeOf<TreeNode>();

    // Bytes of bookkeeping per 64 nodes: a word of live bits and the count of live nodes before it.
    private const int BytesPerWord = sizeof(ulong) + sizeof(int);

    private readonly ulong[] live;
    private readonly int[] liveBefore;
    private readonly byte[] rootPath;

    // The nodes a compaction has yet to mark: a path's siblings at most.
    private readonly int[] unmarked;

    public SearchTree(int capacity, int maxSteps)
    {
        Nodes = new TreeNode[capacity];
        live = new ulong[Words(capacity)];
        liveBefore = new int[live.Length];
        rootPath = new byte[maxSteps];
        unmarked = new int[(maxSteps + 2) * Steps.QSTEPS];
        Clear();
    }

    /// <summary>The most nodes a tree of the given bytes holds, bookkeeping included.</summary>
    public static int CapacityFor(int bytes)
    {
        // Counting the bookkeeping of a partial word as a whole one overshoots by a node at most.
        int capacity = (int)((long)bytes * 64 / ((64 * NodeBytes) + BytesPerWord));
        while (BytesFor(capacity) > bytes)
            capacity--;
        return capacity;
    }

    /// <summary>The bytes of a tree of the given capacity.</summary>
    public static long BytesFor(int capacity) => ((long)capacity * NodeBytes) + ((long)Words(capacity) * BytesPerWord);

    /// <summary>The bytes in use: the nodes handed out and all the bookkeeping.</summary>
    public long BytesUsed => ((long)Used * NodeBytes) + ((long)live.Length * BytesPerWord);

    private static int Words(int capacity) => (capacity + 63) / 64;

    public TreeNode[] Nodes { get; }

    public int Capacity => Nodes.Length;

    /// <summary>Nodes in use.</summary>
    public int Used => Math.Min(used, Nodes.Length);

    // The count of nodes handed out, which every expansion of every thread adds to, sits on a
    // cache line of its own so that reads of the fields around it do not queue behind it.
    private readonly int[] usedCell = new int[32];

    private ref int used => ref usedCell[16];

    /// <summary>The steps from the start of the match to the root.</summary>
    public ReadOnlySpan<byte> RootPath => rootPath.AsSpan(0, RootDepth);

    public int RootDepth { get; private set; }

    /// <summary>The root's node.</summary>
    public int Root { get; private set; }

    // Nodes in use past which the next move of the root compacts: half the room left after the last compaction.
    private int compactAt;

    /// <summary>Changes whenever the tree empties or its nodes move: blocks reserved before are void.</summary>
    public int Layout { get; private set; }

    /// <summary>The match the tree belongs to; a new match starts a new tree.</summary>
    public object? Owner { get; set; }

    private void Clear()
    {
        Nodes[0] = default;
        used = 1;
        Root = 0;
        RootDepth = 0;
        compactAt = Nodes.Length / 2;
        Layout++;
    }

    /// <summary>True once another leaf's children may find no room.</summary>
    public bool IsFull => Volatile.Read(ref used) + Steps.QSTEPS > Nodes.Length;

    /// <summary>True once half the tree is in use.</summary>
    public bool IsHalfFull => Volatile.Read(ref used) > Nodes.Length / 2;

    /// <summary>Reserves count contiguous nodes; -1 when the tree is full. Safe from several threads.</summary>
    public int Allocate(int count)
    {
        if (Volatile.Read(ref used) + count > Nodes.Length)
            return -1;
        // A reservation that overshoots is never given back: another thread may already hold
        // nodes past it. The tree counts as full from then on.
        int end = Interlocked.Add(ref used, count);
        return end > Nodes.Length ? -1 : end - count;
    }

    public int FindChild(int node, int step)
    {
        ref TreeNode n = ref Nodes[node];
        for (int i = 0; i < n.ChildCount; i++)
        {
            if (Nodes[n.FirstChild + i].Step == step)
                return n.FirstChild + i;
        }
        return -1;
    }

    /// <summary>
    /// Moves the root along the steps the match has played since, keeping the subtree below.
    /// The rest is freed by a compaction once half the room is used: a compaction takes time in
    /// proportion to the nodes kept, too long to pay on every step of a long bounce chain.
    /// Starts afresh when the tree does not know the way, or when the new root has no children
    /// (nothing worth keeping, and a fresh tree guarantees it room to grow).
    /// </summary>
    public void Follow(ReadOnlySpan<byte> matchHistory)
    {
        int node = -1;
        if (matchHistory.Length >= RootDepth && matchHistory[..RootDepth].SequenceEqual(RootPath))
        {
            node = Root;
            for (int i = RootDepth; i < matchHistory.Length && node >= 0; i++)
                node = FindChild(node, matchHistory[i]);
        }
        if (node < 0 || Nodes[node].ChildCount == 0)
        {
            Restart(matchHistory);
            return;
        }
        if (Used > compactAt)
            Compact(node);
        else
            Root = node;
        matchHistory.CopyTo(rootPath);
        RootDepth = matchHistory.Length;
    }

    /// <summary>Empties the tree, its root at the end of the given steps.</summary>
    public void Restart(ReadOnlySpan<byte> matchHistory)
    {
        Clear();
        matchHistory.CopyTo(rootPath);
        RootDepth = matchHistory.Length;
    }

    // Sliding compaction: live nodes keep their order, so each lands at or below its old index,
    // the number of live nodes before it, and moving them in ascending order overwrites no live one.
    private void Compact(int newRoot)
    {
        int end = Used;
        Array.Clear(live, 0, Words(end));
        MarkSubtree(newRoot);
        int count = 0;
        for (int w = 0; w < Words(end); w++)
        {
            liveBefore[w] = count;
            count += BitOperations.PopCount(live[w]);
        }
        for (int i = 0; i < end; i++)
        {
            if (!IsLive(i))
                continue;
            TreeNode n = Nodes[i];
            if (n.ChildCount > 0)
                n.FirstChild = NewIndex(n.FirstChild);
            Nodes[NewIndex(i)] = n;
        }
        Root = NewIndex(newRoot);
        used = count;
        compactAt = used + ((Nodes.Length - used) / 2);
        Layout++;
    }

    // Depth first, so that no more than a path's siblings wait at a time.
    private void MarkSubtree(int top)
    {
        int waiting = 0;
        unmarked[waiting++] = top;
        while (waiting > 0)
        {
            int node = unmarked[--waiting];
            Mark(node);
            ref TreeNode n = ref Nodes[node];
            for (int c = 0; c < n.ChildCount; c++)
                unmarked[waiting++] = n.FirstChild + c;
        }
    }

    private void Mark(int node) => live[node >> 6] |= 1UL << (node & 63);

    private bool IsLive(int node) => (live[node >> 6] >> (node & 63) & 1) != 0;

    private int NewIndex(int node) =>
        liveBefore[node >> 6] + BitOperations.PopCount(live[node >> 6] & ((1UL << (node & 63)) - 1));
}
