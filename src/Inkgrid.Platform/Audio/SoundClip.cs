namespace Inkgrid.Platform.Audio;

/// <summary>A short mono sound made in code: samples from -1 to 1 at a sample rate.</summary>
public sealed class SoundClip(string name, float[] samples, int sampleRate = SoundClip.DefaultRate)
{
    public const int DefaultRate = 22050;

    public string Name { get; } = name;
    public float[] Samples { get; } = samples;
    public int SampleRate { get; } = sampleRate;
}
