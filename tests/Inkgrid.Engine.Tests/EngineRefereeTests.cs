/*
 * Plays twenty random matches on a Referee and a ReferenceMatch side by side and compares legal
 * steps, player and status along the way.
 */
namespace Inkgrid.Engine.Tests;

public class EngineRefereeTests
{
    [Fact]
    public void The_referee_follows_random_matches_as_the_reference_rules_do_and_refuses_what_they_refuse()
    {
        var board = PresetBoard.Get("football", 0);
        var random = new Random(27);
        for (int game = 0; game < 20; game++)
        {
            var referee = new Referee(board.CreateGeometry());
            var reference = new ReferenceMatch(board);
            while (reference.Status == MatchStatus.IN_PROGRESS)
            {
                // Draws -2 to 9, so numbers on both sides of the valid range come up beside
                // blocked steps. If a refused step changed the referee's legal steps, the
                // comparison that follows would reveal it.
                int bad = random.Next(-2, 10);
                if (!reference.IsLegal(bad))
                    Assert.False(referee.TryStep(bad));
                var legal = reference.LegalSteps();
                Assert.Equal(legal, Enumerable.Range(0, 8).Where(s => (referee.LegalSteps >> s & 1) != 0));
                int step = legal[random.Next(legal.Count)];
                Assert.True(referee.TryStep(step));
                reference.Step(step);
                Assert.Equal((reference.Active, reference.Status), (referee.Active, referee.Status));
            }
            Assert.Equal(0, referee.LegalSteps);
        }
    }
}
