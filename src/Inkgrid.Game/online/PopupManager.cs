using Inkgrid.Game.Core;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Online;

/// <summary>
/// The in-match chat: a panel with the input that slides in and out, and a popup with the latest line the
/// opponent sent. Only the latest line is kept.
/// </summary>
public sealed class PopupManager : Component
{
    public const string EnterStart = "EnterChatMessageStart";
    public const string EnterEnd = "EnterChatMessageEnd";
    public const string LastMessageState = "LastMessagePopUp";

    public static PopupManager? inst(Runtime runtime) => runtime.Instance<PopupManager>();

    /// <summary>The popup: a text element and an animation with the popup state.</summary>
    public Node lastChatMsg = null!;
    public Label lastChatText = null!;
    public TextInput inputField = null!;
    public string selfName = "";

    /// <summary>The open match, as its controller writes it.</summary>
    public MatchState match = null!;
    public bool chatVisible;

    private AnimationStates Panel => Node.GetComponent<AnimationStates>()!;

    public void toggleChatMessage()
    {
        Panel.Play(chatVisible ? EnterEnd : EnterStart);
        chatVisible = !chatVisible;
    }

    public void sendMessage()
    {
        var text = inputField.Text;
        var manager = match;
        if (!string.IsNullOrEmpty(text))
        {
            selfName = manager.playerNames[0] ?? "";
            WebClient.inst(Runtime)?.get(ServerPaths.say(manager.game_id, selfName + ": " + text), (Action<string>?)null);
        }
        toggleChatMessage();
    }

    protected override void OnUpdate()
    {
        if (chatVisible && inputField.HasFocus && Runtime.Input.WentDown(Platform.Input.Key.Escape)) toggleChatMessage();
    }

    public void displayMessage(string msg)
    {
        lastChatText.Text = RichText.Escape(msg);
        lastChatMsg.GetComponent<AnimationStates>()!.Play(LastMessageState);
    }
}
