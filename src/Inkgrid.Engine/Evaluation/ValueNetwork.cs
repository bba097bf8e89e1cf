using System.Runtime.Intrinsics;

namespace Inkgrid.Engine.Evaluation;

/// <summary>
/// A small network over binary sparse inputs: the window around the ball of
/// <see cref="PositionFeatures"/>, or the whole board of one shape (<see cref="BoardFeatures"/>).
/// One hidden layer of rectified units, then the value (a logit of the chance that the player to
/// move wins) and one logit per step as the player to move sees it. The first layer sums the
/// weight rows of the set features, which a search may keep up to date step by step.
/// </summary>
public sealed class ValueNetwork
{
    public const int Hidden = 64;

    // The evaluation holds the hidden sums in eight vectors of eight: this fails to compile for another size.
    private const byte EightVectorsOfEight = Hidden == 8 * 8 ? 0 : -1;

    /// <summary>The value logit, then the eight step logits.</summary>
    public const int Outputs = 1 + Steps.QSTEPS;

    /// <summary>A network of the window around the ball, for every board.</summary>
    public ValueNetwork()
        : this(PositionFeatures.Count, 0)
    {
    }

    /// <summary>A network of inputs features; shape 0 for the window, else the board shape it was made for.</summary>
    internal ValueNetwork(int inputs, uint shape)
    {
        Inputs = inputs;
        Shape = shape;
        InputWeights = new float[inputs * Hidden];
        HiddenBias = new float[Hidden];
        OutputWeights = new float[Outputs * Hidden];
        OutputBias = new float[Outputs];
    }

    public int Inputs { get; }

    /// <summary>0 for the window network, else the <see cref="BoardFeatures.Shape"/> it sees the whole of.</summary>
    public uint Shape { get; }

    public bool SeesWholeBoard => Shape != 0;

    /// <summary>Row i holds the hidden units' weights of feature i.</summary>
    internal float[] InputWeights { get; }

    internal float[] HiddenBias { get; }

    /// <summary>Row o holds output o's weights of the hidden units.</summary>
    internal float[] OutputWeights { get; }

    internal float[] OutputBias { get; }

    /// <summary>Every weight array in file order.</summary>
    internal float[][] Parameters => [InputWeights, HiddenBias, OutputWeights, OutputBias];

    /// <summary>Small random weights, the start of a training run.</summary>
    public static ValueNetwork Random(int seed) => Random(seed, new ValueNetwork(), activeFeatures: 20);

    /// <summary>Small random weights for a whole-board network of the geometry's shape.</summary>
    public static ValueNetwork RandomBoard(int seed, Geometry geometry)
    {
        var features = new BoardFeatures(geometry);
        return Random(seed, new ValueNetwork(features.Count, features.Shape), activeFeatures: 100);
    }

    /// <summary>
    /// A whole-board network of the geometry's shape that values every position as this window
    /// network does: its window part is this network's, its board rows are zero. Training starts there.
    /// </summary>
    public ValueNetwork ExtendedToBoard(Geometry geometry)
    {
        if (SeesWholeBoard)
            throw new InvalidOperationException("the network sees the whole board already");
        var features = new BoardFeatures(geometry);
        var board = new ValueNetwork(features.Count, features.Shape);
        InputWeights.CopyTo(board.InputWeights, 0);
        HiddenBias.CopyTo(board.HiddenBias, 0);
        OutputWeights.CopyTo(board.OutputWeights, 0);
        OutputBias.CopyTo(board.OutputBias, 0);
        return board;
    }

    // activeFeatures: about how many features a position sets, so that the first sums start near unit size.
    private static ValueNetwork Random(int seed, ValueNetwork network, int activeFeatures)
    {
        var random = new System.Random(seed);
        float inputScale = 1f / MathF.Sqrt(activeFeatures), outputScale = 1f / MathF.Sqrt(Hidden);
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
        fixed (float* h = hidden)
        {
            Sum(features, folded, h);
            Head(h, h, outputs);
        }
    }

    /// <summary>Writes the hidden units' sums before the rectifier: the bias and the rows of the set features.</summary>
    internal unsafe void Sum(ReadOnlySpan<int> features, ReadOnlySpan<float> folded, float* sums)
    {
        fixed (float* bias = HiddenBias)
            Sum(features, folded, bias, sums);
    }

    /// <summary>
    /// Writes to sums the sums in start (the bias, or sums kept up to date for part of the
    /// features) plus the rows of the given features; folded features are numbered from <see cref="Inputs"/>.
    /// </summary>
    internal unsafe void Sum(ReadOnlySpan<int> features, ReadOnlySpan<float> folded, float* start, float* sums)
    {
        fixed (float* rows = InputWeights, foldedRows = folded)
        {
            float* bias = start;
            // The sums stay in registers while the rows are added: sums kept in memory made every
            // addition wait on the store of the one before.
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
                float* row = f < Inputs ? rows + (f * Hidden) : foldedRows + ((f - Inputs) * Hidden);
                s0 += Vector256.Load(row);
                s1 += Vector256.Load(row + 8);
                s2 += Vector256.Load(row + 16);
                s3 += Vector256.Load(row + 24);
                s4 += Vector256.Load(row + 32);
                s5 += Vector256.Load(row + 40);
                s6 += Vector256.Load(row + 48);
                s7 += Vector256.Load(row + 56);
            }
            s0.Store(sums);
            s1.Store(sums + 8);
            s2.Store(sums + 16);
            s3.Store(sums + 24);
            s4.Store(sums + 32);
            s5.Store(sums + 40);
            s6.Store(sums + 48);
            s7.Store(sums + 56);
        }
    }

    /// <summary>Writes to into the sums in from plus the row of feature: the sums kept one step further.</summary>
    internal unsafe void AddRow(float* from, int feature, float* into)
    {
        fixed (float* rows = InputWeights)
        {
            float* row = rows + (feature * Hidden);
            for (int k = 0; k < Hidden; k += 8)
                Vector256.Store(Vector256.Load(from + k) + Vector256.Load(row + k), into + k);
        }
    }

    /// <summary>
    /// From the hidden sums: the rectified units into hidden (which may be sums itself) and the
    /// outputs (only the first ones when outputs is shorter than <see cref="Outputs"/>).
    /// </summary>
    internal unsafe void Head(float* sums, float* hidden, Span<float> outputs)
    {
        var s0 = Vector256.Max(Vector256.Load(sums), Vector256<float>.Zero);
        var s1 = Vector256.Max(Vector256.Load(sums + 8), Vector256<float>.Zero);
        var s2 = Vector256.Max(Vector256.Load(sums + 16), Vector256<float>.Zero);
        var s3 = Vector256.Max(Vector256.Load(sums + 24), Vector256<float>.Zero);
        var s4 = Vector256.Max(Vector256.Load(sums + 32), Vector256<float>.Zero);
        var s5 = Vector256.Max(Vector256.Load(sums + 40), Vector256<float>.Zero);
        var s6 = Vector256.Max(Vector256.Load(sums + 48), Vector256<float>.Zero);
        var s7 = Vector256.Max(Vector256.Load(sums + 56), Vector256<float>.Zero);
        s0.Store(hidden);
        s1.Store(hidden + 8);
        s2.Store(hidden + 16);
        s3.Store(hidden + 24);
        s4.Store(hidden + 32);
        s5.Store(hidden + 40);
        s6.Store(hidden + 48);
        s7.Store(hidden + 56);
        fixed (float* outputRows = OutputWeights)
        {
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
