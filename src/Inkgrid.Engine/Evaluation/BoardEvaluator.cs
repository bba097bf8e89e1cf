namespace Inkgrid.Engine.Evaluation;

/// <summary>
/// The whole-board evaluation: a network of one board shape (<see cref="BoardFeatures"/>) whose
/// hidden sums for both players' views are kept up to date as the search steps (three rows a view
/// per step, as NNUE does in chess), so a leaf costs only the network's last layer.
/// </summary>
internal sealed unsafe class BoardEvaluator : ILeafEvaluator
{
    private const int Hidden = ValueNetwork.Hidden;

    private readonly Geometry geometry;
    private readonly ValueNetwork network;
    private readonly BoardFeatures features;

    // The followed root's sums, then the current position's: player 1's view, then player 2's.
    private readonly float* rootSums;
    private readonly float* sums;
    private readonly float* hidden;
    private readonly float[] scratch;
    private readonly int[] indices;
    private readonly float[] outputs = new float[ValueNetwork.Outputs];

    public BoardEvaluator(Geometry geometry, ValueNetwork network)
    {
        features = new BoardFeatures(geometry);
        if (network.Shape != features.Shape || network.Inputs != features.Count)
            throw new ArgumentException("the network was made for another board shape");
        this.geometry = geometry;
        this.network = network;
        scratch = GC.AllocateArray<float>(5 * Hidden, pinned: true);
        fixed (float* s = scratch)
        {
            rootSums = s;
            sums = s + (2 * Hidden);
            hidden = s + (4 * Hidden);
        }
        indices = new int[features.MaxActive];
    }

    public long Playouts => 0;

    public void Follow(byte* free, int ball)
    {
        for (int side = 0; side < 2; side++)
        {
            int count = features.Extract(free, ball, BoardFeatures.ViewOf(side + 1, mirrorX: false), indices);
            network.Sum(indices.AsSpan(0, count), [], rootSums + (side * Hidden));
        }
        Rewind();
    }

    public void Rewind() => Buffer.MemoryCopy(rootSums, sums, 2 * Hidden * sizeof(float), 2 * Hidden * sizeof(float));

    public void Step(int from, int step) => Move(from, from + geometry.DeltaPtr[step], step, 1);

    public void Unstep(int to, int step) => Move(to, to - geometry.DeltaPtr[step], step ^ 4, -1);

    // The ball goes from a to b along the segment leaving a in direction step, which is drawn (sign 1) or freed (-1).
    private void Move(int a, int b, int step, float sign)
    {
        for (int side = 0; side < 2; side++)
        {
            int view = BoardFeatures.ViewOf(side + 1, mirrorX: false);
            float* s = sums + (side * Hidden);
            network.Update(s, features.SegmentFeature(view, a, step), sign);
            network.Update(s, features.BallFeature(view, a), -1);
            network.Update(s, features.BallFeature(view, b), 1);
        }
    }

    /// <summary>Values the followed position; free, ball and active must be that position's.</summary>
    public float Evaluate(byte* free, int ball, int active, float* priors, ref FastRandom random)
    {
        network.Head(sums + ((active - 1) * Hidden), hidden, outputs);
        Priors.Softmax(outputs, free[ball], active, priors);
        return Sigmoid(outputs[0]);
    }

    // The network learned both views as the same position, yet values them a little apart: their
    // mean cancels part of its error.
    public float Value(byte* free, int ball, int active, ref FastRandom random) =>
        Sigmoid((Logit(free, ball, BoardFeatures.ViewOf(active, mirrorX: false)) + Logit(free, ball, BoardFeatures.ViewOf(active, mirrorX: true))) / 2);

    /// <summary>The value logit of the position in the view, summed afresh.</summary>
    private float Logit(byte* free, int ball, int view)
    {
        int count = features.Extract(free, ball, view, indices);
        network.Sum(indices.AsSpan(0, count), [], hidden);
        network.Head(hidden, hidden, outputs.AsSpan(0, 1));
        return outputs[0];
    }

    private static float Sigmoid(float logit) => 1f / (1f + MathF.Exp(-logit));
}
