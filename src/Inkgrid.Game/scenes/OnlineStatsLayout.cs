using System.Numerics;
using Inkgrid.Game.Menu;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Scenes;

/// <summary>
/// The statistics page's tabs under its heading and its two online views: the player's online record with the latest
/// matches, and the leaderboard. Each view stretches down to the page's way back, so it fits a tall and a wide window.
/// </summary>
public static class OnlineStatsLayout
{
    public const float TabsTop = 92;
    public const float TabHeight = 44;

    /// <summary>Where the views' contents start, below the tabs.</summary>
    public const float ViewTop = TabsTop + TabHeight + 8;

    /// <summary>Room kept free at the page's bottom for the way back.</summary>
    private const float BackRoom = 104;

    private static readonly Vector2 Top = new(0.5f, 0f);

    public static StatsTabs Build(Node page, StatsTable table, Node[] computerParts)
    {
        var tabs = new StatsTabs { table = table, computerParts = computerParts, chosenColor = Ui.AccentColor, otherColor = Ui.QuietColor };
        string[] terms = ["Stats/TabComputer", "Stats/TabOnline", "Stats/TabLeaders"];
        float width = (MenuUi.ColumnWidth - 2 * 8) / terms.Length;
        tabs.tabs = [.. terms.Select((term, i) =>
        {
            int view = i;
            var tab = MenuUi.Button(page, "Tab" + term["Stats/Tab".Length..], term, Top, new Vector2((i - 1) * (width + 8), TabsTop), new Vector2(width, TabHeight),
                () => tabs.show(view), Ui.QuietColor);
            tab.FontSize = 21;
            return tab;
        })];
        tabs.online = Online(page);
        tabs.leaders = Leaderboard(page, tabs.online);
        page.AddComponent(tabs);
        return tabs;
    }

    private static OnlineStats Online(Node page)
    {
        var view = View(page, "OnlineStats", ViewTop, BackRoom);
        var stats = new OnlineStats
        {
            summary = Line(view, "Summary", 0, 30, 22, Rgba.White),
            wonBy = Line(view, "WonBy", 32, 24, 18, MenuUi.CaptionColor),
            lostBy = Line(view, "LostBy", 58, 24, 18, MenuUi.CaptionColor),
        };
        stats.heading = MenuUi.Text(view, "Recent", "Stats/Recent", Top, new Vector2(0, 90), new Vector2(MenuUi.ColumnWidth, 26), 20);
        stats.heading.Align = TextAlign.Left;
        stats.list = List(view, "Matches", 122, PagerRoom);
        stats.addRow = (list, match) => StatsRows.Match(list, stats, match);
        stats.note = Line(view, "Note", 160, 30, 21, MenuUi.CaptionColor);
        stats.note.Align = TextAlign.Center;
        (stats.back, stats.forth) = Pager(view, "Newer", "Stats/Newer", stats.showBack, "Older", "Stats/Older", stats.showForth);
        return view.AddComponent(stats);
    }

    private static LeaderboardTable Leaderboard(Node page, OnlineStats online)
    {
        var view = View(page, "Leaderboard", ViewTop, BackRoom);
        var board = new LeaderboardTable { online = online, list = List(view, "Leaders", 0, PagerRoom), addRow = StatsRows.Leader };
        board.note = Line(view, "Note", 60, 30, 21, MenuUi.CaptionColor);
        board.note.Align = TextAlign.Center;
        (board.back, board.forth) = Pager(view, "Previous", "Stats/Previous", board.showBack, "Next", "Stats/Next", board.showForth);
        return view.AddComponent(board);
    }

    /// <summary>Room kept under a paged list for its two buttons.</summary>
    private const float PagerRoom = 64;

    /// <summary>The two buttons under a paged list, back on the left and on on the right.</summary>
    private static (Button left, Button right) Pager(Node view, string leftName, string leftTerm, Action left, string rightName, string rightTerm, Action right)
    {
        float half = (MenuUi.ColumnWidth - 12) / 2;
        var bottom = new Vector2(0.5f, 1f);
        return (MenuUi.Button(view, leftName, leftTerm, bottom, new Vector2(-half / 2 - 6, -4), new Vector2(half, 52), left, Ui.QuietColor),
            MenuUi.Button(view, rightName, rightTerm, bottom, new Vector2(half / 2 + 6, -4), new Vector2(half, 52), right, Ui.QuietColor));
    }

    /// <summary>A clear area over the page's column, from that far below its top to that far above its bottom.</summary>
    private static Node View(Node page, string name, float top, float bottom)
    {
        var area = new Panel { Color = Rgba.Clear, Outline = Rgba.Clear };
        Column(area, top, bottom);
        var node = page.CreateChild(name).AddComponent(area).Node;
        node.SetActive(false);
        return node;
    }

    private static Node List(Node view, string name, float top, float bottom)
    {
        var list = new ScrollList { Spacing = 6 };
        Column(list, top, bottom);
        return view.CreateChild(name).AddComponent(list).Node;
    }

    private static Label Line(Node view, string name, float y, float height, float fontSize, Rgba colour)
    {
        var label = Ui.Label(view, name, "", Top, new Vector2(0, y), new Vector2(MenuUi.ColumnWidth, height), fontSize);
        label.Align = TextAlign.Left;
        label.Color = colour;
        return label;
    }

    /// <summary>Stretches an element over the column's width, between margins from its parent's top and bottom.</summary>
    public static void Column(UiElement element, float top, float bottom)
    {
        element.Stretch = true;
        element.AnchorMin = new Vector2(0.5f, 0);
        element.AnchorMax = new Vector2(0.5f, 1);
        element.Margins = new Vector4(-MenuUi.ColumnWidth / 2, top, -MenuUi.ColumnWidth / 2, bottom);
    }
}
