/*
 * Checks a match score against worked values: the bounds agree with a 95% Wilson interval, and a
 * share of 0.75 gives 400·log10(3), about 190.8 Elo, within 0.5 of 191.
 */
using Inkgrid.Engine.Cli.Matches;

namespace Inkgrid.Engine.Tests;

public class MatchScoreTests
{
    [Theory]
    [InlineData(50, 100, 0.404, 0.596, 0)]
    [InlineData(75, 100, 0.657, 0.825, 191)]
    [InlineData(200, 200, 0.981, 1.0, double.PositiveInfinity)]
    public void The_score_gives_its_interval_and_elo(int wins, int games, double low, double high, double elo)
    {
        var score = new MatchScore(wins, games);
        Assert.Equal(low, score.Interval.Low, 0.001);
        Assert.Equal(high, score.Interval.High, 0.001);
        Assert.Equal(elo, MatchScore.Elo(score.Share), 0.5);
    }
}
