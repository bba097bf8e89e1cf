/*
 * Checks the random generator's exact output, its seeding and the limits of its two kinds of draw.
 * Seeds are fixed, so the tests that look at spread give the same result on each run.
 */
using Inkgrid.Platform.Services;

namespace Inkgrid.Platform.Tests.Services;

public class GameRandomTests
{
    [Fact]
    public void Generator_matches_xoshiro128_starstar_reference_outputs()
    {
        var random = GameRandom.FromState(1, 2, 3, 4);

        // The first value comes from the second state word: 2 × 5 = 10, rotated left by 7 bits is
        // 1280, times 9 is 11520. The state step then turns that word into 0, which gives the
        // second value.
        Assert.Equal([11520u, 0u, 5927040u], new[] { random.NextUInt32(), random.NextUInt32(), random.NextUInt32() });
    }

    [Fact]
    public void A_seed_gives_the_same_sequence_and_other_seeds_differ()
    {
        static int[] Draw(int seed)
        {
            var random = new GameRandom(seed);
            return Enumerable.Range(0, 32).Select(_ => random.Range(0, 1000)).ToArray();
        }

        Assert.Equal(Draw(42), Draw(42));
        Assert.NotEqual(Draw(42), Draw(43));
        Assert.NotEqual(Draw(0), Draw(-1));
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(-5, 5)]
    [InlineData(0, 8)]
    [InlineData(int.MinValue, int.MinValue + 3)]
    [InlineData(int.MaxValue - 3, int.MaxValue)]
    public void Range_stays_in_bounds_and_reaches_every_value(int min, int max)
    {
        var random = new GameRandom(7);

        var seen = Enumerable.Range(0, 2000).Select(_ => random.Range(min, max)).ToHashSet();

        // The upper bound is left out, so 1 to 3 yields only 1 and 2. With at most ten possible
        // values, 2000 draws leave hardly any chance of missing one.
        Assert.Equal(Enumerable.Range(0, max - min).Select(offset => min + offset).ToHashSet(), seen);
    }

    [Fact]
    public void Range_over_all_integers_and_empty_or_reversed_ranges()
    {
        var random = new GameRandom(11);
        // The span here is 2^32 - 1, too large for an int, so a width computed in int would
        // overflow.
        var draws = Enumerable.Range(0, 1000).Select(_ => random.Range(int.MinValue, int.MaxValue)).ToArray();

        Assert.Contains(draws, value => value < 0);
        Assert.Contains(draws, value => value > 0);
        Assert.DoesNotContain(int.MaxValue, draws);
        // An empty range returns its bound, while a reversed one throws.
        Assert.Equal(4, random.Range(4, 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => random.Range(5, 4));
    }

    [Fact]
    public void Value_lies_in_the_unit_interval_and_spreads_over_it()
    {
        var random = new GameRandom(3);

        var values = Enumerable.Range(0, 10000).Select(_ => random.Value()).ToArray();

        // The limit is the largest float below 1, so 1 itself must not be drawn.
        Assert.All(values, value => Assert.InRange(value, 0f, 0.99999994f));
        Assert.InRange(values.Average(), 0.48, 0.52);
        Assert.Contains(values, value => value < 0.01f);
        Assert.Contains(values, value => value > 0.99f);
    }
}
