using System.Numerics;
using Inkgrid.Game.Core;
using Inkgrid.Game.Match;
using Inkgrid.Game.Online;
using Inkgrid.Game.Scenes;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Scenes;

/// <summary>The online parts of the match screen: joining, the lost-connection line and the match that can't be followed.</summary>
public static class OnlineMatchLayout
{
    public static void Build(Scene scene, GameManager manager)
    {
        var canvas = scene.Canvas;
        var runtime = canvas.Runtime!;
        string T(string name) => OnlineTexts.Get(runtime, name);
        var start = manager.Node.AddComponent(new OnlineMatchStart { manager = manager });
        // Both panels are dialogs: the keys are theirs, the back key presses their way out (ConnectionSigns).
        var connecting = Ui.Panel(canvas, "Connecting", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460, 260));
        connecting.HoldsFocus = true;
        start.connectingPanel = connecting.Node;
        start.connectingText = Ui.Label(connecting.Node, "Message", T("Connecting"), new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(420, 40), 24);
        start.retryButton = Ui.Button(connecting.Node, "TryAgain", T("TryAgain"), new Vector2(0.5f, 1f), new Vector2(-115, -30), new Vector2(210, 60),
            start.begin).Node;
        Ui.Button(connecting.Node, "BackToMenu", runtime.Services.Localization.Translate(MatchTexts.BackToMenu), new Vector2(0.5f, 1f), new Vector2(115, -30), new Vector2(210, 60),
            start.leave, Ui.QuietColor);
        connecting.Node.SetActive(false);

        // Just below the players' cards, wherever the screen's shape puts them.
        var topBar = canvas.FindDeep("TopBar") ?? throw new InvalidOperationException("the match screen has no top bar");
        var lost = Ui.Label(topBar, "ConnectionLost", T("ConnectionLost"), new Vector2(0.5f, 1f), new Vector2(0, 62), new Vector2(480, 30), 22);
        lost.Pivot = new Vector2(0.5f, 0f);
        lost.Color = new Rgba(1f, 0.55f, 0.4f, 1f);
        lost.Node.SetActive(false);
        var gone = Ui.Label(topBar, "OpponentGone", "", new Vector2(0.5f, 1f), new Vector2(0, 62), new Vector2(480, 30), 22);
        gone.Pivot = new Vector2(0.5f, 0f);
        gone.Color = new Rgba(1f, 0.86f, 0.45f, 1f);
        gone.Node.SetActive(false);

        var diverged = Ui.Panel(canvas, "CannotFollow", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460, 260));
        diverged.HoldsFocus = true;
        Ui.Label(diverged.Node, "Message", T("CannotFollow"), new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(420, 40), 24);
        Ui.Label(diverged.Node, "Hint", T("CannotFollowHint"), new Vector2(0.5f, 0f), new Vector2(0, 95), new Vector2(420, 34), 20)
            .Color = new Rgba(1, 1, 1, 0.7f);
        // Left standing, the match would bring the lobby straight back here: giving it up frees both players.
        Ui.Button(diverged.Node, "GiveUpMatch", runtime.Services.Localization.Translate(MatchTexts.GiveUp), new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(240, 60),
            manager.onSurrender, Ui.QuietColor);
        diverged.Node.SetActive(false);

        // Online the chat button takes the place of undo, which has no meaning there.
        var undo = canvas.FindDeep("Undo")?.GetComponent<Button>() ?? throw new InvalidOperationException("the match screen has no undo control");
        var chat = ChatLayout.Build(canvas, topBar, undo, manager.state);
        manager.Node.AddComponent(new ConnectionSigns
        {
            onlineOnly = [chat],
            start = start,
            connectionLost = lost.Node,
            cannotFollow = diverged.Node,
            opponentGone = gone,
            offlineOnly = [undo.Node],
        });
    }
}
