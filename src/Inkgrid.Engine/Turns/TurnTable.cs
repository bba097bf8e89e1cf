namespace Inkgrid.Engine.Turns;

/// <summary>
/// What the turn search has learned of a position, by key: the depth searched, the score and
/// whether it is exact or a bound, and the ending that was best. One slot per key's bucket;
/// a deeper search of another position takes the slot.
/// </summary>
internal sealed class TurnTable
{
    public const byte Exact = 0, Lower = 1, Upper = 2;

    private readonly Entry[] entries;
    private readonly int mask;

    public TurnTable(int bits)
    {
        entries = new Entry[1 << bits];
        mask = (1 << bits) - 1;
    }

    private byte age;

    /// <summary>Lets the next search take every slot the searches before it filled.</summary>
    public void Age() => age++;

    public bool TryGet(ulong key, out Entry entry)
    {
        entry = entries[(int)key & mask];
        return entry.Key == key;
    }

    public void Store(ulong key, int depth, int score, byte bound, int best)
    {
        ref Entry slot = ref entries[(int)key & mask];
        if (slot.Key == key || slot.Age != age || depth >= slot.Depth)
            slot = new Entry(key, score, best, (byte)depth, bound, age);
    }

    public readonly record struct Entry(ulong Key, int Score, int Best, byte Depth, byte Bound, byte Age);
}
