/*
 * Lays out the lobby on a page node and connects the widgets to a MatchmakingLobby added to that
 * same page. Build puts no player rows in the list; it hands over the list's node and a template
 * based on MakeRow, and the lobby instantiates rows from that as replies arrive.
 */
using System.Numerics;
using Inkgrid.Game.Scenes;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Online;

/// <summary>The lobby's rows, player count and offline sign, built into a page of the start menu.</summary>
public static class LobbyLayout
{
    public static MatchmakingLobby Build(Node page)
    {
        var runtime = page.Runtime!;
        string T(string name) => OnlineTexts.Get(runtime, name);
        var top = new Vector2(0.5f, 0f);
        Ui.Label(page, "PlayersCaption", T("PlayersInLobby"), top, new Vector2(-40, 20), new Vector2(360, 40), 26);
        var count = Ui.Label(page, "PlayerCount", "0", top, new Vector2(170, 20), new Vector2(80, 40), 26);
        // The lobby gets only this label's node and switches it on or off with the connection, so
        // the text set here stays.
        var offline = Ui.Label(page, "ConnectionStatus", T("Offline"), top, new Vector2(0, 64), new Vector2(440, 30), 22);
        offline.Color = new Rgba(1f, 0.55f, 0.4f, 1f);
        var list = new ScrollList();
        list.Place(top, new Vector2(0, 110), new Vector2(460, 520));
        page.CreateChild("LobbyList").AddComponent(list);
        // The count reads "0" until the first usable reply overwrites it.
        var lobby = page.AddComponent(new MatchmakingLobby
        {
            connectionStatus = offline.Node,
            lobbyListRoot = list.Node,
            playerCount = count,
            playerEntryTemplate = new Template("PlayerEntry", MakeRow),
        });
        return lobby;
    }

    private static Node MakeRow()
    {
        var node = new Node("PlayerEntry");
        node.AddComponent(new Panel { Color = new Rgba(1, 1, 1, 0.06f) }).Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(460, 56));
        var row = node.AddComponent(new PlayerUIEntry());
        // Zero alpha leaves the name without a visible background while it still takes clicks.
        var name = new Button { Color = new Rgba(0, 0, 0, 0), FontSize = 24 };
        name.Place(new Vector2(0f, 0.5f), new Vector2(8, 0), new Vector2(300, 48));
        var status = new Button { Color = Ui.AccentColor, FontSize = 22 };
        status.Place(new Vector2(1f, 0.5f), new Vector2(-8, 0), new Vector2(140, 44));
        // Both buttons call the same handler, so a click on the name does what a click on the
        // status does.
        name.Clicked += row.onClick;
        status.Clicked += row.onClick;
        node.CreateChild("Name").AddComponent(name);
        node.CreateChild("Status").AddComponent(status);
        row.nameButton = name;
        row.statusButton = status;
        return node;
    }
}
