using System.Numerics;
using Inkgrid.Game.Online;
using Inkgrid.Game.Scenes;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Scenes;

/// <summary>
/// A lobby row: the user's title with a line of detail under it, the invitation label, and beside it the button that
/// withdraws a standing invitation; title and label invite when tapped.
/// </summary>
public static class PlayerEntryTemplate
{
    public static Template Create() => new("PlayerEntry", Make);

    private static Node Make()
    {
        var node = new Node("PlayerEntry");
        node.AddComponent(new Panel { Color = new Rgba(1, 1, 1, 0.06f) }).Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(460, 56));
        var row = node.AddComponent(new PlayerUIEntry());
        var name = new Button { Color = new Rgba(0, 0, 0, 0), FontSize = 22 };
        name.Place(new Vector2(0f, 0.5f), new Vector2(8, -8), new Vector2(242, 34));
        // Centred under the title, as a button centres its text.
        var detail = new Label { FontSize = 15, Color = new Rgba(0.8f, 0.84f, 0.9f, 1) };
        detail.Place(new Vector2(0f, 0.5f), new Vector2(8, 15), new Vector2(242, 20));
        var status = new Button { Color = Ui.AccentColor, FontSize = 20 };
        status.Place(new Vector2(1f, 0.5f), new Vector2(-8, 0), new Vector2(150, 44));
        var withdraw = new Button { Color = Rgba.FromBytes(150, 52, 60), FontSize = 24 };
        withdraw.Place(new Vector2(1f, 0.5f), new Vector2(-164, 0), new Vector2(44, 44));
        withdraw.Text = "×";
        name.Clicked += row.onClick;
        status.Clicked += row.onClick;
        withdraw.Clicked += row.onWithdrawClick;
        node.CreateChild("Name").AddComponent(name);
        node.CreateChild("Status").AddComponent(status);
        node.CreateChild("Detail").AddComponent(detail);
        node.CreateChild("Withdraw").AddComponent(withdraw).Node.SetActive(false);
        row.detailLabel = detail;
        row.nameButton = name;
        row.statusButton = status;
        row.withdrawButton = withdraw;
        row.labelColor = status.Color;
        // A user in a match: dimmed, since a tap does nothing.
        row.busyColor = Rgba.FromBytes(74, 80, 96);
        return node;
    }
}
