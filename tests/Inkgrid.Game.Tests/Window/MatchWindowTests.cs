/*
 * Runs the game as a separate process on a football board in a 540 by 960 window and checks it
 * from outside, by its output lines and the colour of its pixels. Both tests start through
 * StartFootballMatch, which waits for the ready line and then for the yellow ball, and from there
 * they click a neighbouring grid point to play a step. Positions are written as board points and
 * turned into window pixels by Screen, so they depend on the window size passed at the start.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Inkgrid.Game.Tests.Window;

/// <summary>The real game in a window: what the camera draws where, and a click that plays a step.</summary>
[Collection(WindowCollection.Name)]
public partial class MatchWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(40);

    // FOOTBALL 0 in a 540 × 960 window.
    private static (int x, int y) Screen(float x, float y) => TallWindowField.SmallFootball.Pixel(x, y);

    private static readonly Func<(byte R, byte G, byte B), bool> Yellow = p => p.R > 200 && p.G > 150 && p.B < 110;

    /// <summary>Starts the match and waits until its first frames show the ball, so that a click finds the board.</summary>
    private static GameProcess StartFootballMatch(out (byte R, byte G, byte B) ball)
    {
        var game = GameProcess.Start("--board", "football:0", "--side", "1", "--window", "540x960");
        game.WaitForLine("Window ready", Patience);
        var (bx, by) = BallPixel;
        ball = game.WaitForPixel(bx, by, Yellow, Patience);
        return game;
    }

    // A pixel inside the ball at the start, clear of the dot under it.
    private static (int x, int y) BallPixel
    {
        get
        {
            var (x, y) = Screen(4, 5);
            return (x + 7, y);
        }
    }

    [SkippableFact]
    public void The_ball_and_the_border_stand_where_the_camera_puts_them_and_a_click_plays_the_north_step()
    {
        Skip.IfNot(GameProcess.DisplayAvailable, "no display can be opened here");
        using var game = StartFootballMatch(out var ball);

        Assert.True(Yellow(ball), $"ball at {BallPixel} is {ball}");
        // Row 2.5 lies half way between two grid rows on the line x = 0.
        var (wx, wy) = Screen(0, 2.5f);
        // Takes the brightest of three neighbouring pixels, wx - 1 to wx + 1, so a line drawn one
        // pixel to the side is still found.
        var border = Enumerable.Range(wx - 1, 3).Select(x => game.PixelAt(x, wy)).MaxBy(p => p.R + p.G + p.B);
        Assert.True(border.R > 190 && border.G > 190 && border.B > 190, $"border at ({wx}, {wy}) is {border}");

        var (nx, ny) = Screen(4, 6);
        GameProcess.Click(nx, ny);

        game.WaitForLine("Player 1 stepped NORTH to (4, 6)", Patience);
    }

    [SkippableFact]
    public void A_click_draws_a_red_segment_and_the_computer_answers_in_blue()
    {
        Skip.IfNot(GameProcess.DisplayAvailable, "no display can be opened here");
        using var game = StartFootballMatch(out _);

        var (nx, ny) = Screen(4, 6);
        GameProcess.Click(nx, ny);
        var answer = StepLine().Match(game.WaitForLine("Player 2 stepped", Patience));

        float ax = int.Parse(answer.Groups[1].Value, CultureInfo.InvariantCulture);
        float ay = int.Parse(answer.Groups[2].Value, CultureInfo.InvariantCulture);
        // Middle of the computer's segment, which starts at (4, 6) where the player's step ended:
        // an answer of (5, 7) gives (4.5, 6.5). The coordinates are floats so that the halves
        // survive the division.
        var (cx, cy) = Screen((4 + ax) / 2, (6 + ay) / 2);
        Func<(byte R, byte G, byte B), bool> isBlue = p => p.B > 170 && p.R < 90;
        var blue = game.WaitForPixel(cx, cy, isBlue, Patience);
        Assert.True(isBlue(blue), $"the computer's segment at ({cx}, {cy}) is {blue}");
        // Middle of the player's own step from (4, 5) to (4, 6). One read without waiting is
        // enough, because this step was played before the blue one already seen.
        var (rx, ry) = Screen(4, 5.5f);
        var red = game.PixelAt(rx, ry);
        Assert.True(red.R > 180 && red.G < 90 && red.B < 90, $"own segment at ({rx}, {ry}) is {red}");
    }

    [GeneratedRegex(@"Player 2 stepped \w+ to \((-?\d+), (-?\d+)\)")]
    private static partial Regex StepLine();
}
