/*
 * Adds the lobby page and its opening button to a canvas, and ties matchmaking to the page's
 * visibility: Open shows the page and starts the polling, Close stops it and hides the page.
 */
using System.Numerics;
using Inkgrid.Game.Scenes;
using Inkgrid.Platform.Scenes;

namespace Inkgrid.Game.Online;

/// <summary>The start menu's way into the lobby: a button that opens the lobby page, which runs matchmaking while open.</summary>
public static class LobbyPage
{
    public static void Build(Node canvas, Vector2 anchor, Vector2 offset)
    {
        var runtime = canvas.Runtime!;
        var page = Ui.Panel(canvas, "MultiplayerPage", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 820));
        var lobby = LobbyLayout.Build(page.Node);
        // MatchResume looks for a WebClient on its own node, so its check runs only when the
        // canvas carries one.
        canvas.AddComponent(new MatchResume());
        void Open()
        {
            page.Node.SetActive(true);
            lobby.startMatchMaking();
        }
        void Close()
        {
            // Ending first clears inMatchMaking, so a reply still on its way changes nothing once
            // the page is hidden.
            lobby.endMatchMaking();
            page.Node.SetActive(false);
        }
        Ui.Button(page.Node, "ClosePage", OnlineTexts.Get(runtime, "Close"), new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(240, 60),
            Close, Ui.QuietColor);
        Ui.Button(canvas, "PlayOnline", OnlineTexts.Get(runtime, "PlayOnline"), anchor, offset, new Vector2(380, 72), Open);
        page.Node.SetActive(false);
    }
}
