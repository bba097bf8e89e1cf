using Inkgrid.Game.Core;

namespace Inkgrid.Game.Tests.Window;

/// <summary>The board builder in a real window: a point drawn with each mouse button, then published to a file.</summary>
[Collection(WindowCollection.Name)]
public class BuilderWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(40);

    // The 9 × 11 builder grid in a 540 × 960 window: half-height 10 units over 480 px, the camera at (4.05, 5.5).
    private static (int x, int y) Screen(float x, float y) =>
        ((int)MathF.Round(270 + (x - 4.05f) * 48f), (int)MathF.Round(480 - (y - 5.5f) * 48f));

    private static bool Red((byte R, byte G, byte B) p) => p.R > 200 && p.G < 80 && p.B < 80;

    // The dark background of the window where a removed point shows only its ring.
    private static bool Removed((byte R, byte G, byte B) p) => p.R is > 10 and < 60 && p.G < 60 && p.B < 70;

    /// <summary>
    /// Clicks a point until it shows the colour: a frame drawn slowly while the game warms up can miss a press
    /// and its release that both fall inside it.
    /// </summary>
    private static (byte R, byte G, byte B) ClickPoint(GameProcess game, float x, float y, int button, Func<(byte R, byte G, byte B), bool> shows)
    {
        var (px, py) = Screen(x, y);
        var pixel = game.PixelAt(px, py);
        for (int attempt = 0; attempt < 3 && !shows(pixel); attempt++)
        {
            GameProcess.Click(px, py, button);
            pixel = game.WaitForPixel(px, py, shows, TimeSpan.FromSeconds(4));
        }
        return pixel;
    }

    [SkippableFact]
    public void A_left_and_a_right_click_draw_two_points_and_publish_saves_the_board_to_a_file()
    {
        Skip.IfNot(GameProcess.DisplayAvailable, "no display can be opened here");
        using var game = GameProcess.Start("--builder", "--window", "540x960");
        game.WaitForLine("Window ready", Patience);
        var (gx, gy) = Screen(4, 11);
        game.WaitForPixel(gx, gy, Red, Patience);

        var goal = ClickPoint(game, 4, 10, button: 1, Red);
        var removed = ClickPoint(game, 3, 9, button: 3, Removed);
        // Publish, third of the four buttons along the bottom.
        GameProcess.Click(335, 922);

        Assert.True(Red(goal), $"the border point clicked with the left button shows {goal}");
        Assert.True(Removed(removed), $"the playable point clicked with the right button shows {removed}");
        const string saved = "Board saved to ";
        var line = game.WaitForLine(saved, Patience);
        var path = line[(line.IndexOf(saved, StringComparison.Ordinal) + saved.Length)..];
        Assert.StartsWith(game.DataFolder, path, StringComparison.Ordinal);
        var board = BoardReader.Read(File.ReadAllText(path));
        Assert.Equal(PointType.GOAL, board.At(4, 10));
        Assert.Equal(PointType.REMOVE, board.At(3, 9));
        Assert.Equal(PointType.BORDER, board.At(4, 0));
    }
}
