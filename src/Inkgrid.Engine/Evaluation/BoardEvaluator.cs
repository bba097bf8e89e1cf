namespace Inkgrid.Engine.Evaluation;

/// <summary>
/// The whole-board evaluation: a network of one board shape (<see cref="BoardFeatures"/>) whose
/// hidden sums of the board's features, for the four views (each player's, and its mirror across
/// the middle column), are kept up to date as the search steps (three rows a view per step, as
/// NNUE does in chess); a leaf adds the rows of the window around the ball, which move with it,
/// and the network's last layer.
/// </summary>
internal sealed unsafe class BoardEvaluator : ILeafEvaluator
{
    private const int Hidden = ValueNetwork.Hidden;
    private const int Views = 4;

    private readonly Geometry geometry;
    private readonly ValueNetwork network;
    private readonly BoardFeatures features;
    private readonly float[] folded;

    // The followed root's sums, then the current position's, each view after view; then scratch.
    private readonly float* rootSums;
    private readonly float* sums;
    private readonly float* hidden;
    private readonly float[] scratch;
    private readonly int[] boardIndices;
    private readonly int[] windowIndices = GC.AllocateArray<int>(PositionFeatures.MaxActive, pinned: true);
    private readonly float[] outputs = new float[ValueNetwork.Outputs];

    public BoardEvaluator(Geometry geometry, ValueNetwork network)
    {
        features = new BoardFeatures(geometry);
        if (network.Shape != features.Shape || network.Inputs != features.Count)
            throw new ArgumentException("the network was made for another board shape");
        this.geometry = geometry;
        this.network = network;
        folded = network.FoldedRows();
        scratch = GC.AllocateArray<float>(((2 * Views) + 1) * Hidden, pinned: true);
        fixed (float* s = scratch)
        {
            rootSums = s;
            sums = s + (Views * Hidden);
            hidden = s + (2 * Views * Hidden);
        }
        boardIndices = new int[features.MaxActive];
    }

    public long Playouts => 0;

    public void Follow(byte* free, int ball)
    {
        for (int view = 0; view < Views; view++)
        {
            int count = features.Extract(free, ball, view, boardIndices);
            network.Sum(boardIndices.AsSpan(0, count), [], rootSums + (view * Hidden));
        }
        Rewind();
    }

    public void Rewind() => Buffer.MemoryCopy(rootSums, sums, Views * Hidden * sizeof(float), Views * Hidden * sizeof(float));

    public void Step(int from, int step) => Move(from, from + geometry.DeltaPtr[step], step, 1);

    public void Unstep(int to, int step) => Move(to, to - geometry.DeltaPtr[step], step ^ 4, -1);

    // The ball goes from a to b along the segment leaving a in direction step, which is drawn (sign 1) or freed (-1).
    private void Move(int a, int b, int step, float sign)
    {
        for (int view = 0; view < Views; view++)
        {
            float* s = sums + (view * Hidden);
            network.Update(s, features.SegmentFeature(view, a, step), sign);
            network.Update(s, features.BallFeature(view, a), -1);
            network.Update(s, features.BallFeature(view, b), 1);
        }
    }

    /// <summary>Values the followed position; free, ball and active must be that position's.</summary>
    public float Evaluate(byte* free, int ball, int active, float* priors, ref FastRandom random)
    {
        Logit(free, ball, active, mirrorX: false, ValueNetwork.Outputs);
        Priors.Softmax(outputs, free[ball], active, priors);
        return Priors.Sigmoid(outputs[0]);
    }

    // The network learned both mirror views as the same position, yet values them a little apart:
    // their mean cancels part of its error.
    public float Value(byte* free, int ball, int active, ref FastRandom random) =>
        Priors.Sigmoid((Logit(free, ball, active, mirrorX: false, 1) + Logit(free, ball, active, mirrorX: true, 1)) / 2);

    /// <summary>The value logit of the followed position in one view; leaves the first outputs in outputs.</summary>
    private float Logit(byte* free, int ball, int active, bool mirrorX, int outputCount)
    {
        int count;
        fixed (int* w = windowIndices)
            count = PositionFeatures.Extract(geometry, free, ball, active, mirrorX, w, fold: true, foldedFrom: network.Inputs);
        network.Sum(windowIndices.AsSpan(0, count), folded, sums + (BoardFeatures.ViewOf(active, mirrorX) * Hidden), hidden);
        network.Head(hidden, hidden, outputs.AsSpan(0, outputCount));
        return outputs[0];
    }
}
