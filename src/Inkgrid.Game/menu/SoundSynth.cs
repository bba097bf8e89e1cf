using Inkgrid.Platform.Audio;

namespace Inkgrid.Game.Menu;

/// <summary>The game's sounds, made from soft sine tones so that no sound file needs a licence.</summary>
public static class SoundSynth
{
    private const int Rate = SoundClip.DefaultRate;

    /// <summary>A pencil tap: a short, high, quickly fading tone.</summary>
    public static SoundClip Step() => Clip("step", (Note(1320, 0.05f, 0.30f), 0));

    /// <summary>A rebound off a wall or a drawn line: a quick upward pair.</summary>
    public static SoundClip Bounce() => Clip("bounce", (Note(660, 0.07f, 0.32f), 0), (Note(990, 0.09f, 0.30f), 0.06f));

    /// <summary>A goal: a rising major arpeggio.</summary>
    public static SoundClip Goal() => Clip("goal",
        (Note(523, 0.16f, 0.30f), 0), (Note(659, 0.16f, 0.30f), 0.09f), (Note(784, 0.18f, 0.30f), 0.18f), (Note(1047, 0.32f, 0.32f), 0.27f));

    /// <summary>A won match: a short fanfare that ends on a held chord.</summary>
    public static SoundClip Win() => Clip("win",
        (Note(523, 0.14f, 0.26f), 0), (Note(659, 0.14f, 0.26f), 0.12f), (Note(784, 0.14f, 0.26f), 0.24f),
        (Note(1047, 0.6f, 0.22f), 0.36f), (Note(784, 0.6f, 0.16f), 0.36f), (Note(659, 0.6f, 0.16f), 0.36f));

    /// <summary>A lost match: a slow, falling minor line.</summary>
    public static SoundClip Loss() => Clip("loss",
        (Note(392, 0.22f, 0.26f), 0), (Note(311, 0.22f, 0.26f), 0.2f), (Note(262, 0.5f, 0.26f), 0.4f));

    /// <summary>One tone: a sine with a touch of its octave, a 5 ms rise and an exponential fall over its length.</summary>
    private static float[] Note(float frequency, float seconds, float volume)
    {
        var samples = new float[(int)(seconds * Rate)];
        double phase = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = (float)i / Rate;
            phase += 2 * Math.PI * frequency / Rate;
            float attack = MathF.Min(1, t / 0.005f);
            float decay = MathF.Exp(-5f * t / seconds);
            samples[i] = volume * attack * decay * (float)(Math.Sin(phase) + 0.25 * Math.Sin(2 * phase));
        }
        return samples;
    }

    /// <summary>Lays tones over each other at their start times (seconds) and keeps the sum within range.</summary>
    private static SoundClip Clip(string name, params (float[] Samples, float At)[] tones)
    {
        int length = tones.Max(t => (int)(t.At * Rate) + t.Samples.Length);
        var mix = new float[length];
        foreach (var (samples, at) in tones)
        {
            int start = (int)(at * Rate);
            for (int i = 0; i < samples.Length; i++) mix[start + i] += samples[i];
        }
        for (int i = 0; i < mix.Length; i++) mix[i] = Math.Clamp(mix[i], -1f, 1f);
        return new SoundClip(name, mix, Rate);
    }
}
