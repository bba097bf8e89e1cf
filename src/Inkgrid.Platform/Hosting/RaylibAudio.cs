using Inkgrid.Platform.Audio;
using Inkgrid.Platform.Services;
using Raylib_cs;

namespace Inkgrid.Platform.Hosting;

/// <summary>
/// Sounds through raylib's audio device, each clip loaded once on first play. When no device opens (a
/// machine without sound, Xvfb) the game stays silent and logs one line.
/// </summary>
internal sealed class RaylibAudio : IAudio, IDisposable
{
    private readonly Dictionary<SoundClip, Sound> _loaded = [];
    private readonly bool _ready;

    public RaylibAudio(DebugLog log)
    {
        if (MayHaveDevice())
        {
            Raylib.InitAudioDevice();
            _ready = Raylib.IsAudioDeviceReady();
        }
        if (!_ready) log.Write("No audio device: the game runs without sound");
    }

    /// <summary>
    /// On Linux, whether a sound card or a sound server is there at all; without one, opening the device only
    /// fills the terminal with the sound library's complaints.
    /// </summary>
    private static bool MayHaveDevice()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtimeDir)
            && (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0")));
    }

    public void Play(SoundClip clip)
    {
        if (!_ready) return;
        if (!_loaded.TryGetValue(clip, out var sound))
        {
            sound = Load(clip);
            _loaded[clip] = sound;
        }
        Raylib.PlaySound(sound);
    }

    private static Sound Load(SoundClip clip)
    {
        var wave = Raylib.LoadWaveFromMemory(".wav", WaveFile(clip));
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return sound;
    }

    /// <summary>The clip as a 16-bit mono WAV file, the form raylib loads from memory.</summary>
    private static byte[] WaveFile(SoundClip clip)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        int dataBytes = clip.Samples.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var sample in clip.Samples) w.Write((short)(Math.Clamp(sample, -1f, 1f) * short.MaxValue));
        w.Flush();
        return stream.ToArray();
    }

    public void Dispose()
    {
        foreach (var sound in _loaded.Values) Raylib.UnloadSound(sound);
        _loaded.Clear();
        if (_ready) Raylib.CloseAudioDevice();
    }
}
