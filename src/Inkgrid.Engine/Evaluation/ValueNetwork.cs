using System.Numerics;
using System.Runtime.InteropServices;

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
    public void Evaluate(ReadOnlySpan<int> features, Span<float> hidden, Span<float> outputs) => Evaluate(features, [], hidden, outputs);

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

    /// <summary>As <see cref="Evaluate(ReadOnlySpan{int}, Span{float}, Span{float})"/>, with folded features read from folded (see <see cref="FoldedRows"/>).</summary>
    internal void Evaluate(ReadOnlySpan<int> features, ReadOnlySpan<float> folded, Span<float> hidden, Span<float> outputs)
    {
        HiddenBias.CopyTo(hidden);
        var sums = MemoryMarshal.Cast<float, Vector<float>>(hidden[..Hidden]);
        var rows = MemoryMarshal.Cast<float, Vector<float>>(InputWeights.AsSpan());
        var foldedRows = MemoryMarshal.Cast<float, Vector<float>>(folded);
        int perRow = Hidden / Vector<float>.Count;
        foreach (int f in features)
        {
            var row = f < PositionFeatures.Count
                ? rows.Slice(f * perRow, perRow)
                : foldedRows.Slice((f - PositionFeatures.Count) * perRow, perRow);
            for (int k = 0; k < perRow; k++)
                sums[k] += row[k];
        }
        for (int k = 0; k < perRow; k++)
            sums[k] = Vector.Max(sums[k], Vector<float>.Zero);
        var outputRows = MemoryMarshal.Cast<float, Vector<float>>(OutputWeights.AsSpan());
        for (int o = 0; o < Outputs; o++)
        {
            var row = outputRows.Slice(o * perRow, perRow);
            var acc = Vector<float>.Zero;
            for (int k = 0; k < perRow; k++)
                acc += row[k] * sums[k];
            outputs[o] = Vector.Sum(acc) + OutputBias[o];
        }
    }
}
