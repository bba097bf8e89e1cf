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
    public static void afterStep(GameManager manager, int playerId)
    {
        var game = manager.game;
        var services = manager.Runtime.Services;
        if (manager.points.TryGetValue(manager.ballPos, out var point) && point.pointType == PointType.GOAL) Play(services, GoalClip.Value);
        else if (game is not null && game.getStateStatus() == StateStatus.IN_PROGRESS && game.activePlayerId() == playerId) Play(services, BounceClip.Value);
        else Play(services, StepClip.Value);
    }

    public static void matchEnded(PlatformServices services, bool won) => Play(services, won ? WinClip.Value : LossClip.Value);

    private static void Play(PlatformServices services, SoundClip clip)
    {
        if (services.Store.GetInt(StoredKeys.sound_effects) > 0) services.Audio.Play(clip);
    }
}
