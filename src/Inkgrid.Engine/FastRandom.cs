namespace Inkgrid.Engine;

/// <summary>xorshift64*: a few cycles per number and fully determined by its seed.</summary>
internal struct FastRandom
{
    private ulong state;

    public FastRandom(ulong seed)
    {
        // splitmix64 spreads close seeds apart and never leaves the state at zero.
        ulong z = seed + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        state = (z ^ (z >> 31)) | 1;
    }

    public ulong Next()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 0x2545F4914F6CDD1DUL;
    }
}
