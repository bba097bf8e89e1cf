using System.Diagnostics;

namespace Inkgrid.Game.Tests.Window;

/// <summary>Input as fast as a window system delivers it: nothing of it may be lost on the way into the game.</summary>
[Collection(WindowCollection.Name)]
public class InputWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(40);

    [SkippableFact]
    public void Fifty_clicks_with_no_hold_and_fifty_key_taps_all_reach_the_game_in_order()
    {
        Skip.IfNot(GameProcess.DisplayAvailable, "no display can be opened here");
        using var game = GameProcess.Start("--log-input", "--window", "540x960");
        game.WaitForLine("Window ready", Patience);

        // The start page's top corner holds no control, so nothing moves under the pointer.
        GameProcess.Run("xdotool", "mousemove", "4", "4");
        GameProcess.Run("xdotool", "click", "--repeat", "50", "--delay", "1", "1");
        GameProcess.Run("xdotool", ["key", "--delay", "1", .. Enumerable.Repeat("Tab", 50)]);

        var clock = Stopwatch.StartNew();
        List<string> seen;
        do
        {
            seen = game.Lines.Where(line => line.Contains("Input: ", StringComparison.Ordinal)).Select(line => line[(line.IndexOf("Input: ", StringComparison.Ordinal) + 7)..]).ToList();
            if (seen.Count >= 150) break;
            Thread.Sleep(100);
        } while (clock.Elapsed < Patience);

        var expected = Enumerable.Repeat(new[] { "Down Primary at (4, 4)", "Up Primary at (4, 4)" }, 50).SelectMany(pair => pair)
            .Concat(Enumerable.Repeat("key Tab", 50)).ToList();
        Assert.Equal(expected, seen);
    }
}
