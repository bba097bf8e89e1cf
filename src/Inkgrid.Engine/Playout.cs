namespace Inkgrid.Engine;

/// <summary>
/// Random playouts to the end of the match. A playout takes a goal that wins when it can,
/// avoids an own goal while it has another step, and otherwise draws a step with weights that
/// favour the direction of the opponent's goal, drawing again once if the step would leave the
/// mover stuck. Nothing is allocated.
/// </summary>
internal static unsafe class Playout
{
    /// <summary>Weights of the eight steps for player 1 (attacking north); player 2 uses the mirror.</summary>
    private static ReadOnlySpan<int> ForwardWeights => [5, 6, 5, 3, 1, 1, 1, 3];

    // pick[(player - 1) * 65536 + mask * 256 + r]: the step for a random byte r among the bits of mask.
    // The array is pinned and kept alive by this field; the playouts read it through Pick.
    private static readonly byte[] PickTable = BuildPickTable();
    private static readonly byte* Pick = PinnedAddress(PickTable);

    /// <summary>Plays from the given position until the match ends; returns the winner (1 or 2).</summary>
    public static int Run(Geometry geometry, byte* free, int ball, int active, ref FastRandom random, ref long steps)
    {
        byte* scoring = geometry.ScoringStepsPtr;
        int points = geometry.PointCount;
        long count = 0;
        ulong bits = 0;
        int bitsLeft = 0;
        while (true)
        {
            int legal = free[ball];
            if (legal == 0)
            {
                steps += count;
                return 3 - active;
            }
            int own = active == 1 ? 0 : points;
            if ((legal & scoring[own + ball]) != 0)
            {
                steps += count + 1;
                return active;
            }
            int safe = legal & ~scoring[points - own + ball];
            if (safe == 0)
            {
                steps += count + 1;
                return 3 - active;
            }
            if (bitsLeft == 0)
            {
                bits = random.Next();
                bitsLeft = 8;
            }
            int step = Pick[((active - 1) << 16) | (safe << 8) | (int)(bits & 0xFF)];
            bits >>= 8;
            bitsLeft--;
            int q = ball + geometry.DeltaPtr[step];
            int others = safe & ~(1 << step);
            if (others != 0 && free[q] == 1 << (step ^ 4) && free[q] != geometry.FreshKeyPtr[q])
            {
                // Bouncing into a point with no other segment leaves the mover stuck: draw again.
                step = Pick[((active - 1) << 16) | (others << 8) | (int)(bits & 0xFF)];
                bits >>= 8;
                bitsLeft = Math.Max(bitsLeft - 1, 0);
            }
            count++;
            int status = Rules.Apply(geometry, free, ref ball, ref active, step);
            if (status != MatchStatus.IN_PROGRESS)
            {
                steps += count;
                return status;
            }
        }
    }

    /// <summary>The weight of a step for the player to move, also the priors of the playout evaluation.</summary>
    public static int Weight(int player, int step) => ForwardWeights[player == 1 ? step : Steps.MirrorNorthSouth(step)];

    private static byte* PinnedAddress(byte[] pinned)
    {
        fixed (byte* p = pinned)
            return p;
    }

    private static byte[] BuildPickTable()
    {
        var table = GC.AllocateArray<byte>(2 * 256 * 256, pinned: true);
        for (int player = 1; player <= 2; player++)
        {
            for (int mask = 1; mask < 256; mask++)
            {
                int total = 0;
                for (int d = 0; d < 8; d++)
                    total += (mask >> d & 1) * Weight(player, d);
                for (int r = 0; r < 256; r++)
                {
                    int target = r * total / 256, acc = 0, step = 0;
                    for (int d = 0; d < 8; d++)
                    {
                        if ((mask >> d & 1) == 0)
                            continue;
                        acc += Weight(player, d);
                        if (target < acc)
                        {
                            step = d;
                            break;
                        }
                    }
                    table[((player - 1) << 16) | (mask << 8) | r] = (byte)step;
                }
            }
        }
        return table;
    }
}
