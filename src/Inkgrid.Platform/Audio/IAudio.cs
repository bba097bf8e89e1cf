namespace Inkgrid.Platform.Audio;

/// <summary>Plays sounds; without a device it plays nothing and says so once.</summary>
public interface IAudio
{
    void Play(SoundClip clip);
}
