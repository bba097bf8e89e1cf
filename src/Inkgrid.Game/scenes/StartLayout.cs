/*
 * Builds the start scene's node tree in code and connects its buttons to the controllers on the
 * canvas. Build lays out the empty page areas first, hands them to the menu and page controllers,
 * and then fills each area, because the buttons bind directly to methods of those controller
 * instances. The elements that must move with the window, returned by the helper methods, end up
 * in one StartScreenFit component. A handler on PageShown finally moves keyboard focus to the page
 * that has just appeared.
 */
using System.Numerics;
using Inkgrid.Game.Core;
using Inkgrid.Game.Menu;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Scenes;

/// <summary>
/// The start scene: the game's title over a short match being drawn, the main menu, and the four pages it
/// slides in: the match against the computer, statistics, settings and online play.
/// </summary>
public static class StartLayout
{
    /// <summary>
    /// Anchor at the middle of the parent's upper edge: x offsets count from the centre line, and y
    /// offsets run down to the element's own top.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 0f);

    public static void Build(Scene scene)
    {
        var canvas = scene.Canvas;
        var menuArea = Area(canvas, "Menu");
        var heroArea = Area(canvas, "HeroArea");
        var startPage = Area(menuArea, "StartPage");
        var pages = new MenuAnimationController
        {
            startPage = startPage,
            preAIGamePage = Area(menuArea, "PreAIGamePage"),
            statsPage = Area(menuArea, "StatsPage"),
            settingsPage = Area(menuArea, "SettingsPage"),
            mutliplayerPage = Area(menuArea, "MultiplayerPage"),
        };
        // Must exist before the pages are filled, since their buttons take its methods as click
        // handlers.
        var menu = new MenuController { playerEntryTemplate = PlayerEntryTemplate.Create() };
        canvas.AddComponent(new AnimationStates());
        canvas.AddComponent(menu);
        canvas.AddComponent(pages);

        var demo = Hero(startPage);
        var mainMenu = MainMenu(startPage, pages, menu);
        // Settings comes before the pre-match page because that page is built with its result.
        var settings = MenuPages.Settings(pages.settingsPage, pages);
        var start = MenuPages.PreMatch(pages.preAIGamePage, settings, pages, menu);
        MenuPages.Statistics(pages.statsPage, pages);
        MenuPages.Multiplayer(pages.mutliplayerPage, menu, pages);
        var rulesColumn = RulesFailedPanel(canvas);

        // The demo sits on a child of the hero panel, so its node's parent is the whole title
        // block.
        canvas.AddComponent(new StartScreenFit { menuArea = menuArea, rulesColumn = rulesColumn, heroArea = heroArea, hero = demo.Node.Parent!, demo = demo, startPage = startPage, mainMenu = mainMenu });
        // The start page also holds the hero, so its entry searches only the main menu block.
        // Pages without an entry fall back to the first control found inside them.
        var firstOf = new Dictionary<Node, Control> { [startPage] = mainMenu.GetComponentInChildren<Button>()!, [pages.preAIGamePage] = start };
        var focus = canvas.Runtime!.Focus;
        pages.PageShown += page =>
        {
            // Without this check, opening a page by pointer would also move the focus.
            if (!focus.KeyboardVisible) return;
            focus.Focus(firstOf.TryGetValue(page, out var control) ? control : page.GetComponentInChildren<Control>(), fromKeyboard: true);
        };
    }

    /// <summary>
    /// Over everything, the screen dimmed under it: the rules could not be opened, and here is their address to copy.
    /// It stands on the menu's column (which the fit moves to a wide window's right half) over the menu it came from.
    /// </summary>
    private static UiElement RulesFailedPanel(Node canvas)
    {
        var shade = Ui.Panel(canvas, "RulesShade", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Rgba(0, 0, 0, 0.6f));
        // Stretching over the parent replaces the zero size given above, and square corners leave
        // no undimmed notches at the screen's edges.
        shade.Stretch = true;
        shade.CornerRadius = 0;
        var column = Area(shade.Node, "Column");
        var panel = Ui.Panel(column, "RulesFailed", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(MenuUi.ColumnWidth + 40, 250), Ui.OpaquePanelColor);
        panel.HoldsFocus = true;
        MenuUi.Text(panel.Node, "Message", "Menu/RulesFailed", Top, new Vector2(0, 20), new Vector2(MenuUi.ColumnWidth, 34), 22);
        MenuUi.Text(panel.Node, "Hint", "Menu/RulesAddress", Top, new Vector2(0, 56), new Vector2(MenuUi.ColumnWidth, 30), 20).Color = MenuUi.CaptionColor;
        var address = new TextInput { FontSize = 18 };
        address.Place(Top, new Vector2(0, 96), new Vector2(MenuUi.ColumnWidth, 48));
        panel.Node.CreateChild("Address").AddComponent(address);
        // Created before the two buttons, which call its methods. It holds the shade rather than
        // the inner panel, so dimming and message are shown and hidden together.
        var link = canvas.AddComponent(new RulesLink { failedPanel = shade.Node, address = address });
        // Two buttons share the column with a gap of 12. With a column of 400, half is 194 and the
        // centres lie at -103 and 103, so the buttons span -200 to -6 and 6 to 200.
        float half = (MenuUi.ColumnWidth - 12) / 2;
        MenuUi.Button(panel.Node, "Copy", "Menu/Copy", new Vector2(0.5f, 1f), new Vector2(-half / 2 - 6, -24), new Vector2(half, 56), link.copy);
        MenuUi.Button(panel.Node, "Close", "Menu/Close", new Vector2(0.5f, 1f), new Vector2(half / 2 + 6, -24), new Vector2(half, 56), link.close, Ui.QuietColor);
        shade.Node.SetActive(false);
        // Area adds a Panel to each node it creates, so the element is present. The column is
        // returned, not the shade, because only the column may move sideways while the dimming
        // covers the screen.
        return column.GetComponent<UiElement>()!;
    }

