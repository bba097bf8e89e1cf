using System.Numerics;
using Inkgrid.Game.Online;
using Inkgrid.Game.Scenes;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Scenes;

/// <summary>A lobby row: the user's title with a line of detail under it, and the invitation label; title and label invite when tapped.</summary>
public static class PlayerEntryTemplate
{
    public static Template Create() => new("PlayerEntry", Make);

    private static Node Make()
    {
        var node = new Node("PlayerEntry");
        node.AddComponent(new Panel { Color = new Rgba(1, 1, 1, 0.06f) }).Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(460, 56));
        var row = node.AddComponent(new PlayerUIEntry());
        var name = new Button { Color = new Rgba(0, 0, 0, 0), FontSize = 22 };
        name.Place(new Vector2(0f, 0.5f), new Vector2(8, -8), new Vector2(290, 34));
        var detail = new Label { FontSize = 15, Align = TextAlign.Left, Color = new Rgba(0.8f, 0.84f, 0.9f, 1) };
        detail.Place(new Vector2(0f, 0.5f), new Vector2(14, 15), new Vector2(284, 20));
        var status = new Button { Color = Ui.AccentColor, FontSize = 20 };
        status.Place(new Vector2(1f, 0.5f), new Vector2(-8, 0), new Vector2(150, 44));
        name.Clicked += row.onClick;
        status.Clicked += row.onClick;
        node.CreateChild("Name").AddComponent(name);
        node.CreateChild("Status").AddComponent(status);
        node.CreateChild("Detail").AddComponent(detail);
        row.detailLabel = detail;
        row.nameButton = name;
        row.statusButton = status;
        return node;
    }
}
