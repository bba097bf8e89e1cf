using Inkgrid.Game.Core;
using Inkgrid.Platform.Audio;
using Inkgrid.Platform.Scenes;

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
        if (manager.points.TryGetValue(manager.ballPos, out var point) && point.pointType == PointType.GOAL) Play(GoalClip.Value);
        else if (game is not null && game.getStateStatus() == StateStatus.IN_PROGRESS && game.activePlayerId() == playerId) Play(BounceClip.Value);
        else Play(StepClip.Value);
    }

    public static void matchEnded(bool won) => Play(won ? WinClip.Value : LossClip.Value);

    private static void Play(SoundClip clip)
    {
        if (Runtime.Active?.Services is not { } services) return;
        if (services.Store.GetInt(StoredKeys.sound_effects) > 0) services.Audio.Play(clip);
    }
}
