using System.Numerics;
using Inkgrid.Game.Core;
using Inkgrid.Game.Hud;
using Inkgrid.Game.Online;
using Inkgrid.Game.Scenes;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Scenes;

/// <summary>The chat of the match screen: its button, the panel that slides in from the right, and the popup of the latest line.</summary>
public static class ChatLayout
{
    public const float SlideSeconds = 0.25f;
    public const float PopupSeconds = 5f;
    public const int HistoryRows = 8;
    public const float PopupWidth = 400;
    public const float PopupHeight = 46;
    private const float RowWidth = 480;
    private const float RowFontSize = 20;
    private const float RowHeight = 24;

    // Far enough right that the closed panel is off every screen shape.
    private const float ClosedX = 1400;

    /// <summary>
    /// Builds the chat and returns its button, which only an online match shows, in the place of <paramref name="stand"/>;
    /// the received line pops up at the top of <paramref name="top"/>.
    /// </summary>
    public static Node Build(Node canvas, Node top, Button stand, MatchState match)
    {
        var runtime = canvas.Runtime!;
        string T(string name) => OnlineTexts.Get(runtime, name);

        // Placed with the panels by the screen's fit (never over the field: a panel stops clicks).
        var popup = Ui.Panel(top, "LastChatMessage", new Vector2(0.5f, 0f), new Vector2(0, 2), new Vector2(PopupWidth, PopupHeight), Ui.OpaquePanelColor);
        var popupText = Ui.PanelText(popup, "Text", "", 22);
        popup.Node.SetActive(false);
        canvas.GetComponent<MatchScreenFit>()!.chatPopup = popup;

        // Just above the controls, which stand under the field in a tall window and in the column beside it in a wide
        // one, where the column's free height takes the panel; opaque, since in a tall window it lies over the field.
        var controls = stand.Node.Parent!;
        var panel = Ui.Panel(controls, "ChatPanel", new Vector2(0.5f, 0f), new Vector2(0, -20), new Vector2(500, 76), Ui.OpaquePanelColor);
        panel.Pivot = new Vector2(0.5f, 1f);
        panel.Node.LocalPosition = new Vector3(ClosedX, 0, 0);
        // The server's limit, name included, is 300.
        var input = new TextInput { MaxLength = 270 };
        input.Place(new Vector2(0f, 0.5f), new Vector2(10, 0), new Vector2(350, 56));
        panel.Node.CreateChild("ChatInput").AddComponent(input);
        input.Node.AddComponent(new LocalizedText { Term = "Online/ChatPlaceholder" });
        // The match's lines right above the input (no gap for what is behind to show through), the newest at the
        // bottom, long ones wrapped over several rows.
        var history = Ui.Panel(panel.Node, "ChatHistory", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(500, HistoryRows * RowHeight + 12), Ui.OpaquePanelColor);
        history.Pivot = new Vector2(0.5f, 1f);
        var rows = new Label[HistoryRows];
        for (int i = 0; i < HistoryRows; i++)
        {
            rows[i] = Ui.Label(history.Node, "Row" + i, "", Vector2.Zero, new Vector2(10, 6 + i * RowHeight), new Vector2(RowWidth, RowHeight), RowFontSize);
            rows[i].Align = TextAlign.Left;
        }
        panel.Node.SetActive(false);

        var manager = canvas.CreateChild("Chat").AddComponent(new PopupManager { match = match, lastChatMsg = popup.Node, lastChatText = popupText, inputField = input, historyRows = rows });
        Ui.Button(panel.Node, "Send", T("Send"), new Vector2(1f, 0.5f), new Vector2(-10, 0), new Vector2(120, 56), manager.sendMessage);
        input.Submitted += _ => manager.sendMessage();

        var tweens = runtime.Tweens;
        manager.Node.AddComponent(new AnimationStates())
            .Add(PopupManager.EnterStart, () =>
            {
                // A slide still under way must not finish by hiding the panel it now opens.
                tweens.KillAll(panel.Node);
                // The history shows the line the popup would; the popup would only lie half under the panel.
                tweens.KillAll(popup.Node);
                popup.Node.SetActive(false);
                panel.Node.SetActive(true);
                tweens.MoveLocalX(panel.Node, 0, SlideSeconds).OnComplete(() => runtime.Focus.Focus(input));
            })
            .Add(PopupManager.EnterEnd, () =>
            {
                tweens.KillAll(panel.Node);
                tweens.MoveLocalX(panel.Node, ClosedX, SlideSeconds).OnComplete(() => panel.Node.SetActive(false));
            });
        popup.Node.AddComponent(new AnimationStates()).Add(PopupManager.LastMessageState, () =>
        {
            tweens.KillAll(popup.Node);
            if (manager.chatVisible) return;
            popup.Node.SetActive(true);
            popup.Node.LocalPosition = new Vector3(0, 50, 0);
            // The line drops in, stays for a while, then goes.
            tweens.MoveLocalY(popup.Node, 0, SlideSeconds).OnComplete(() =>
                tweens.MoveLocalY(popup.Node, 0, PopupSeconds).OnComplete(() => popup.Node.SetActive(false)));
        });

        return Ui.Button(controls, "ChatButton", T("Chat"), stand.Anchor, stand.Offset, stand.Size, manager.toggleChatMessage).Node;
    }
}
