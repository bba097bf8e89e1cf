using Inkgrid.Engine.Cli;

namespace Inkgrid.Engine.Tests;

/// <summary>
/// Figures that change only when the rules, the searches or the shipped weights change: a change
/// of behaviour fails here, and its commit then updates the figures on purpose.
/// </summary>
public class PinnedBehaviourTests
{
    public static TheoryData<string, int, int[], int, long, long, long> Counts => new()
    {
        { "football", 0, [], 7, 703490, 3583, 4407 },
        { "hockey", 0, [1, 1], 7, 188815, 2093, 1646 },
        { "space", 0, [1], 7, 212445, 9143, 11452 },
        { "basketball", 1, [6, 6, 5, 5, 5], 7, 36176, 115, 1002 },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void Perft_counts_stay_as_pinned(string playground, int index, int[] steps, int depth, long nodes, long win1, long win2)
    {
        var counts = Perft.Count(Presets.Create(Presets.ParseName(playground), index), steps, depth, out _);
        Assert.Equal((nodes, win1, win2), (counts!.Value.Nodes, counts.Value.Win1, counts.Value.Win2));
    }

    [Theory]
    [InlineData(false, "12081323434642434384")]
    [InlineData(true, "8916290823083835387")]
    public void The_one_thread_bench_signature_stays_as_pinned(bool turns, string signature)
    {
        var output = new StringWriter();
        string[] args = turns ? ["--threads", "1", "--visits", "4096", "--turns"] : ["--threads", "1", "--visits", "4096"];
        Assert.Equal(0, BenchCommand.Run(args, output));
        Assert.Contains($"signature {signature}", output.ToString(), StringComparison.Ordinal);
    }
}
