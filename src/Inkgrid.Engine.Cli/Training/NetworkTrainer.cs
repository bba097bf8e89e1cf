/*
 * Trains a value network in place by backpropagation and Adam. Epoch shuffles the samples and, for
 * each mini-batch, clears the gradient sums, adds each sample's share through Accumulate and then
 * has Step move the weights. Accumulate runs Forward and Losses first, because it reads the hidden
 * units and output derivatives they leave in shared buffers. Loss takes the same two calls but
 * stops before the gradient sums, so it changes no weight. The shared buffers mean that one
 * trainer serves one thread at a time.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Inkgrid.Engine.Evaluation;

namespace Inkgrid.Engine.Cli.Training;

/// <summary>
/// Trains a <see cref="ValueNetwork"/> with Adam on mini-batches: cross-entropy of the value
/// against the sample's value and of the step logits (softmax over the legal steps) against the
/// search's visit shares.
/// </summary>
internal sealed class NetworkTrainer
{
    private const float Beta1 = 0.9f, Beta2 = 0.999f, Epsilon = 1e-8f;
    private const int Hidden = ValueNetwork.Hidden, Outputs = ValueNetwork.Outputs;

    private readonly ValueNetwork network;
    /// <summary>
    /// One array per array of network.Parameters, in the same order and of the same lengths;
    /// Accumulate and Step pair them by index.
    /// </summary>
    private readonly float[][] gradients, firstMoments, secondMoments;
    private readonly float[] hidden = new float[Hidden];
    private readonly float[] outputs = new float[Outputs];
    private readonly float[] outputGradient = new float[Outputs];
    private readonly float[] hiddenGradient = new float[Hidden];
    private readonly int[] features;
    /// <summary>
    /// Batches applied so far, across epochs; Step's bias correction depends on it, and it starts
    /// from zero together with the moments.
    /// </summary>
    private int steps;

    public NetworkTrainer(ValueNetwork network, float learningRate)
    {
        this.network = network;
        features = new int[network.Inputs];
        LearningRate = learningRate;
        gradients = network.Parameters.Select(p => new float[p.Length]).ToArray();
        firstMoments = network.Parameters.Select(p => new float[p.Length]).ToArray();
        secondMoments = network.Parameters.Select(p => new float[p.Length]).ToArray();
    }

    /// <summary>
    /// Read at each Step, so a new value takes effect from the next batch.
    /// </summary>
    public float LearningRate { get; set; }

    /// <summary>One pass over the samples in a shuffled order; returns the mean value and step losses.</summary>
    public (double Value, double Policy) Epoch(IReadOnlyList<TrainingSample> samples, int batchSize, Random random)
    {
        var order = Enumerable.Range(0, samples.Count).ToArray();
        random.Shuffle(order);
        double valueLoss = 0, policyLoss = 0;
        for (int start = 0; start < order.Length; start += batchSize)
        {
            int end = Math.Min(order.Length, start + batchSize);
            // Gradients are sums over one batch; without clearing, earlier batches would be
            // applied again.
            foreach (var g in gradients)
                Array.Clear(g);
            for (int i = start; i < end; i++)
            {
                var (v, p) = Accumulate(samples[order[i]]);
                valueLoss += v;
                policyLoss += p;
            }
            // The last batch may be shorter, so its real size is passed: 600 samples in batches of
            // 256 end with one of 88.
            Step(end - start);
        }
        // The losses were taken while the weights moved, so this mean is not the loss of the final
        // weights. An empty list gives NaN.
        return (valueLoss / samples.Count, policyLoss / samples.Count);
    }

    /// <summary>The mean losses over the samples without training.</summary>
    public (double Value, double Policy) Loss(IReadOnlyList<TrainingSample> samples)
    {
        double valueLoss = 0, policyLoss = 0;
        foreach (var s in samples)
        {
            Forward(s);
            var (v, p) = Losses(s);
            valueLoss += v;
            policyLoss += p;
        }
        return (valueLoss / samples.Count, policyLoss / samples.Count);
    }

    /// <summary>
    /// Leaves its results in hidden and outputs, overwriting those of the previous sample.
    /// </summary>
    private void Forward(TrainingSample sample)
    {
        for (int i = 0; i < sample.Features.Length; i++)
            features[i] = sample.Features[i];
        network.Evaluate(features.AsSpan(0, sample.Features.Length), hidden, outputs);
    }

    // Fills outputGradient with the derivative of the losses by the logits; returns the losses.
    private (double Value, double Policy) Losses(TrainingSample sample)
    {
        // Output 0 is the value's logit. The derivative of sigmoid with cross-entropy is simply
        // prediction minus target: logit 0 gives 0.5, and against a target of 1 the gradient is
        // -0.5.
        float value = 1f / (1f + MathF.Exp(-outputs[0]));
        outputGradient[0] = value - sample.Value;
        double valueLoss = -((sample.Value * Math.Log(value + 1e-7)) + ((1 - sample.Value) * Math.Log(1 - value + 1e-7)));
        // Subtracting the greatest legal logit keeps Exp from overflowing and leaves the shares
        // unchanged. Legal logits 2 and 0 become 1 and 0.135, so the shares are 0.881 and 0.119.
        float top = float.NegativeInfinity;
        for (int d = 0; d < Steps.QSTEPS; d++)
        {
            if ((sample.Legal >> d & 1) != 0)
                top = MathF.Max(top, outputs[1 + d]);
        }
        float sum = 0;
        for (int d = 0; d < Steps.QSTEPS; d++)
            sum += (sample.Legal >> d & 1) != 0 ? MathF.Exp(outputs[1 + d] - top) : 0;
        double policyLoss = 0;
        for (int d = 0; d < Steps.QSTEPS; d++)
        {
            if ((sample.Legal >> d & 1) == 0)
            {
                // An illegal step gets no gradient; the zero also replaces what the previous
                // sample left here.
                outputGradient[1 + d] = 0;
                continue;
            }
            float p = MathF.Exp(outputs[1 + d] - top) / sum;
            outputGradient[1 + d] = p - sample.Policy[d];
            policyLoss -= sample.Policy[d] * Math.Log(p + 1e-7);
        }
        return (valueLoss, policyLoss);
    }

    private (double Value, double Policy) Accumulate(TrainingSample sample)
    {
        Forward(sample);
        var losses = Losses(sample);
        // This order must match that of network.Parameters.
        float[] gInput = gradients[0], gHiddenBias = gradients[1], gOutput = gradients[2], gOutputBias = gradients[3];
        Array.Clear(hiddenGradient);
        for (int o = 0; o < Outputs; o++)
        {
            float g = outputGradient[o];
            if (g == 0)
                continue;
            gOutputBias[o] += g;
            // The cast drops floats that do not fill a vector and no scalar tail follows, so
            // Hidden must be a multiple of the vector width.
            var weights = MemoryMarshal.Cast<float, Vector<float>>(network.OutputWeights.AsSpan(o * Hidden, Hidden));
            var gRow = MemoryMarshal.Cast<float, Vector<float>>(gOutput.AsSpan(o * Hidden, Hidden));
            var units = MemoryMarshal.Cast<float, Vector<float>>(hidden.AsSpan());
            var back = MemoryMarshal.Cast<float, Vector<float>>(hiddenGradient.AsSpan());
            var scale = new Vector<float>(g);
            for (int k = 0; k < gRow.Length; k++)
            {
                gRow[k] += scale * units[k];
                back[k] += scale * weights[k];
            }
        }
        for (int k = 0; k < Hidden; k++)
        {
            // The rectifier passes gradient only where the unit was active.
            if (hidden[k] <= 0)
                hiddenGradient[k] = 0;
            gHiddenBias[k] += hiddenGradient[k];
        }
        var delta = MemoryMarshal.Cast<float, Vector<float>>(hiddenGradient.AsSpan());
        // A listed feature counts as an input of 1, so its weight row receives the hidden gradient
        // unscaled; unlisted features would add zero and are skipped.
        foreach (ushort f in sample.Features)
        {
            var row = MemoryMarshal.Cast<float, Vector<float>>(gInput.AsSpan(f * Hidden, Hidden));
            for (int k = 0; k < row.Length; k++)
                row[k] += delta[k];
        }
        return losses;
    }

    /// <summary>
    /// Applies one Adam update from the batch's mean gradient. On the first call the corrections
    /// are 0.1 and 0.001, which cancel the moments' start at zero, so each weight with a clear
    /// gradient moves by about LearningRate.
    /// </summary>
    private void Step(int batch)
    {
        // Counted before use: at zero steps correction1 would be 0 and the rate would divide by
        // it.
        steps++;
        float correction1 = 1 - MathF.Pow(Beta1, steps), correction2 = 1 - MathF.Pow(Beta2, steps);
        float rate = LearningRate * MathF.Sqrt(correction2) / correction1;
        var parameters = network.Parameters;
        for (int p = 0; p < parameters.Length; p++)
        {
            Span<float> w = parameters[p], g = gradients[p], m = firstMoments[p], v = secondMoments[p];
            // Lane by lane the same operations as the scalar tail, so the weights do not depend on the vector width.
            int i = 0;
            if (Vector.IsHardwareAccelerated)
            {
                var perBatch = new Vector<float>(batch);
                var vw = MemoryMarshal.Cast<float, Vector<float>>(w);
                var vg = MemoryMarshal.Cast<float, Vector<float>>(g);
                var vm = MemoryMarshal.Cast<float, Vector<float>>(m);
                var vv = MemoryMarshal.Cast<float, Vector<float>>(v);
                for (int k = 0; k < vw.Length; k++)
                {
                    var grad = vg[k] / perBatch;
                    vm[k] = (new Vector<float>(Beta1) * vm[k]) + (new Vector<float>(1 - Beta1) * grad);
                    vv[k] = (new Vector<float>(Beta2) * vv[k]) + (new Vector<float>(1 - Beta2) * grad * grad);
                    vw[k] -= new Vector<float>(rate) * vm[k] / (Vector.SquareRoot(vv[k]) + new Vector<float>(Epsilon));
                }
                // The scalar loop takes up the remainder: with 10 weights and 8 lanes it handles
                // indices 8 and 9, and without hardware vectors it handles them all.
                i = vw.Length * Vector<float>.Count;
            }
            for (; i < w.Length; i++)
            {
                float grad = g[i] / batch;
                m[i] = (Beta1 * m[i]) + ((1 - Beta1) * grad);
                v[i] = (Beta2 * v[i]) + ((1 - Beta2) * grad * grad);
                w[i] -= rate * m[i] / (MathF.Sqrt(v[i]) + Epsilon);
            }
        }
    }
}
