using System.Diagnostics;
using System.Numerics;

namespace Inkgrid.Platform.Services;

/// <summary>
/// Seedable random numbers (xoshiro128**, seeded through SplitMix64), so that a seed gives
/// the same sequence on every runtime. Not thread-safe: use one instance per thread.
/// </summary>
public sealed class GameRandom
{
    private uint _s0;
    private uint _s1;
    private uint _s2;
    private uint _s3;

    public GameRandom(int seed)
        : this(unchecked((ulong)seed))
    {
    }

    public GameRandom()
        : this(unchecked((ulong)Stopwatch.GetTimestamp() ^ (ulong)DateTime.UtcNow.Ticks))
    {
    }

    private GameRandom(ulong seed)
    {
        var mixer = seed;
        var first = SplitMix64(ref mixer);
        var second = SplitMix64(ref mixer);
        // SplitMix64 outputs zero for one state only, so two consecutive outputs are never
        // both zero and xoshiro never starts in its stuck all-zero state.
        SetState((uint)first, (uint)(first >> 32), (uint)second, (uint)(second >> 32));
    }

    /// <summary>Starts from a raw generator state, to check the generator against its reference outputs.</summary>
    internal static GameRandom FromState(uint s0, uint s1, uint s2, uint s3)
    {
        var random = new GameRandom(0);
        random.SetState(s0, s1, s2, s3);
        return random;
    }

    /// <summary>An integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); the minimum when both are equal.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxExclusive, minInclusive);
        var span = (uint)((long)maxExclusive - minInclusive);
        if (span == 0)
        {
            return minInclusive;
        }

        // Lemire's multiply-and-reject: no modulo bias for any span.
        var product = (ulong)NextUInt32() * span;
        if ((uint)product < span)
        {
            var threshold = unchecked(0u - span) % span;
            while ((uint)product < threshold)
            {
                product = (ulong)NextUInt32() * span;
            }
        }

        return (int)(minInclusive + (long)(product >> 32));
    }

    /// <summary>A number in [0, 1).</summary>
    public float Value() => (NextUInt32() >> 8) * (1f / (1 << 24));

    internal uint NextUInt32()
    {
        var result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    private void SetState(uint s0, uint s1, uint s2, uint s3)
    {
        _s0 = s0;
        _s1 = s1;
        _s2 = s2;
        _s3 = s3;
    }

    private static ulong SplitMix64(ref ulong state)
    {
        state += 0x9E3779B97F4A7C15UL;
        var z = state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
