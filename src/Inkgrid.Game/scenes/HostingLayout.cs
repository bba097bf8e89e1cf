using System.Numerics;
using Inkgrid.Game.Hosting;
using Inkgrid.Game.Menu;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Scenes;

/// <summary>The hosting controls of the online page: under the lobby, above the page's way back.</summary>
public static class HostingLayout
{
    private static readonly Vector2 Bottom = new(0.5f, 1f);

    /// <summary>How high above the page's bottom the controls and their status line reach, in reference pixels.</summary>
    public const float Height = 232;

    /// <summary>The host row's top; the rows of the hosts found stand from just above it upward.</summary>
    private const float HostTop = 198, FoundBottom = HostTop + 10, FoundStep = 46, FoundHeight = 40;

    private const float StatusHeight = 30, StatusGap = Height - StatusHeight - HostTop;

    /// <summary>
    /// The status line's bottom with so many found hosts shown: over the top row. Its room stays while it is empty,
    /// so a status that comes and goes moves nothing, and no empty line stands between the rows.
    /// </summary>
    public static float StatusBottom(int found) => (found == 0 ? HostTop : FoundBottom + FoundStep * (found - 1) + FoundHeight) + StatusGap;

    /// <summary>How high above the page's bottom the controls reach with so many found hosts shown.</summary>
    public static float Reach(int found) => StatusBottom(found) + StatusHeight;

    public static HostingPanel Add(Node page, MenuController menu)
    {
        // A clear area over the whole page, so the controls move with it; clear, it lets clicks through.
        var area = new Panel { Color = Rgba.Clear, Outline = Rgba.Clear, Stretch = true };
        var node = page.CreateChild("Hosting").AddComponent(area).Node;
        var panel = new HostingPanel { menu = menu };
        panel.statusLabel = Ui.Label(node, "HostStatus", "", Bottom, new Vector2(0, -StatusBottom(0)), new Vector2(MenuUi.ColumnWidth, StatusHeight), 19);
        panel.statusLabel.Color = MenuUi.CaptionColor;
        // From the column's left edge, as the host button under it: alone while hosting, that button stands there.
        panel.statusLabel.Align = TextAlign.Left;
        panel.host = Small(Ui.Button(node, "HostHere", "", Bottom, new Vector2(-80, -156), new Vector2(300, 42), panel.onHostClick));
        panel.port = Input(node, "HostPort", new Vector2(155, -156), 150, 5);
        panel.address = Input(node, "HostAddress", new Vector2(-120, -104), 220, 64);
        panel.join = Small(Ui.Button(node, "JoinHost", "", Bottom, new Vector2(55, -104), new Vector2(110, 42), panel.onJoinClick, Ui.QuietColor));
        panel.findButton = Small(Ui.Button(node, "FindHosts", "", Bottom, new Vector2(175, -104), new Vector2(110, 42), panel.onFindClick, Ui.QuietColor));
        for (int i = 0; i < HostingPanel.MaxFound; i++)
        {
            int index = i;
            var found = Small(Ui.Button(node, "FoundHost" + i, "", Bottom, new Vector2(0, -FoundBottom - FoundStep * i), new Vector2(MenuUi.ColumnWidth, FoundHeight), () => panel.onFoundClick(index), Ui.QuietColor));
            found.Node.SetActive(false);
            panel.foundButtons.Add(found);
        }
        return node.AddComponent(panel);
    }

    private static Button Small(Button button)
    {
        button.FontSize = 21;
        return button;
    }

    private static TextInput Input(Node parent, string name, Vector2 offset, float width, int maxLength)
    {
        var input = new TextInput { FontSize = 21, MaxLength = maxLength };
        input.Place(Bottom, offset, new Vector2(width, 42));
        parent.CreateChild(name).AddComponent(input);
        return input;
    }
}
