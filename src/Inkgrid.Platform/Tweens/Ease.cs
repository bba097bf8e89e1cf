/*
 * Maps linear progress to eased progress for tweens; every curve runs from 0 to 1, and an
 * undefined value acts as Linear.
 */
namespace Inkgrid.Platform.Tweens;

public enum Ease
{
    Linear,
    OutQuad,
    InOutQuad,
    OutCubic,
    /// <summary>
    /// Passes the end and comes back: at t = 0.5 it is already about 1.09.
    /// </summary>
    OutBack,
}

public static class Easing
{
    public static float Apply(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.OutQuad => 1 - (1 - t) * (1 - t),
        Ease.InOutQuad => t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2,
        Ease.OutCubic => 1 - MathF.Pow(1 - t, 3),
        Ease.OutBack => 1 + 2.70158f * MathF.Pow(t - 1, 3) + 1.70158f * MathF.Pow(t - 1, 2),
        _ => t,
    };
}
