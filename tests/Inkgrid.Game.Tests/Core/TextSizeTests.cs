using Inkgrid.Game.Core;
using Inkgrid.Game.Scenes;
using Inkgrid.Game.Tests.Builder;
using Inkgrid.Game.Tests.Support;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Tests.Core;

/// <summary>The size every text on a screen is drawn at, shrunk as the window shrinks a text that does not fit its place.</summary>
public class TextSizeTests
{
    private static readonly string[] Screens = ["menu", "settings", "statistics", "prematch", "online", "match", "result", "builder"];
    private static readonly (int w, int h)[] Windows = [(540, 960), (1000, 900), (1280, 720), (1920, 1080), (2560, 1440)];

    public static TheoryData<string, int, int> Cases()
    {
        var cases = new TheoryData<string, int, int>();
        foreach (var screen in Screens)
            foreach (var (w, h) in Windows) cases.Add(screen, w, h);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void No_text_is_under_12_px_and_at_1280_by_720_none_is_under_14_px(string screen, int width, int height)
    {
        var game = new GameHost();
        var layout = game.Host.Runtime.Canvas;
        layout.ScreenSize = new(width, height);
        Open(game, screen);

        float least = width == 1280 && height == 720 ? 14 : 12;
        var small = new List<string>();
        var elements = new List<UiElement>();
        foreach (var root in game.Host.Runtime.CanvasRoots()) Runtime.Collect(root, elements, activeOnly: true);
        foreach (var element in elements)
        {
            var rect = element.ScreenRect(layout);
            // Pages parked beside the screen are not seen.
            if (!layout.ScreenRect.Contains(rect.Center)) continue;
            var (text, size, room) = element switch
            {
                Label l => (l.Text, l.FontSize, rect.Width),
                Button b => (b.Text, b.FontSize, rect.Width - b.FontSize * layout.Scale),
                TextInput t => (t.Text.Length > 0 ? t.Text : t.Placeholder, t.FontSize, rect.Width),
                Dropdown d => ("", d.FontSize, rect.Width),
                Toggle t => ("", t.FontSize, rect.Width),
                _ => ("", 0f, 0f),
            };
            if (size == 0 || (text.Length == 0 && element is Label or Button or TextInput)) continue;
            float drawn = size * layout.Scale;
            if (text.Length > 0) drawn = MathF.Min(drawn, drawn * room / layout.MeasureText(RichText.Plain(text), drawn));
            if (drawn < least) small.Add($"{element.Node.Name} \"{text}\": {drawn:0.0} px");
        }

        Assert.True(small.Count == 0, string.Join("\n", small));
    }

    private static void Open(GameHost game, string screen)
    {
        switch (screen)
        {
            case "menu":
                _ = new StartMenu(game);
                break;
            case "settings" or "statistics" or "prematch" or "online":
                var menu = new StartMenu(game);
                menu.Press(screen switch { "settings" => "Settings", "statistics" => "Statistics", "prematch" => "PlayComputer", _ => "PlayOnline" });
                break;
            case "match":
                game.StartComputerMatch(computer: _ => new IdlePlayer());
                game.Host.Advance(1);
                break;
            case "result":
                game.Host.Store.SetInt(StoredKeys.game_mode, (int)GameMode.PVAI);
                game.Host.Store.SetInt(StoredKeys.victory, 0);
                game.Host.Open(SceneNames.EndGame);
                game.Host.Advance(1);
                break;
            case "builder":
                using (new BuilderHost(game)) game.Host.Step();
                break;
        }
    }
}
