/*
 * Runs the perft and train commands in process through their Run methods, checking the result of
 * accepted arguments and the ArgumentException of refused ones.
 */
using Inkgrid.Engine.Cli;
using Inkgrid.Engine.Evaluation;

namespace Inkgrid.Engine.Tests;

public class CommandTests
{
    [Fact]
    public void Perft_stops_once_every_sequence_has_ended()
    {
        // Six steps south score for player 2: nothing is left to count.
        var output = new StringWriter();
        Assert.Equal(0, PerftCommand.Run(["football", "0", "20", "5", "5", "5", "5", "5", "5"], output, TextWriter.Null));
        // Depth 20 was asked for, yet the whole output must be this one line.
        Assert.Equal("1 1 0 1", output.ToString().Trim());
    }

    [Fact]
    public void Perft_refuses_a_depth_that_would_run_for_days()
    {
        var e = Assert.Throws<ArgumentException>(() => PerftCommand.Run(["football", "0", "1000000"], TextWriter.Null, TextWriter.Null));
        Assert.Contains(PerftCommand.MaxDepth.ToString(), e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Train_with_a_shape_makes_that_presets_whole_board_network()
    {
        string dir = Directory.CreateTempSubdirectory("inkgrid-train-").FullName;
        try
        {
            string[] args = ["--board", "--shape", "hockey:0", "--out", dir, "--generations", "1", "--games", "2", "--visits", "8", "--threads", "1"];
            Assert.Equal(0, TrainCommand.Run(args, TextWriter.Null));
            // One generation was asked for, so generation-1.weights holds the result; its stored
            // shape shows that the preset given by --shape decided the board.
            var network = WeightsFile.Load(Path.Combine(dir, "generation-1.weights"));
            Assert.Equal(BoardFeatures.ShapeOf(Presets.Parse("hockey:0")), network.Shape);
        }
        finally
        {
            // Runs even when an assertion above fails, so the trained files do not pile up in the
            // temporary directory.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Train_refuses_a_shape_without_the_whole_board()
    {
        var e = Assert.Throws<ArgumentException>(() => TrainCommand.Run(["--shape", "hockey:0", "--out", "unused"], TextWriter.Null));
        Assert.Contains("--board", e.Message, StringComparison.Ordinal);
    }
}
