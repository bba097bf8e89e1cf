/*
 * Checks that the stored sound_effects value decides whether a match is heard, by playing one step
 * and a win and reading the names that the silent audio service recorded.
 */
using Inkgrid.Game.Core;
using Inkgrid.Game.Match;
using Inkgrid.Game.Tests.Support;
using Inkgrid.Platform.Audio;

namespace Inkgrid.Game.Tests.Menu;

public class SoundEffectsTests
{
    /// <summary>Plays the local player's first step, then wins the match; returns what sounded.</summary>
    private static IReadOnlyList<string> StepThenWin(int soundEffects)
    {
        var game = new GameHost();
        // Stored before the match starts, so the whole match runs under this setting.
        game.Host.Store.SetInt(StoredKeys.sound_effects, soundEffects);
        game.StartAgainst(new ScriptedEngine(), side: 1);
        game.Play(Step.NORTH);
        game.Manager.onVictoty();
        // Runs a little past the finish, so that sounds made during it are counted too.
        game.Host.Advance(GameManager.FinishSeconds + 0.1);
        return ((SilentAudio)game.Host.Services.Audio).Played;
    }

    [Fact]
    public void With_the_toggle_on_a_step_and_the_won_match_sound()
    {
        var played = StepThenWin(soundEffects: 1);

        Assert.Equal("step", played[0]);
        Assert.Equal("win", played[^1]);
    }

    [Fact]
    public void With_the_toggle_off_nothing_sounds() => Assert.Empty(StepThenWin(soundEffects: 0));
}
