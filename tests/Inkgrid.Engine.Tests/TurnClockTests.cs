using System.Diagnostics;

namespace Inkgrid.Engine.Tests;

public class TurnClockTests
{
    private static readonly long Second = Stopwatch.Frequency;

    [Fact]
    public void The_steps_of_one_turn_share_its_time_and_the_next_turn_starts_afresh()
    {
        var match = new Match(Geometry.Football(9, 11, 2));
        var clock = new TurnClock();
        // From the start every step reaches a fresh point: the step ends the turn and gets all of it.
        Assert.Equal(1000 + Second, clock.Deadline(match, 1000, now: 1000));
        // Player 1 steps north, player 2 south-east; player 1 may now bounce off the start point.
        Assert.True(match.TryStep(Steps.NORTH) && match.TryStep(Steps.SOUTH_EAST));
        long first = clock.Deadline(match, 1000, now: 0);
        Assert.Equal((long)(0.75 * Second), first);
        // A search that chooses the whole turn at once gets all of it.
        Assert.Equal(Second, clock.Deadline(match, 1000, now: 0, wholeTurn: true));
        clock.Spend(first);
        // Back on the start point player 1 moves again, its every step now to a fresh point: the rest of the turn.
        Assert.True(match.TryStep(Steps.WEST));
        Assert.Equal(Second / 4, clock.Deadline(match, 1000, now: 0));
        clock.Spend(Second);
        Assert.Equal(0, clock.Deadline(match, 1000, now: 0));

        Assert.True(match.TryStep(Steps.SOUTH_WEST));
        Assert.Equal(Second, clock.Deadline(match, 1000, now: 0));
        Assert.Equal(long.MaxValue, clock.Deadline(match, 0, now: 0));
    }

    [Fact]
    public void Time_charged_before_a_turns_first_search_is_taken_from_that_turn_only()
    {
        var match = new Match(Geometry.Football(9, 11, 2));
        var clock = new TurnClock();
        clock.Charge(match, Second / 4);
        Assert.Equal((3 * Second) / 4, clock.Deadline(match, 1000, now: 0));
        clock.Charge(match, Second);
        Assert.Equal(0, clock.Deadline(match, 1000, now: 0));
        Assert.True(match.TryStep(Steps.NORTH));
        Assert.Equal(Second, clock.Deadline(match, 1000, now: 0));
    }
}
