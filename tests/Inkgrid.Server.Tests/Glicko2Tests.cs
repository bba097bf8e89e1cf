/*
 * Checks the Glicko-2 calculation against known results, first for whole rating periods through
 * Update and then for a single match through AfterMatch, which must give the same numbers for two
 * new players.
 */
using Inkgrid.Server.Ratings;

namespace Inkgrid.Server.Tests;

public sealed class Glicko2Tests
{
    // Worked by hand from Glickman's paper: its example player (1500, 200, 0.06) against 1400/30 (won),
    // 1550/100 (lost) and 1700/300 (lost) ends at 1464.06, 151.52, 0.05999; two new players after one game end at
    // mu' = +-0.9352 (so 1500 +- 162.31) and phi' = 1.6712 (290.32).
    public static TheoryData<double, double, double, double[], double, double, double> Periods => new()
    {
        { 1500, 200, 0.06, [1400, 30, 1, 1550, 100, 0, 1700, 300, 0], 1464.06, 151.52, 0.05999 },
        { 1500, 350, 0.06, [1500, 350, 1], 1662.31, 290.32, 0.06000 },
        { 1500, 350, 0.06, [1500, 350, 0], 1337.69, 290.32, 0.06000 },
        { 1500, 350, 0.06, [], 1500, 350.16, 0.06 },
    };

    [Theory, MemberData(nameof(Periods))]
    public void A_rating_period_moves_the_rating_as_the_published_algorithm_does(double rating, double deviation, double volatility, double[] games,
        double expectedRating, double expectedDeviation, double expectedVolatility)
    {
        // Each game is three numbers in a row: the opponent's rating, its deviation and the score,
        // 1 for a win and 0 for a loss. An empty array makes a period without games, where only
        // the deviation grows.
        var played = games.Chunk(3).Select(g => new RatedGame(new Rating(g[0], g[1], 0.06), g[2])).ToList();

        var after = Glicko2.Update(new Rating(rating, deviation, volatility), played);

        Assert.Equal(expectedRating, after.Value, 0.01);
        Assert.Equal(expectedDeviation, after.Deviation, 0.01);
        Assert.Equal(expectedVolatility, after.Volatility, 0.00001);
    }

    [Fact]
    public void A_match_moves_each_side_against_the_others_rating_before_it()
    {
        // Were the second side rated against the first's new value, 1337.69, it would not reach
        // 1662.31.
        var (one, two) = Glicko2.AfterMatch(Rating.New, Rating.New, winner: 2);

        Assert.Equal(1337.69, one.Value, 0.01);
        Assert.Equal(1662.31, two.Value, 0.01);
    }
}
