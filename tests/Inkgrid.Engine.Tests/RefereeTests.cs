using Inkgrid.Engine.Cli.Matches;

namespace Inkgrid.Engine.Tests;

public class RefereeTests
{
    // Turns on the protocol's closed-corner field, digits clockwise from north (0 north, 2 east,
    // 4 south, 6 west). The ball starts at (4, 5); player 1 scores in the top goal (y = 11).
    public static TheoryData<string?[], TurnOutcome, int> Turns => new()
    {
        // Player 1 bounces off the left post (3, 10) and steps on into the goal.
        { ["0", "6", "0", "2", "0", "6", "0", "2", "71"], TurnOutcome.Goal, 1 },
        // Player 2, in the mouth of the top goal, steps into it.
        { ["0", "0", "0", "0", "0", "0"], TurnOutcome.OwnGoal, 1 },
        // Player 1 bounces into the corner (0, 0), whose other segments are all walls.
        { ["5", "5", "5", "4", "5"], TurnOutcome.Stuck, 2 },
        // Player 1 bounces off the start point and stops there, though it must move again.
        { ["0", "3", "6"], TurnOutcome.Illegal, 2 },
        // Player 1 steps on after its first step already passed the turn.
        { ["00"], TurnOutcome.Illegal, 2 },
        // Player 2 steps back along the segment just drawn.
        { ["0", "4"], TurnOutcome.Illegal, 1 },
        { ["0", "x"], TurnOutcome.Illegal, 1 },
        { [null], TurnOutcome.TimedOut, 2 },
        // A bounce and a step on: a whole, legal turn.
        { ["0", "3", "65"], TurnOutcome.Continues, 0 },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void The_referee_judges_each_turn(string?[] turns, TurnOutcome outcome, int winner)
    {
        var referee = new TurnReferee(BotProtocol.Field(openCorners: false));
        TurnVerdict verdict = default;
        foreach (var turn in turns)
        {
            Assert.Equal(TurnOutcome.Continues, verdict.Outcome);
            verdict = referee.Judge(turn);
        }
        Assert.Equal(new TurnVerdict(outcome, winner), verdict);
    }
}
