/*
 * Build draws the kicks once, and At then reads the same array at any progress, so a shake's path
 * stays fixed while it plays.
 */
using System.Numerics;
using Inkgrid.Platform.Services;

namespace Inkgrid.Platform.Tweens;

/// <summary>The random kicks of a shake and the offset at any moment of it.</summary>
internal static class ShakePath
{
    public static Vector3[] Build(float strength, int vibrato, float randomness, bool fadeOut, GameRandom random)
    {
        // The first and last entries stay zero, so the offset starts and ends at nothing.
        var kicks = new Vector3[vibrato + 2];
        float angle = random.Value() * 360f;
        for (int i = 1; i <= vibrato; i++)
        {
            // With vibrato 4 the kicks have 100, 75, 50 and 25 percent of the strength.
            float power = fadeOut ? strength * (1f - (i - 1f) / vibrato) : strength;
            angle += 180f + (random.Value() * 2f - 1f) * randomness;
            float rad = angle * MathF.PI / 180f;
            kicks[i] = new Vector3(MathF.Cos(rad) * power, MathF.Sin(rad) * power, 0);
        }
        return kicks;
    }

    public static Vector3 At(Vector3[] kicks, float t)
    {
        float position = Math.Clamp(t, 0f, 1f) * (kicks.Length - 1);
        // At t = 1 the index stays on the last pair, so i + 1 remains inside the array.
        int i = Math.Min((int)position, kicks.Length - 2);
        return Vector3.Lerp(kicks[i], kicks[i + 1], position - i);
    }
}
