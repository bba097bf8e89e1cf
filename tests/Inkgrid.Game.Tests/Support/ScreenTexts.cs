using Inkgrid.Game.Core;
using Inkgrid.Game.Scenes;
using Inkgrid.Game.Tests.Builder;
using Inkgrid.Platform.Hosting;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Tests.Support;

/// <summary>
/// The screens of the game opened headless, and what each shows: every control and text on the screen, with the size
/// its text is drawn at and the rectangle it takes, shrunk as the renderer shrinks a text too long for its place.
/// </summary>
internal static class ScreenTexts
{
    public static readonly string[] Screens = ["menu", "rules", "settings", "statistics", "prematch", "online", "match", "giveup", "tutorial", "twoplayers", "result", "twoplayersresult", "support", "builder"];

    /// <summary>One thing drawn: its element's rectangle, its text (empty for a control without one), and where that text goes.</summary>
    public sealed record Drawn(UiElement Element, UiRect Rect, string Text, float Size, UiRect TextRect)
    {
        /// <summary>Where a player sees it: a label where its text is, a control where its fill is.</summary>
        public UiRect Seen => Element is Label ? TextRect : Rect;
    }

    /// <summary>The game's languages, whose texts differ in length.</summary>
    public static readonly string[] Languages = ["en", "ru", "uk"];

    /// <summary>Every screen in each of the windows, in each language.</summary>
    public static TheoryData<string, int, int, string> Cases(params (int w, int h)[] windows)
    {
        var cases = new TheoryData<string, int, int, string>();
        foreach (var screen in Screens)
            foreach (var (w, h) in windows)
                foreach (var language in Languages) cases.Add(screen, w, h, language);
        return cases;
    }

    /// <summary>A game in a window of the size and in the language, showing the screen.</summary>
    public static GameHost Open(string screen, int width, int height, string language = "en")
    {
        var game = new GameHost();
        game.Host.Services.Localization.CurrentLanguage = language;
        game.Host.Runtime.Canvas.ScreenSize = new(width, height);
        Open(game, screen);
        return game;
    }

    public static void Open(GameHost game, string screen)
    {
        switch (screen)
        {
            case "menu":
                _ = new StartMenu(game);
                break;
            case "rules":
                // No browser: the panel with the address to copy.
                ((Platform.Services.MemoryBrowser)game.Host.Services.Browser).Fails = true;
                new StartMenu(game).Press("MainMenu/Rules");
                game.Host.Step();
                break;
            case "settings" or "statistics" or "prematch" or "online":
                var menu = new StartMenu(game);
                menu.Press(screen switch { "settings" => "Settings", "statistics" => "Statistics", "prematch" => "PlayComputer", _ => "PlayOnline" });
                break;
            case "match":
                game.StartComputerMatch(computer: _ => new IdlePlayer());
                game.Host.Advance(1);
                break;
            case "giveup":
                game.StartComputerMatch(computer: _ => new IdlePlayer());
                game.Host.Advance(1);
                game.Manager.signs!.askGiveUp();
                game.Host.Step();
                break;
            case "tutorial":
                game.StartComputerMatch(computer: _ => new IdlePlayer());
                game.Host.Advance(1);
                game.Host.Click(game.Host.Find("TutorialButton")!.GetComponent<Button>()!);
                game.Host.Advance(Game.Hud.CanvasManager.TutorialSlideSeconds + 0.1);
                break;
            case "twoplayers":
                // Still within the few seconds of the sign that names both sides' goals, the longest sign.
                game.StartTwoPlayers();
                game.Host.Advance(0.5);
                break;
            case "result" or "twoplayersresult":
                // Two players have no record line.
                game.Host.Store.SetInt(StoredKeys.game_mode, (int)(screen == "result" ? GameMode.PVAI : GameMode.HOTSEAT));
                game.Host.Store.SetInt(StoredKeys.victory, 0);
                game.Host.Store.SetInt(StoredKeys.winner, 2);
                game.Host.Store.SetInt(StoredKeys.end_reason, (int)EndReason.GOAL);
                game.Host.Open(SceneNames.EndGame);
                game.Host.Advance(1);
                break;
            case "support":
                // The question before the video that supports the game.
                Open(game, "result");
                var offer = game.Host.Find("SupportVideo")!.GetComponent<Button>()!;
                game.Host.RunUntil(() => offer.Interactable, 5);
                game.Host.Click(offer);
                game.Host.Advance(1);
                break;
            case "builder":
                using (new BuilderHost(game)) game.Host.Step();
                break;
        }
    }

    /// <summary>What the open screen draws; pages parked beside the screen are left out, as nobody sees them.</summary>
    public static List<Drawn> Of(HeadlessHost host)
    {
        var layout = host.Runtime.Canvas;
        var elements = new List<UiElement>();
        foreach (var root in host.Runtime.CanvasRoots()) Runtime.Collect(root, elements, activeOnly: true);
        var drawn = new List<Drawn>();
        foreach (var element in elements)
        {
            var rect = element.ScreenRect(layout);
            if (!layout.ScreenRect.Contains(rect.Center)) continue;
            var (text, size, room, align) = element switch
            {
                Label l => (l.Text, l.FontSize, rect.Width, l.Align),
                // A button's label keeps half its letter height clear of each edge.
                Button b => (b.Text, b.FontSize, rect.Width - b.FontSize * layout.Scale, TextAlign.Center),
                // A field slides a text too long for it instead of shrinking it.
                TextInput t => (t.Text.Length > 0 ? t.Text : t.Placeholder, t.FontSize, float.PositiveInfinity, TextAlign.Left),
                Dropdown d => ("", d.FontSize, rect.Width, TextAlign.Left),
                Toggle t => ("", t.FontSize, rect.Width, TextAlign.Left),
                _ => ("", 0f, 0f, TextAlign.Center),
            };
            if (size == 0 || (text.Length == 0 && element is Label or Button or TextInput)) continue;
            float px = size * layout.Scale;
            var textRect = rect;
            if (text.Length > 0)
            {
                float width = layout.MeasureText(RichText.Plain(text), px);
                if (width > room) (px, width) = (px * room / width, room);
                width = MathF.Min(width, rect.Width);
                float x = align switch
                {
                    TextAlign.Left => rect.X,
                    TextAlign.Right => rect.X + rect.Width - width,
                    _ => rect.X + (rect.Width - width) / 2,
                };
                textRect = new UiRect(x, rect.Y + (rect.Height - px) / 2, width, px);
            }
            drawn.Add(new Drawn(element, rect, text, px, textRect));
        }
        return drawn;
    }
}