    /// <summary>A transparent rectangle over its whole parent that holds a part of the screen.</summary>
    private static Node Area(Node parent, string name)
    {
        var area = new Panel { Color = Rgba.Clear, Stretch = true };
        return parent.CreateChild(name).AddComponent(area).Node;
    }

    /// <summary>The game's name and tagline over the demo match.</summary>
    private static VideoPlayer Hero(Node startPage)
    {
        // An invisible block that lets title, tagline and demo be placed as one. The demo starts
        // at 160 and is 370 high, so it ends at 530, inside the 540 here; a taller demo needs a
        // taller block.
        var hero = Ui.Panel(startPage, "Hero", Top, new Vector2(0, 8), new Vector2(500, 540), Rgba.Clear);
        hero.Outline = Rgba.Clear;
        Ui.Label(hero.Node, "GameName", "Inkgrid", Top, new Vector2(0, 26), new Vector2(480, 90), 76);
        MenuUi.Text(hero.Node, "Tagline", "Menu/Tagline", Top, new Vector2(0, 108), new Vector2(480, 40), 28).Color = new Rgba(1, 1, 1, 0.7f);
        var demo = new VideoPlayer { clip = new DemoMatchClip(), Background = new Rgba(0.05f, 0.35f, 0.2f, 0.55f) };
        demo.Place(Top, new Vector2(0, 160), new Vector2(258, 370));
        hero.Node.CreateChild("DemoMatch").AddComponent(demo);
        return demo;
    }

    /// <summary>The main menu: the match against the computer first and largest, then online play, the other pages and quitting.</summary>
    private static Node MainMenu(Node startPage, MenuAnimationController pages, MenuController menu)
    {
        // Rows are placed by hand: the first button is 74 high, and a gap of 12 puts the next row
        // at 86, then 60 plus 12 gives 158 and 230. Quit stands further off at 312 and ends at
        // 368, within the height of 372. Changing one height means shifting the rows below it.
        var block = Ui.Panel(startPage, "MainMenu", Top, new Vector2(0, StartScreenFit.TallMenuTop), new Vector2(MenuUi.ColumnWidth, 372), Rgba.Clear);
        block.Outline = Rgba.Clear;
        var node = block.Node;
        float half = (MenuUi.ColumnWidth - 12) / 2;
        var play = MenuUi.Button(node, "PlayComputer", "Menu/PlayComputer", Top, Vector2.Zero, new Vector2(MenuUi.ColumnWidth, 74), pages.onAIPlayClick);
        play.FontSize = 30;
        MenuUi.Button(node, "PlayOnline", "Menu/PlayOnline", Top, new Vector2(-half / 2 - 6, 86), new Vector2(half, 60), pages.onMultiplayerClick);
        MenuUi.Button(node, "TwoPlayers", MatchTexts.TwoPlayers, Top, new Vector2(half / 2 + 6, 86), new Vector2(half, 60), menu.startHotSeatGame);
        MenuUi.Button(node, "Statistics", "Menu/Statistics", Top, new Vector2(-half / 2 - 6, 158), new Vector2(half, 60), pages.onStatsClick, Ui.QuietColor);
        MenuUi.Button(node, "Settings", "Menu/Settings", Top, new Vector2(half / 2 + 6, 158), new Vector2(half, 60), pages.onSettingsClick, Ui.QuietColor);
        MenuUi.Button(node, "Builder", "Menu/Builder", Top, new Vector2(-half / 2 - 6, 230), new Vector2(half, 60), menu.loadBuilderScene, Ui.QuietColor);
        MenuUi.Button(node, "Rules", "Menu/Rules", Top, new Vector2(half / 2 + 6, 230), new Vector2(half, 60), menu.openWiKi, Ui.QuietColor);
        MenuUi.Button(node, "Quit", "Menu/Quit", Top, new Vector2(0, 312), new Vector2(MenuUi.ColumnWidth, 56), menu.exitGame, Rgba.FromBytes(48, 52, 64));
        return node;
    }
}
