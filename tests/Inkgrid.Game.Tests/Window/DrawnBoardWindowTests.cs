using System.Diagnostics;
using Inkgrid.Game.Tests.Builder;

namespace Inkgrid.Game.Tests.Window;

/// <summary>A board drawn in the builder, no playground's field, played in a real window against the computer to its end.</summary>
[Collection(WindowCollection.Name)]
public class DrawnBoardWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(40);

    [SkippableFact]
    public void The_builder_s_default_field_is_played_against_the_computer_until_the_match_ends()
    {
        Skip.IfNot(GameProcess.DisplayAvailable, "no display can be opened here");
        string text;
        using (var builder = new BuilderHost()) text = builder.Builder.boardText();
        var file = Path.Combine(Path.GetTempPath(), $"inkgrid-drawn-{Environment.ProcessId}.json");
        File.WriteAllText(file, text);
        try
        {
            using var game = GameProcess.Start("--board-file", file, "--side", "1", "--difficulty", "0", "--window", "540x960");
            game.WaitForLine("Window ready", Patience);

            // The keypad steps straight, upwards first, towards red's goal; a refused direction costs nothing.
            var clock = Stopwatch.StartNew();
            while (!game.Lines.Any(line => line.Contains("Match ended: ", StringComparison.Ordinal)) && clock.Elapsed < TimeSpan.FromMinutes(3))
                GameProcess.Run("xdotool", "key", "--delay", "40", "KP_8", "KP_7", "KP_9", "KP_4", "KP_6", "KP_1", "KP_3", "KP_2");

            game.WaitForLine("Match ended: ", Patience);
            Assert.Contains(game.Lines, line => line.Contains("Player 1 stepped", StringComparison.Ordinal));
            Assert.Contains(game.Lines, line => line.Contains("Player 2 stepped", StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
