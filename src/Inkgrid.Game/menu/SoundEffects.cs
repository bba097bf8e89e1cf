using Inkgrid.Game.Core;
using Inkgrid.Platform;
using Inkgrid.Platform.Audio;

namespace Inkgrid.Game.Menu;

/// <summary>The match's sounds, played while the sound toggle of the settings is on.</summary>
public static class SoundEffects
{
    private static readonly Lazy<SoundClip> StepClip = new(SoundSynth.Step);
    private static readonly Lazy<SoundClip> BounceClip = new(SoundSynth.Bounce);
    private static readonly Lazy<SoundClip> GoalClip = new(SoundSynth.Goal);
    private static readonly Lazy<SoundClip> WinClip = new(SoundSynth.Win);
    private static readonly Lazy<SoundClip> LossClip = new(SoundSynth.Loss);

    /// <summary>After a committed step: a goal, a bounce when the same player moves again, else a plain step.</summary>
    public static void afterStep(PlatformServices services, bool goal, bool movesAgain) =>
        play(services, goal ? GoalClip.Value : movesAgain ? BounceClip.Value : StepClip.Value);

    public static void matchEnded(PlatformServices services, bool won) => play(services, won ? WinClip.Value : LossClip.Value);

    private static void play(PlatformServices services, SoundClip clip)
    {
        if (services.Store.GetInt(StoredKeys.sound_effects) > 0) services.Audio.Play(clip);
    }
}
