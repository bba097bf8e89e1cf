/*
 * Runs the perft command in-process with string arguments and checks its exit code, its output and
 * its refusal of an excessive depth.
 */
using Inkgrid.Engine.Cli;

namespace Inkgrid.Engine.Tests;

public class CommandTests
{
    [Fact]
    public void Perft_stops_once_every_sequence_has_ended()
    {
        // Six steps south score for player 2: nothing is left to count.
        var output = new StringWriter();
        // Depth 20 lies far beyond the end of this match, so the count must stop at the finished
        // position.
        Assert.Equal(0, PerftCommand.Run(["football", "0", "20", "5", "5", "5", "5", "5", "5"], output, TextWriter.Null));
        Assert.Equal("1 1 0 1", output.ToString().Trim());
    }

    [Fact]
    public void Perft_refuses_a_depth_that_would_run_for_days()
    {
        // The message has to name the limit, so the user learns which depth is allowed.
        var e = Assert.Throws<ArgumentException>(() => PerftCommand.Run(["football", "0", "1000000"], TextWriter.Null, TextWriter.Null));
        Assert.Contains(PerftCommand.MaxDepth.ToString(), e.Message, StringComparison.Ordinal);
    }
}
