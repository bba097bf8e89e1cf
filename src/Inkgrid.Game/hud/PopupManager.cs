using System.Numerics;
using Inkgrid.Game.Core;
using Inkgrid.Game.Online;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Hud;

/// <summary>
/// The in-match chat: a panel with the input that slides in and out, and a popup with the latest line the
/// opponent sent. Only the latest line is kept.
/// </summary>
public sealed class PopupManager : Component
{
    public const string EnterStart = "EnterChatMessageStart";
    public const string EnterEnd = "EnterChatMessageEnd";
    public const string LastMessageState = "LastMessagePopUp";
    public const float PopupSeconds = 5f;
    public const float SlideSeconds = 0.25f;

    public static PopupManager? inst => SceneInstance<PopupManager>.Get();

    public Node lastChatMsg = null!;
    public Label lastChatText = null!;

    /// <summary>The chat panel, slid between its closed and open offsets.</summary>
    public UiElement chatPanel = null!;
    public Vector2 closedOffset;
    public Vector2 openOffset;

    /// <summary>Reads the chat panel's input field; the field keeps its text after sending.</summary>
    public Func<string> inputText = () => "";

    public string selfName = "";
    public bool chatVisible;

    /// <summary>The animation state last played on the panel and on the popup.</summary>
    public string panelState = EnterEnd;
    public string popupState = "";

    private double _popupUntil;

    public void toggleChatMessage()
    {
        panelState = chatVisible ? EnterEnd : EnterStart;
        chatVisible = !chatVisible;
    }

    public void sendMessage()
    {
        var text = inputText();
        var manager = GameManager.inst;
        if (!string.IsNullOrEmpty(text) && manager is not null)
        {
            selfName = manager.playerNames[0] ?? "";
            WebClient.inst?.get(ServerPaths.say(manager.game_id, selfName + ": " + text), (Action<string>?)null);
        }
        toggleChatMessage();
    }

    public void displayMessage(string msg)
    {
        lastChatText.Text = msg;
        lastChatMsg.SetActive(true);
        popupState = LastMessageState;
        _popupUntil = Runtime.Clock.Time + PopupSeconds;
    }

    protected override void OnUpdate()
    {
        var target = chatVisible ? openOffset : closedOffset;
        float t = Math.Min(1f, Runtime.Clock.DeltaTime / SlideSeconds * 4f);
        chatPanel.Offset = Vector2.Distance(chatPanel.Offset, target) < 0.5f ? target : Vector2.Lerp(chatPanel.Offset, target, t);
        chatPanel.Node.SetActive(chatVisible || chatPanel.Offset != closedOffset);
        if (lastChatMsg.ActiveSelf && Runtime.Clock.Time >= _popupUntil)
        {
            lastChatMsg.SetActive(false);
            popupState = "";
        }
    }
}
