using System.Numerics;
using System.Runtime.InteropServices;

namespace Inkgrid.Engine;

/// <summary>
/// One tree node. Wins and Proof are seen by the player who made the step into the node
/// (the player to move at its parent); Wins counts <see cref="TreeSearch.ValueScale"/> per won
/// visit. Prior is the evaluation's rank of the step, in 255ths. Children of a node are contiguous.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct Node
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
/// 64 nodes) that the tree uses when it moves to a new root. The root is always node 0 and a
/// child always has a larger index than its parent, which keeps the compaction in place.
/// </summary>
internal sealed class SearchTree
{
    private static readonly int NodeBytes = Marshal.SizeOf<Node>();

    // Bytes of bookkeeping per 64 nodes: a word of live bits and the count of live nodes before it.
    private const int BytesPerWord = sizeof(ulong) + sizeof(int);

    private readonly ulong[] live;
    private readonly int[] liveBefore;
    private readonly byte[] rootPath;

    public SearchTree(int capacity, int maxSteps)
    {
        Nodes = new Node[capacity];
        live = new ulong[Words(capacity)];
        liveBefore = new int[live.Length];
        rootPath = new byte[maxSteps];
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

    public Node[] Nodes { get; }

    public int Capacity => Nodes.Length;

    /// <summary>Nodes in use.</summary>
    public int Used => Math.Min(used, Nodes.Length);

    private int used;

    /// <summary>The steps from the start of the match to the root.</summary>
    public ReadOnlySpan<byte> RootPath => rootPath.AsSpan(0, RootDepth);

    public int RootDepth { get; private set; }

    /// <summary>The match the tree belongs to; a new match starts a new tree.</summary>
    public object? Owner { get; set; }

    private void Clear()
    {
        Nodes[0] = default;
        used = 1;
        RootDepth = 0;
    }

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
        ref Node n = ref Nodes[node];
        for (int i = 0; i < n.ChildCount; i++)
        {
            if (Nodes[n.FirstChild + i].Step == step)
                return n.FirstChild + i;
        }
        return -1;
    }

    /// <summary>
    /// Moves the root along the steps the match has played since; keeps the subtree below and
    /// frees the rest. Starts afresh when the tree does not know the way, or when the new root
    /// has no children (nothing worth keeping, and a fresh tree guarantees it room to grow).
    /// </summary>
    public void Follow(ReadOnlySpan<byte> matchHistory)
    {
        int node = -1;
        if (matchHistory.Length >= RootDepth && matchHistory[..RootDepth].SequenceEqual(RootPath))
        {
            node = 0;
            for (int i = RootDepth; i < matchHistory.Length && node >= 0; i++)
                node = FindChild(node, matchHistory[i]);
        }
        if (node < 0 || Nodes[node].ChildCount == 0)
        {
            Restart(matchHistory);
            return;
        }
        if (node > 0)
            Compact(node);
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
    // the number of live nodes before it.
    private void Compact(int newRoot)
    {
        int end = Used;
        Array.Clear(live, 0, Words(end));
        Mark(newRoot);
        for (int i = newRoot; i < end; i++)
        {
            if (!IsLive(i))
                continue;
            ref Node n = ref Nodes[i];
            for (int c = 0; c < n.ChildCount; c++)
                Mark(n.FirstChild + c);
        }
        int count = 0;
        for (int w = 0; w < Words(end); w++)
        {
            liveBefore[w] = count;
            count += BitOperations.PopCount(live[w]);
        }
        for (int i = newRoot; i < end; i++)
        {
            if (!IsLive(i))
                continue;
            Node n = Nodes[i];
            if (n.ChildCount > 0)
                n.FirstChild = NewIndex(n.FirstChild);
            Nodes[NewIndex(i)] = n;
        }
        used = count;
    }

    private void Mark(int node) => live[node >> 6] |= 1UL << (node & 63);

    private bool IsLive(int node) => (live[node >> 6] >> (node & 63) & 1) != 0;

    private int NewIndex(int node) =>
        liveBefore[node >> 6] + BitOperations.PopCount(live[node >> 6] & ((1UL << (node & 63)) - 1));
}
