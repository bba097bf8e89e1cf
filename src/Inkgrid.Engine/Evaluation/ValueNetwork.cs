using System.Runtime.Intrinsics;

namespace Inkgrid.Engine.Evaluation;

/// <summary>
/// A small network over <see cref="PositionFeatures"/>: one hidden layer of rectified units, then
/// the value (a logit of the chance that the player to move wins) and one logit per step as the
/// player to move sees it. The inputs are binary and sparse, so the first layer sums the weight
/// rows of the set features.
/// </summary>
public sealed class ValueNetwork
{
    public const int Hidden = 64;

    // The evaluation holds the hidden sums in eight vectors of eight: this fails to compile for another size.
    private const byte EightVectorsOfEight = Hidden == 8 * 8 ? 0 : -1;

    /// <summary>The value logit, then the eight step logits.</summary>
    public const int Outputs = 1 + Steps.QSTEPS;

    public ValueNetwork()
    {
        InputWeights = new float[PositionFeatures.Count * Hidden];
        HiddenBias = new float[Hidden];
        OutputWeights = new float[Outputs * Hidden];
        OutputBias = new float[Outputs];
    }

    /// <summary>Row i holds the hidden units' weights of feature i.</summary>
    internal float[] InputWeights { get; }

    internal float[] HiddenBias { get; }

    /// <summary>Row o holds output o's weights of the hidden units.</summary>
    internal float[] OutputWeights { get; }

    internal float[] OutputBias { get; }

    /// <summary>Every weight array in file order.</summary>
    internal float[][] Parameters => [InputWeights, HiddenBias, OutputWeights, OutputBias];

    /// <summary>Small random weights, the start of a training run.</summary>
    public static ValueNetwork Random(int seed)
    {
        var network = new ValueNetwork();
        var random = new System.Random(seed);
        float inputScale = 1f / MathF.Sqrt(20), outputScale = 1f / MathF.Sqrt(Hidden);
        for (int i = 0; i < network.InputWeights.Length; i++)
            network.InputWeights[i] = (float)((random.NextDouble() * 2) - 1) * inputScale;
        for (int i = 0; i < network.OutputWeights.Length; i++)
            network.OutputWeights[i] = (float)((random.NextDouble() * 2) - 1) * outputScale * 0.1f;
        return network;
    }

    /// <summary>Fills hidden (Hidden units after the rectifier) and outputs (Outputs logits) for the set features.</summary>
    public void Evaluate(ReadOnlySpan<int> features, Span<float> hidden, Span<float> outputs)
    {
        if (outputs.Length < Outputs)
            throw new ArgumentException("outputs must hold the network's outputs");
        Evaluate(features, [], hidden, outputs);
    }

    /// <summary>The first-layer row of each folded feature: the sum of the rows it stands for.</summary>
    internal float[] FoldedRows()
    {
        var folded = new float[PositionFeatures.FoldedCount * Hidden];
        for (int cell = 0; cell < PositionFeatures.FoldedCount; cell++)
        {
            var sum = folded.AsSpan(cell * Hidden, Hidden);
            foreach (int f in PositionFeatures.Unfolded(cell))
            {
                var row = InputWeights.AsSpan(f * Hidden, Hidden);
                for (int k = 0; k < Hidden; k++)
                    sum[k] += row[k];
            }
        }
        return folded;
    }

    /// <summary>
    /// As <see cref="Evaluate(ReadOnlySpan{int}, Span{float}, Span{float})"/>, with folded features
    /// read from folded (see <see cref="FoldedRows"/>); outputs shorter than <see cref="Outputs"/>
    /// get the first of them only (one: the value alone).
    /// </summary>
    internal unsafe void Evaluate(ReadOnlySpan<int> features, ReadOnlySpan<float> folded, Span<float> hidden, Span<float> outputs)
    {
        if (hidden.Length < Hidden || outputs.Length < 1)
            throw new ArgumentException("hidden must hold the network's units, and outputs at least the value");
        fixed (float* rows = InputWeights, foldedRows = folded, bias = HiddenBias, h = hidden, outputRows = OutputWeights)
        {
            // The hidden sums stay in registers while the rows of the set features are added:
            // sums kept in memory made every addition wait on the store of the one before.
            var s0 = Vector256.Load(bias);
            var s1 = Vector256.Load(bias + 8);
            var s2 = Vector256.Load(bias + 16);
            var s3 = Vector256.Load(bias + 24);
            var s4 = Vector256.Load(bias + 32);
            var s5 = Vector256.Load(bias + 40);
            var s6 = Vector256.Load(bias + 48);
            var s7 = Vector256.Load(bias + 56);
            foreach (int f in features)
            {
                float* row = f < PositionFeatures.Count ? rows + (f * Hidden) : foldedRows + ((f - PositionFeatures.Count) * Hidden);
                s0 += Vector256.Load(row);
                s1 += Vector256.Load(row + 8);
                s2 += Vector256.Load(row + 16);
                s3 += Vector256.Load(row + 24);
                s4 += Vector256.Load(row + 32);
                s5 += Vector256.Load(row + 40);
                s6 += Vector256.Load(row + 48);
                s7 += Vector256.Load(row + 56);
            }
            s0 = Vector256.Max(s0, Vector256<float>.Zero);
            s1 = Vector256.Max(s1, Vector256<float>.Zero);
            s2 = Vector256.Max(s2, Vector256<float>.Zero);
            s3 = Vector256.Max(s3, Vector256<float>.Zero);
            s4 = Vector256.Max(s4, Vector256<float>.Zero);
            s5 = Vector256.Max(s5, Vector256<float>.Zero);
            s6 = Vector256.Max(s6, Vector256<float>.Zero);
            s7 = Vector256.Max(s7, Vector256<float>.Zero);
            s0.Store(h);
            s1.Store(h + 8);
            s2.Store(h + 16);
            s3.Store(h + 24);
            s4.Store(h + 32);
            s5.Store(h + 40);
            s6.Store(h + 48);
            s7.Store(h + 56);
            for (int o = 0; o < Math.Min(outputs.Length, Outputs); o++)
            {
                float* w = outputRows + (o * Hidden);
                var acc = (Vector256.Load(w) * s0) + (Vector256.Load(w + 8) * s1);
                acc += Vector256.Load(w + 16) * s2;
                acc += Vector256.Load(w + 24) * s3;
                acc += Vector256.Load(w + 32) * s4;
                acc += Vector256.Load(w + 40) * s5;
                acc += Vector256.Load(w + 48) * s6;
                acc += Vector256.Load(w + 56) * s7;
                outputs[o] = Vector256.Sum(acc) + OutputBias[o];
            }
        }
    }
}
