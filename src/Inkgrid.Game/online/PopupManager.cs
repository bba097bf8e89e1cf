using Inkgrid.Game.Core;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Online;

/// <summary>
/// The in-match chat: a panel with the input that slides in and out, and a popup with the latest line, the
/// opponent's or the own one as the server took it, or why the server did not take it.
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

    /// <summary>The panel's history rows, top to bottom.</summary>
    public Label[] historyRows = [];
    public string selfName = "";

    /// <summary>The open match, as its controller writes it.</summary>
    public MatchState match = null!;
    public bool chatVisible;

    /// <summary>The match's lines as the server brought them, both players', oldest first.</summary>
    public List<string> history { get; } = [];

    // Own lines the popup showed from the send's answer: their coming back with a poll does not show them again.
    private readonly List<string> _ownShown = [];

    private AnimationStates Panel => Node.GetComponent<AnimationStates>()!;

    public void toggleChatMessage()
    {
        Panel.Play(chatVisible ? EnterEnd : EnterStart);
        chatVisible = !chatVisible;
        // Closed from its input (Escape, or Enter that sends), the input would keep the keys while it slides away: the field takes them at once.
        if (!chatVisible) Runtime.Focus.Focus(null, Runtime.Focus.KeyboardVisible);
    }

    public void sendMessage()
    {
        var text = inputField.Text.Trim();
        var manager = match;
        if (text.Length > 0)
        {
            selfName = manager.playerNames[0] ?? "";
            // The input is emptied for the next line; what was sent shows once the server has it.
            inputField.Text = "";
            WebClient.inst(Runtime)?.send(ServerPaths.chat(manager.game_id, text), reply => displayMessage(sentOrWhyNot(reply, text)));
        }
        toggleChatMessage();
    }

    private string sentOrWhyNot(WebReply reply, string text)
    {
        if (reply.succeeded)
        {
            string line = OnlineRecords.TryRead<SentLine>(reply.text, out var sent) && sent.line.Length > 0 ? sent.line : selfName + ": " + text;
            _ownShown.Add(line);
            return line;
        }
        string why = !reply.transportFailed && OnlineRecords.TryRead<Refusal>(reply.text, out var refusal) ? refusal.error : OnlineTexts.Get(Runtime, "Unreachable");
        return string.Format(System.Globalization.CultureInfo.CurrentCulture, OnlineTexts.Get(Runtime, "ChatNotSent"), why);
    }

    protected override void OnUpdate()
    {
        if (chatVisible && inputField.HasFocus && Runtime.Input.WentDown(Platform.Input.Key.Escape)) toggleChatMessage();
    }

    /// <summary>A line the server brought with a poll: kept in the history, and shown unless it is an own line shown already.</summary>
    public void heard(string line)
    {
        history.Add(line);
        showHistory();
        if (!_ownShown.Remove(line)) displayMessage(line);
    }

    private void showHistory() => ChatRows.show(historyRows, history, Runtime.Canvas.MeasureText);

    public void displayMessage(string msg)
    {
        lastChatText.Text = RichText.Escape(msg);
        lastChatMsg.GetComponent<AnimationStates>()!.Play(LastMessageState);
    }
}
