namespace Inkgrid.Engine.Turns;

/// <summary>
/// What the turn search has learned of a position, by key: the depth searched, the score and
/// whether it is exact or a bound, and the ending that was best. The threads share one table
/// without locks: a slot holds its data and the key XOR the data, so a slot torn by two writers
/// reads as empty instead of as another position's. A slot goes to the deeper search, or to any
/// search once the one that filled it is over.
/// </summary>
internal sealed class TurnTable
{
    public const int Exact = 0, Lower = 1, Upper = 2;

    public const int SlotBytes = 16;

    private readonly Slot[] slots;
    private readonly int mask;
    private int age;

    public TurnTable(int bits)
    {
        slots = new Slot[1 << bits];
        mask = (1 << bits) - 1;
    }

    /// <summary>Lets the next search take every slot the searches before it filled.</summary>
    public void Age() => age = (age + 1) & 0xF;

    public bool TryGet(ulong key, out Entry entry)
    {
        ref Slot slot = ref slots[(int)key & mask];
        ulong data = Volatile.Read(ref slot.Data);
        ulong check = Volatile.Read(ref slot.Check);
        entry = new Entry(data);
        return (check ^ data) == key && data != 0;
    }

    public void Store(ulong key, int depth, int score, int bound, int best)
    {
        ref Slot slot = ref slots[(int)key & mask];
        ulong held = Volatile.Read(ref slot.Data);
        var old = new Entry(held);
        bool same = (Volatile.Read(ref slot.Check) ^ held) == key;
        if (!same && old.Age == age && depth < old.Depth)
            return;
        ulong data = (uint)score | ((ulong)(ushort)best << 32) | ((ulong)(byte)depth << 48) | ((ulong)bound << 56) | ((ulong)age << 60);
        Volatile.Write(ref slot.Data, data);
        Volatile.Write(ref slot.Check, key ^ data);
    }

    private struct Slot
    {
        public ulong Check;
        public ulong Data;
    }

    public readonly struct Entry(ulong data)
    {
        public int Score => (int)(uint)data;

        public int Best => (ushort)(data >> 32);

        public int Depth => (byte)(data >> 48);

        public int Bound => (int)(data >> 56) & 0xF;

        public int Age => (int)(data >> 60);
    }
}
