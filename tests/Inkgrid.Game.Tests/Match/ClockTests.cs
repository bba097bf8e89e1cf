/*
 * Runs the match clocks in simulated time and checks what they show, when they end a match and
 * which side then loses. Start stores the clock option, begins a match against an IdlePlayer and
 * returns the game with its CanvasManager. The tests advance the host's time, then read the
 * labels, the remaining seconds or the stored result.
 */
using Inkgrid.Game.Core;
using Inkgrid.Game.Hud;
using Inkgrid.Game.Tests.Support;

namespace Inkgrid.Game.Tests.Match;

public class ClockTests
{
    /// <summary>
    /// The option is stored before the match starts, because the match takes its clocks from the
    /// store. The active argument decides whose clock runs down.
    /// </summary>
    private static (GameHost game, CanvasManager clocks) Start(int option, int side = 1, int active = 1)
    {
        var game = new GameHost();
        game.Host.Store.SetInt(StoredKeys.turn_time, option);
        game.StartComputerMatch(side: side, computer: _ => new IdlePlayer { active = active });
        return (game, game.Host.Get<CanvasManager>());
    }

    [Fact]
    public void Option_one_counts_the_turn_clock_down_in_blue_then_the_reserve_in_red_then_ends_the_match()
    {
        var (game, clocks) = Start(1);
        // The first sample is taken before time is advanced, so index 5 is the reading after five
        // seconds, the first one on the reserve.
        var shown = new List<string> { clocks.leftTimer.Text };
        var colours = new List<Platform.Scenes.Rgba> { clocks.leftTimer.Color };
        var lines = new List<string> { game.Label("Goal").Text };
        // The turn clock and the reserve last about 65 seconds together. The limit of 80 samples
        // ends the loop if the match does not.
        while (!game.Manager.isOver && shown.Count < 80)
        {
            game.Host.Advance(1);
            shown.Add(clocks.leftTimer.Text);
            colours.Add(clocks.leftTimer.Color);
            lines.Add(game.Label("Goal").Text);
        }

        Assert.Equal(["4", "3", "2", "1", "0", "59", "58"], shown.Take(7));
        Assert.All(colours.Take(5), c => Assert.Equal(CanvasManager.TurnClockColor, c));
        Assert.Equal(CanvasManager.ReserveColor, colours[5]);
        // The tick that ends the match shows 0, never a negative number; the card says when the reserve runs.
        Assert.Equal(["1", "0", "0"], shown.TakeLast(3));
        Assert.Equal(["attacks the top goal", "on reserve time"], lines.Take(7).Distinct());
        Assert.Equal("5", clocks.rightTimer.Text);
        Assert.Equal((int)EndReason.OUT_OF_TIME, game.Host.Store.GetInt(StoredKeys.end_reason));
    }

    /// <summary>
    /// Victory is stored from the local player's view: 1 when the side that ran out is not the
    /// local one, otherwise 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(1, 2, 1)]
    [InlineData(2, 1, 1)]
    [InlineData(2, 2, 0)]
    public void The_side_that_runs_out_loses_whichever_side_is_local(int local, int runsOut, int victory)
    {
        var (game, _) = Start(1, local, runsOut);

        Assert.True(game.Host.RunUntil(() => game.Manager.isOver, 70));

        Assert.Equal(victory, game.Host.Store.GetInt(StoredKeys.victory));
    }

    [Fact]
    public void A_step_restarts_both_turn_clocks_and_the_reserve_keeps_what_is_left()
    {
        var (game, clocks) = Start(1);
        game.Host.Advance(24.5);
        // The first tick falls at the start, so 24.5 seconds hold 25 ticks: 5 empty the turn clock
        // and 20 take the reserve from 60 to 40. The half second keeps the reading away from a
        // tick.
        Assert.Equal(40, clocks.leftTotalTime);

        game.Manager.moveBallTo(new IntVec2(4, 6));

        Assert.Equal(("5", "5"), (clocks.leftTimer.Text, clocks.rightTimer.Text));
        Assert.Equal((5, 40), (clocks.leftTurnTime, clocks.leftTotalTime));
    }

    [Fact]
    public void While_paused_neither_clock_moves()
    {
        var (game, clocks) = Start(1);
        clocks.pause = true;
        var before = (clocks.leftTimer.Text, clocks.rightTimer.Text);
        game.Host.Advance(10);
        Assert.Equal(before, (clocks.leftTimer.Text, clocks.rightTimer.Text));
        Assert.False(game.Manager.isOver);
    }

    [Fact]
    public void Without_clocks_both_are_hidden_and_nobody_runs_out()
    {
        var (game, clocks) = Start(0);
        game.Host.Advance(700);

        Assert.False(clocks.leftTimer.Node.ActiveInHierarchy);
        Assert.False(clocks.rightTimer.Node.ActiveInHierarchy);
        Assert.False(game.Manager.isOver);
    }

    [Fact]
    public void A_stored_option_above_three_is_clamped_to_three_and_logged()
    {
        var (game, clocks) = Start(7);

        Assert.Equal(3, clocks.turn_time_option);
        // The right clock is read because the left one is running and has already lost its first
        // second.
        Assert.Equal(60, clocks.rightTurnTime);
        Assert.True(game.Host.Log.Contains("Stored \"turn_time\" 7 is out of range 0 to 3; using 3"));
        game.Host.Advance(3);
        Assert.False(game.Manager.isOver);
    }
}
