/*
 * Drives the start menu of a running game through the screen alone: text recognition finds a
 * phrase, and the click goes to the place where it was found. Each ClickText first waits for its
 * phrase, so a chain of clicks keeps pace with the menu without fixed pauses. The width and height
 * given to Launch must be repeated in every later call for that window. Tests are skipped where
 * there is no display or the recognition language they need is not installed.
 */
using System.Diagnostics;

namespace Inkgrid.Game.Tests.Window;

/// <summary>The start menu in a real window, used as a new player would: by reading its texts and clicking them.</summary>
[Collection(WindowCollection.Name)]
public class StartMenuWindowTests
{
    // Two reads of the screen must agree, and a read takes many seconds on a machine busy with other tests.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    private static GameProcess Launch(int width, int height)
    {
        var game = GameProcess.Start("--window", $"{width}x{height}");
        game.WaitForLine("Window ready", Patience);
        return game;
    }

    /// <summary>
    /// The languages are those the text recognition reads with, joined by a plus sign when a screen
    /// mixes them.
    /// </summary>
    private static (int X, int Y) WaitForText(GameProcess game, string phrase, int width, int height, string languages = "eng") =>
        ScreenText.WaitFor(game, phrase, width, height, Patience, languages);

    private static void ClickText(GameProcess game, string phrase, int width, int height, string languages = "eng")
    {
        var (x, y) = WaitForText(game, phrase, width, height, languages);
        GameProcess.Click(x, y);
    }

    /// <summary>
    /// Samples one pixel in every 40 by 40 square, starting at (20, 20), and returns the share that
    /// looks like ice, rounded down. A 540 by 960 window gives 13 × 24 = 312 samples, so 63 of them
    /// are needed to reach 20 percent.
    /// </summary>
    private static int IcePercent(GameProcess game, int width, int height)
    {
        int ice = 0, all = 0;
        for (int y = 20; y < height; y += 40)
            for (int x = 20; x < width; x += 40)
            {
                var (r, g, b) = game.PixelAt(x, y);
                all++;
                // Ice is light with a blue tint: pure white fails because its blue is not more
                // than 10 above its red.
                if (r > 140 && g > 160 && b > r + 10) ice++;
            }
        return ice * 100 / all;
    }

    [SkippableFact]
    public void A_new_player_chooses_hockey_and_hard_in_the_settings_with_the_mouse_and_the_match_opens_on_the_ice()
    {
        Skip.IfNot(GameProcess.DisplayAvailable, "no display can be opened here");
        Skip.IfNot(ScreenText.Available("eng"), "tesseract with English is not installed");
        using var game = Launch(540, 960);

        // A setting is changed by clicking the value it shows and then the wanted one, so this
        // chain relies on Football and Easy being on the screen before they are changed.
        ClickText(game, "Settings", 540, 960);
        ClickText(game, "Football", 540, 960);
        ClickText(game, "Hockey", 540, 960);
        ClickText(game, "Easy", 540, 960);
        ClickText(game, "Hard", 540, 960);
        ClickText(game, "Back", 540, 960);
        ClickText(game, "Play against the computer", 540, 960);
        // Both choices must be readable on the way to the match, before it is started.
        WaitForText(game, "Hockey", 540, 960);
        WaitForText(game, "Hard", 540, 960);
        ClickText(game, "Start match", 540, 960);

        var clock = Stopwatch.StartNew();
        int ice = 0;
        // The match may take a while to appear, so a new screenshot is judged each round until a
        // fifth of it is ice or the time runs out. The assertion then reports the last percentage.
        while (clock.Elapsed < Patience && ice < 20)
        {
            game.Screenshot();
            ice = IcePercent(game, 540, 960);
        }
        Assert.True(ice >= 20, $"only {ice}% of the screen shows ice");
    }

    [SkippableFact]
    public void In_Russian_the_menu_reads_in_Russian_with_every_letter_drawn()
    {
        Skip.IfNot(GameProcess.DisplayAvailable, "no display can be opened here");
        Skip.IfNot(ScreenText.Available("rus"), "tesseract with Russian is not installed");
        using var game = Launch(540, 960);

        ClickText(game, "Settings", 540, 960);
        ClickText(game, "English", 540, 960);
        // The menu is still in English here while the option is in Russian, so both languages are
        // read.
        ClickText(game, "Русский", 540, 960, "rus+eng");
        WaitForText(game, "Настройки", 540, 960, "rus");
        // Read only after the Russian heading has appeared, so the words do not come from the
        // English screen. The phrases below are looked up in this one reading, without further
        // waiting.
        var settings = ScreenText.Read(game.Screenshot(), 540, 960, "rus");
        ClickText(game, "Назад", 540, 960, "rus");
        WaitForText(game, "Играть с компьютером", 540, 960, "rus");
        var menu = ScreenText.Read(game.Screenshot(), 540, 960, "rus");

        foreach (var phrase in new[] { "Никнейм", "Сложность", "Звуковые эффекты" }) Assert.NotNull(ScreenText.Find(settings, phrase));
        foreach (var phrase in new[] { "Играть онлайн", "Статистика", "Выход" }) Assert.NotNull(ScreenText.Find(menu, phrase));
        // A glyph the font lacks is drawn as a question mark.
        Assert.DoesNotContain(settings.Concat(menu), w => w.Text.Contains('?', StringComparison.Ordinal));
    }

    [SkippableFact]
    public void At_1280_by_720_the_title_with_its_demo_match_and_the_menu_stand_side_by_side()
    {
        Skip.IfNot(GameProcess.DisplayAvailable, "no display can be opened here");
        Skip.IfNot(ScreenText.Available("eng"), "tesseract with English is not installed");
        using var game = Launch(1280, 720);

        var title = WaitForText(game, "Inkgrid", 1280, 720);
        var play = WaitForText(game, "Play against the computer", 1280, 720);
        var quit = WaitForText(game, "Quit", 1280, 720);

        // The middle of the window is x = 640: the title must be centred left of it, the menu
        // entries right of it.
        Assert.InRange(title.X, 0, 639);
        Assert.InRange(play.X, 641, 1280);
        Assert.InRange(quit.X, 641, 1280);
        // The title may stand at most 100 pixels lower than the first menu entry.
        Assert.InRange(title.Y, 0, play.Y + 100);
        Assert.True(play.Y > 120 && quit.Y < 600, $"the menu at {play}..{quit} is not in the middle band of the window");
    }
}
