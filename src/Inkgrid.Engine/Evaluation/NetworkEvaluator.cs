namespace Inkgrid.Engine.Evaluation;

/// <summary>The learned evaluation: one network pass per position, into scratch it owns, with the network's folded rows as they were when it was made.</summary>
internal sealed unsafe class NetworkEvaluator : ILeafEvaluator
{
    private readonly Geometry geometry;
    private readonly ValueNetwork network;
    private readonly float[] folded;
    private readonly int[] features = GC.AllocateArray<int>(PositionFeatures.MaxActive, pinned: true);
    private readonly float[] hidden = new float[ValueNetwork.Hidden];
    private readonly float[] outputs = new float[ValueNetwork.Outputs];

    public NetworkEvaluator(Geometry geometry, ValueNetwork network)
    {
        this.geometry = geometry;
        this.network = network;
        folded = network.FoldedRows();
    }

    public long Playouts => 0;

    public float Evaluate(byte* free, int ball, int active, float* priors, ref FastRandom random)
    {
        float logit = Logit(free, ball, active, mirrorX: false, valueOnly: false);
        Priors.Softmax(outputs, free[ball], active, priors);
        return Priors.Sigmoid(logit);
    }

    // The network learned both views as the same position, yet values them a little apart: their
    // mean cancels part of its error.
    public float Value(byte* free, int ball, int active, ref FastRandom random) =>
        Priors.Sigmoid((Logit(free, ball, active, mirrorX: false, valueOnly: true) + Logit(free, ball, active, mirrorX: true, valueOnly: true)) / 2);

    /// <summary>The network's value logit for the position seen directly or mirrored; unless valueOnly, leaves every output in outputs.</summary>
    private float Logit(byte* free, int ball, int active, bool mirrorX, bool valueOnly)
    {
        int count;
        fixed (int* f = features)
            count = PositionFeatures.Extract(geometry, free, ball, active, mirrorX, f, fold: true);
        network.Evaluate(features.AsSpan(0, count), folded, hidden, outputs.AsSpan(0, valueOnly ? 1 : ValueNetwork.Outputs));
        return outputs[0];
    }
}
