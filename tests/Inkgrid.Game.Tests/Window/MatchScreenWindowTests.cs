using System.Globalization;

namespace Inkgrid.Game.Tests.Window;

/// <summary>The match screen in a real window, looked at as a new player would: hover, a bounce, the finish, a wide window.</summary>
[Collection(WindowCollection.Name)]
public class MatchScreenWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(40);

    // FOOTBALL 0 in a 540 × 960 window.
    private static (int x, int y) Screen(float x, float y) => TallWindowField.SmallFootball.Pixel(x, y);

    private static GameProcess StartTwoPlayers()
    {
        var game = GameProcess.Start("--two-players", "--board", "football:0", "--window", "540x960");
        game.WaitForLine("Window ready", Patience);
        return game;
    }

    private static void Hover(int x, int y) =>
        Run("xdotool", "mousemove", x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));

    /// <summary>Clicks the point a step away and waits until the game has played it.</summary>
    private static void Play(GameProcess game, int player, string step, float x, float y)
    {
        var (px, py) = Screen(x, y);
        // raylib reads the button's state once a frame: a release and the next press within one frame would be one long press.
        Thread.Sleep(100);
        GameProcess.Click(px, py);
        game.WaitForLine($"Player {player} stepped {step} to ({(int)x}, {(int)y})", Patience);
    }

    private static int Distance((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    [SkippableFact]
    public void Hovering_a_legal_dot_changes_its_pixels_and_hovering_an_illegal_one_does_not()
    {
        Skip.IfNot(GameProcess.DisplayAvailable, "no display can be opened here");
        using var game = StartTwoPlayers();
        // Beside each dot, inside the ring a legal one gets, clear of the dot itself.
        var (lx, ly) = Screen(4.2f, 6);
        var (ix, iy) = Screen(4.2f, 8);
        Hover(5, 950);
        var ball = Screen(4, 5);
        game.WaitForPixel(ball.x + 7, ball.y, p => p.R > 200 && p.G > 150 && p.B < 110, Patience);
        var legalBefore = game.PixelAt(lx, ly);
        var illegalBefore = game.PixelAt(ix, iy);

        Hover(ix, iy);
        var illegalAfter = game.WaitForPixel(ix, iy, p => Distance(p, illegalBefore) > 40, TimeSpan.FromSeconds(2));
        Hover(lx, ly);
        var legalAfter = game.WaitForPixel(lx, ly, p => Distance(p, legalBefore) > 40, Patience);

        Assert.True(Distance(legalAfter, legalBefore) > 40, $"the legal dot's ring stayed {legalBefore}");
        Assert.True(Distance(illegalAfter, illegalBefore) <= 40, $"the illegal dot changed from {illegalBefore} to {illegalAfter}");
    }

    [SkippableFact]
    public void After_a_bounce_the_sign_appears_and_the_final_board_stays_after_the_winning_step()
    {
        Skip.IfNot(GameProcess.DisplayAvailable, "no display can be opened here");
        using var game = StartTwoPlayers();
        // The pill's middle, above its text: the pill is as wide as its text.
        var sign = (x: 270, y: 176);
        Func<(byte R, byte G, byte B), bool> amber = p => p.R > 200 && p.G > 150 && p.G < 220 && p.B < 80;

        // Around a square back onto the start point: blue bounces there.
        Play(game, 1, "NORTH", 4, 6);
        Play(game, 2, "EAST", 5, 6);
        Play(game, 1, "SOUTH", 5, 5);
        Assert.False(amber(game.WaitForPixel(sign.x, sign.y, _ => true, Patience)), "the sign was up before the bounce");
        Play(game, 2, "WEST", 4, 5);
        var seen = game.WaitForPixel(sign.x, sign.y, amber, Patience);
        Assert.True(amber(seen), $"no bounce sign at {sign}: {seen}");

        // Blue again, then up the middle, until blue's step lands in the top goal, which is red's.
        Play(game, 2, "NORTH_WEST", 3, 6);
        Play(game, 1, "NORTH_EAST", 4, 7);
        Play(game, 2, "NORTH", 4, 8);
        Play(game, 1, "NORTH", 4, 9);
        Play(game, 2, "NORTH", 4, 10);
        Play(game, 1, "NORTH", 4, 11);
        game.WaitForLine("Match ended", Patience);
        var (bx, by) = Screen(4, 11);
        // Clear of the goal's own dot, which is drawn over the ball's middle. A result scene opened at once would
        // never show it.
        Func<(byte R, byte G, byte B), bool> ballColour = p => p.R > 200 && p.G > 150 && p.B < 110;
        var ball = game.WaitForPixel(bx + 9, by, ballColour, Patience);
        Assert.True(ballColour(ball), $"the ball in the goal is not shown after the goal: {ball}");
    }

    [SkippableFact]
    public void At_1280_by_720_the_field_and_the_panels_sit_side_by_side()
    {
        Skip.IfNot(GameProcess.DisplayAvailable, "no display can be opened here");
        using var game = GameProcess.Start("--board", "football:0", "--side", "1", "--window", "1280x720");
        game.WaitForLine("Window ready", Patience);

        // The field fills the height left of a column of 532 reference pixels; a wide window of 720 pixels is
        // 720 reference pixels high.
        const float scale = 1;
        float ppu = 720f / 14f;
        int fieldCentre = (int)((1280 - 532 * scale) / 2);
        var ball = game.WaitForPixel(fieldCentre + 7, 360, p => p.R > 200 && p.G > 150 && p.B < 110, Patience);
        Assert.True(ball.R > 200 && ball.G > 150 && ball.B < 110, $"no ball at the field's centre: {ball}");
        var border = Enumerable.Range(-2, 5).Select(d => game.PixelAt((int)(fieldCentre - 4 * ppu) + d, 360 - (int)ppu)).MaxBy(p => p.R + p.G + p.B);
        Assert.True(border.R > 190 && border.G > 190 && border.B > 190, $"no white border left of the ball: {border}");
        // The red card, lit while red is to move, stands in the column to the right of the field.
        var card = game.PixelAt((int)(1280 - (16 + 500 - 20) * scale), (int)(140 * scale));
        Assert.True(card.R > card.B + 30 && card.R > 60, $"no lit red card right of the field: {card}");
    }

    private static void Run(string tool, params string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo(tool) { UseShellExecute = false };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = System.Diagnostics.Process.Start(start)!;
        process.WaitForExit(10000);
    }
}
