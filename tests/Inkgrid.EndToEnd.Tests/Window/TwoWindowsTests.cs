/*
 * Drives two real game windows, side by side on one display, through a match on a local server
 * process, and checks each one by its log lines and screen pixels. Each test opens a Desk, which
 * starts the server and both windows and signs in to each window's account, then pairs the
 * accounts and clicks "online" in both windows. The side in each "Online match" line tells which
 * window belongs to which player. The short test times one step from window to window; the long
 * one follows the whole match with a MatchMirror, which says whose turn it is and how many steps
 * each log must show.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Inkgrid.EndToEnd.Tests.Support;
using Inkgrid.Game.Core;
using Inkgrid.Game.Online;
using Xunit.Abstractions;

namespace Inkgrid.EndToEnd.Tests.Window;

/// <summary>Two game windows on one desktop, playing each other through a local server.</summary>
[Collection(WindowCollection.Name)]
public partial class TwoWindowsTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(40);
    /// <summary>
    /// The first window covers x 0 to 539, so 600 leaves a gap of 60 pixels and neither window
    /// hides the other.
    /// </summary>
    private const int SecondWindowX = 600;

    // FOOTBALL 0 in a 540 × 960 window at the screen's corner.
    private static (int x, int y) Screen(int windowX, float x, float y)
    {
        // Only x is shifted, because both windows have their top edge at y 0.
        var (px, py) = TallWindowField.SmallFootball.Pixel(x, y);
        return (windowX + px, py);
    }

    [SkippableFact]
    public async Task A_click_in_one_window_draws_the_segment_in_the_other()
    {
        using var desk = await Desk.OpenAsync();
        var (first, second) = (desk.First, desk.Second);
        await ServerAccount.PairAsync(desk.A, desk.B);
        ClickText(first, 0, "online");
        ClickText(second, SecondWindowX, "online");
        int firstSide = Side(first.WaitForLine("Online match", Patience));
        second.WaitForLine("Online match", Patience);

        var (mover, moverX, other, otherX) = firstSide == 1 ? (first, 0, second, SecondWindowX) : (second, SecondWindowX, first, 0);
        var ball = Screen(moverX, 4, 5);
        // The click has to wait for this colour beside the ball, since a click before the field
        // asks for a step is lost.
        mover.WaitForPixel(ball.x + 7, ball.y, p => p.R > 200 && p.G > 150 && p.B < 110, Patience);
        var (nx, ny) = Screen(moverX, 4, 6);
        GameProcess.Click(nx, ny);
        mover.WaitForLine("Player 1 stepped NORTH to (4, 6)", Patience);
        var clock = Stopwatch.StartNew();
        // Height 5.5 is halfway along the step from (4, 5) to (4, 6), so the sample lies on the
        // segment and away from both its end points.
        var (sx, sy) = Screen(otherX, 4, 5.5f);
        var drawn = other.WaitForPixel(sx, sy, p => p.R > 180 && p.G < 90 && p.B < 90, Patience);

        output.WriteLine($"the segment showed in the other window {clock.Elapsed.TotalMilliseconds:0} ms after the step was committed");
        Assert.True(drawn.R > 180 && drawn.G < 90 && drawn.B < 90, $"the segment at ({sx}, {sy}) in the other window is {drawn}");
    }

    [SkippableFact]
    public async Task Two_windows_play_a_whole_match_on_the_servers_clock_each_by_its_own_clicks()
    {
        using var desk = await Desk.OpenAsync();
        var (first, second) = (desk.First, desk.Second);
        // The inviter's clock: 30 s a turn and a 5 min reserve, long enough for a busy machine, kept by the server.
        await desk.A.GetAsync($"/user/invite?uid={desk.B.Id}&clock=2");
        // Inviting the inviter back is what accepts, so the match is agreed before either window
        // opens its online page.
        await desk.B.GetAsync($"/user/invite?uid={desk.A.Id}");
        ClickText(first, 0, "online");
        ClickText(second, SecondWindowX, "online");
        string firstStart = first.WaitForLine("Online match", Patience), secondStart = second.WaitForLine("Online match", Patience);
        Assert.EndsWith("clock 2", firstStart, StringComparison.Ordinal);
        Assert.EndsWith("clock 2", secondStart, StringComparison.Ordinal);

        // Keyed by side, so that the mirror's active player picks the window to click and its x
        // offset.
        var windows = new Dictionary<int, (GameProcess Game, int X)> { [Side(firstStart)] = (first, 0), [Side(secondStart)] = (second, SecondWindowX) };
        using var mirror = new MatchMirror();
        var ball = new IntVec2(4, 5);
        foreach (var step in OnlineMatchTests.ToTheTopGoal)
        {
            // Read the mover before TryStep, because the step may pass the turn to the other side.
            var (mover, x) = windows[mirror.Active];
            Assert.True(mirror.TryStep((int)step), $"{step} is not legal after {mirror.StepCount} steps");
            var target = PointRemap.stepToPos(ball, step);
            var (px, py) = Screen(x, target.x, target.y);
            // A click before the field asks for the step is lost: it goes once the mover has drawn every step before it, and again if not taken.
            var clock = Stopwatch.StartNew();
            while (Steps(mover) < mirror.StepCount)
            {
                if (clock.Elapsed > Patience) throw new TimeoutException($"{step} was not taken; output:\n{string.Join('\n', mover.Lines)}");
                // TryStep has already counted this step. For the third step StepCount is 3: a
                // mover that has logged 1 step only waits, at 2 it clicks, and at 3 the loop ends.
                if (Steps(mover) == mirror.StepCount - 1) GameProcess.Click(px, py);
                var wait = Stopwatch.StartNew();
                while (Steps(mover) < mirror.StepCount && wait.Elapsed < TimeSpan.FromSeconds(3)) Thread.Sleep(50);
            }
            ball = target;
        }

        string firstEnd = first.WaitForLine("Match ended", Patience), secondEnd = second.WaitForLine("Match ended", Patience);
        // Each window logs its own steps and its opponent's, so both counts must equal the whole
        // match.
        Assert.Equal(mirror.StepCount, Steps(first));
        Assert.Equal(mirror.StepCount, Steps(second));
        // Exactly one of the two lines may end in "won".
        Assert.NotEqual(firstEnd.EndsWith("won", StringComparison.Ordinal), secondEnd.EndsWith("won", StringComparison.Ordinal));
        Assert.DoesNotContain(first.Lines.Concat(second.Lines), l => l.Contains("Out of time", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>The real server and two windows side by side on it, each window's account signed in for the test too.</summary>
    private sealed class Desk : IDisposable
    {
        /// <summary>
        /// Kept in order of opening and disposed in reverse, so the accounts and windows go before
        /// the server they use.
        /// </summary>
        private readonly List<IDisposable> _owned = [];

        public ServerProcess Server { get; private set; } = null!;
        public GameProcess First { get; private set; } = null!;
        public GameProcess Second { get; private set; } = null!;
        public ServerAccount A { get; private set; } = null!;
        public ServerAccount B { get; private set; } = null!;

        public static async Task<Desk> OpenAsync()
        {
            Skip.IfNot(GameProcess.DisplayAvailable, "no display can be opened here");
            // The windows' controls are found by reading the screen.
            Skip.IfNot(Environment.GetEnvironmentVariable("PATH")!.Split(':').Any(d => File.Exists(Path.Combine(d, "tesseract"))), "no tesseract here");
            var desk = new Desk();
            try
            {
                desk.Server = desk.Own(ServerProcess.Start());
                desk.First = desk.Own(StartWindow(desk.Server));
                // Listed between the two starts, so that Except leaves just the second window's
                // id; Single throws if there is not exactly one new window.
                var firstWindows = Windows();
                desk.Second = desk.Own(StartWindow(desk.Server));
                GameProcess.Run("xdotool", "windowmove", Windows().Except(firstWindows).Single(), SecondWindowX.ToString(CultureInfo.InvariantCulture), "0");
                // The secret in the window's own data folder signs the test in as that window's
                // player. It is read after StartWindow has seen the connection made.
                desk.A = desk.Own(await ServerAccount.LoginAsync(desk.Server.BaseUrl, File.ReadAllText(Path.Combine(desk.First.DataFolder, DeviceSecret.FileName))));
                desk.B = desk.Own(await ServerAccount.LoginAsync(desk.Server.BaseUrl, File.ReadAllText(Path.Combine(desk.Second.DataFolder, DeviceSecret.FileName))));
                return desk;
            }
            catch
            {
                // A failure part way still closes whatever was opened before it.
                desk.Dispose();
                throw;
            }
        }

        private T Own<T>(T thing) where T : IDisposable
        {
            _owned.Add(thing);
            return thing;
        }

        public void Dispose()
        {
            foreach (var thing in Enumerable.Reverse(_owned)) thing.Dispose();
        }
    }

    private static int Steps(GameProcess game) => game.Lines.Count(l => l.Contains(" stepped ", StringComparison.Ordinal));

    private static GameProcess StartWindow(ServerProcess server)
    {
        var game = GameProcess.Start("--debug-host", server.BaseUrl, "--window", "540x960");
        game.WaitForLine("Connection established!", Patience);
        return game;
    }

    private static string[] Windows() =>
        GameProcess.Run("xdotool", "search", "--name", "^Inkgrid$").Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// "side 2" gives 2; a line without a side makes int.Parse throw.
    /// </summary>
    private static int Side(string line) => int.Parse(SideOf().Match(line).Groups[1].Value, CultureInfo.InvariantCulture);

    /// <summary>Finds a word on the window by reading the screen, and clicks its middle.</summary>
    private static void ClickText(GameProcess game, int windowX, string word)
    {
        // Light text on coloured buttons reads best inverted; each way is tried, at twice the size.
        string[][] readings = [["-negate", "-threshold", "50%"], ["-threshold", "60%"], []];
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var shot = game.Screenshot();
            foreach (var reading in readings)
            {
                var page = Path.ChangeExtension(shot, ".ocr.png");
                // The crop keeps the same word in the other window from matching, and +repage
                // makes positions count from the crop's corner.
                GameProcess.Run("convert", [shot, "-crop", $"540x960+{windowX}+0", "+repage", "-colorspace", "gray", "-resize", "200%", .. reading, page]);
                foreach (var row in GameProcess.Run("tesseract", page, "-", "--psm", "11", "tsv").Split('\n').Skip(1))
                {
                    var cells = row.Split('\t');
                    // Tesseract gives one word a row with its text in the twelfth column, so the
                    // word must be a single one; shorter rows are passed over.
                    if (cells.Length < 12 || !cells[11].Trim().Equals(word, StringComparison.OrdinalIgnoreCase)) continue;
                    // Halving undoes the 200% resize. A word at left 200 and 120 wide becomes 100
                    // and 60, so its middle is 130, or 730 on the screen for the second window.
                    int Cell(int i) => int.Parse(cells[i], CultureInfo.InvariantCulture) / 2;
                    GameProcess.Click(windowX + Cell(6) + Cell(8) / 2, Cell(7) + Cell(9) / 2);
                    return;
                }
            }
            // Checked after every reading of a shot has failed, so at least one full round is
            // tried.
            if (clock.Elapsed > Patience) throw new TimeoutException($"no \"{word}\" on the screen of {shot}");
            Thread.Sleep(300);
        }
    }

    [GeneratedRegex(@"side (\d)")]
    private static partial Regex SideOf();
}
