namespace Inkgrid.Platform.Audio;

/// <summary>The audio of a run without a device: nothing sounds, and what would have is kept for tests to read.</summary>
public sealed class SilentAudio : IAudio
{
    private readonly List<string> _played = [];

    public IReadOnlyList<string> Played => _played;

    public void Play(SoundClip clip) => _played.Add(clip.Name);
}
