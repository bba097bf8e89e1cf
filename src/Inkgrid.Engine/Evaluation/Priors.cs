namespace Inkgrid.Engine.Evaluation;

/// <summary>What a network's outputs say: the chance of a win from the value logit, the step priors from the step logits.</summary>
internal static unsafe class Priors
{
    public static float Sigmoid(float logit) => 1f / (1f + MathF.Exp(-logit));

    /// <summary>Writes priors[d] for the steps of legal, from outputs[1..] as the player to move sees its steps.</summary>
    public static void Softmax(float[] outputs, int legal, int active, float* priors)
    {
        float top = float.NegativeInfinity;
        for (int d = 0; d < Steps.QSTEPS; d++)
        {
            if ((legal >> d & 1) != 0)
                top = MathF.Max(top, outputs[1 + PositionFeatures.Oriented(d, active, mirrorX: false)]);
        }
        float sum = 0;
        for (int d = 0; d < Steps.QSTEPS; d++)
        {
            float e = (legal >> d & 1) != 0 ? MathF.Exp(outputs[1 + PositionFeatures.Oriented(d, active, mirrorX: false)] - top) : 0;
            priors[d] = e;
            sum += e;
        }
        for (int d = 0; d < Steps.QSTEPS; d++)
            priors[d] /= sum;
    }
}
