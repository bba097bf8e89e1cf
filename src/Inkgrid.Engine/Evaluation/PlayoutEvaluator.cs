/*
 * Judges a position by running a set number of random playouts from it and counting those that
 * Playout.Run reports as won by the player to move. Value goes through Evaluate, so both use the
 * same playouts and drop or keep the priors. The scratch board and the playout count belong to the
 * instance, so threads must not share one.
 */
namespace Inkgrid.Engine.Evaluation;

/// <summary>
/// The evaluation a training run starts from, before any network exists: the share of won
/// random playouts, and priors from the playouts' own forward-leaning step weights.
/// </summary>
internal sealed unsafe class PlayoutEvaluator : ILeafEvaluator
{
    private readonly Geometry geometry;
    private readonly int playoutsPerLeaf;
    private readonly byte[] work;

    public PlayoutEvaluator(Geometry geometry, int playoutsPerLeaf)
    {
        this.geometry = geometry;
        this.playoutsPerLeaf = playoutsPerLeaf;
        work = GC.AllocateArray<byte>(geometry.PointCount, pinned: true);
    }

    public long Playouts { get; private set; }

    public float Value(byte* free, int ball, int active, ref FastRandom random)
    {
        float* priors = stackalloc float[Steps.QSTEPS];
        return Evaluate(free, ball, active, priors, ref random);
    }

    public float Evaluate(byte* free, int ball, int active, float* priors, ref FastRandom random)
    {
        int legal = free[ball], total = 0;
        for (int d = 0; d < Steps.QSTEPS; d++)
            total += (legal >> d & 1) * Playout.Weight(active, d);
        // An illegal step's weight is multiplied by zero; legal weights 3 and 1 give 0.75 and
        // 0.25. Some legal step must have weight, or total is 0 and the priors become NaN.
        for (int d = 0; d < Steps.QSTEPS; d++)
            priors[d] = (legal >> d & 1) * Playout.Weight(active, d) / (float)total;
        int wins = 0;
        long steps = 0;
        fixed (byte* w = work)
        {
            for (int p = 0; p < playoutsPerLeaf; p++)
            {
                // A fresh copy per playout keeps the caller's masks unchanged.
                Buffer.MemoryCopy(free, w, geometry.PointCount, geometry.PointCount);
                if (Playout.Run(geometry, w, ball, active, ref random, ref steps) == active)
                    wins++;
            }
        }
        Playouts += playoutsPerLeaf;
        return wins / (float)playoutsPerLeaf;
    }
}
