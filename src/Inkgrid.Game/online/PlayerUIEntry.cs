using System.Globalization;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Online;

/// <summary>
/// One row of the lobby: a user and the invitation label; a tap invites the user, or accepts its invitation. A user in a
/// match cannot be invited; an invitation either way can be withdrawn (declined or cancelled) and counts down to its lapse.
/// </summary>
public sealed class PlayerUIEntry : Component
{
    public const string LapsesTerm = "Lobby/Lapses";

    public bool self;
    public ulong playerId;
    public string playerName = "";
    public Button nameButton = null!;
    public Button statusButton = null!;

    /// <summary>Shown while an invitation stands either way: declines the user's one, or cancels the own.</summary>
    public Button withdrawButton = null!;

    /// <summary>Under the title: the clock of an invitation, the user's rating, whether the user is in a match.</summary>
    public Label detailLabel = null!;

    /// <summary>The user plays a match now: a tap invites nobody, and the label is drawn in <see cref="busyColor"/>.</summary>
    public bool busy
    {
        get;
        set
        {
            field = value;
            statusButton.Color = value ? busyColor : labelColor;
        }
    }

    /// <summary>The label's colours, set with the row template.</summary>
    public Rgba labelColor, busyColor;

    /// <summary>The user has invited the local player (else the local player has invited the user), when <see cref="lapseAt"/> is set.</summary>
    public bool invitedBy;

    /// <summary>The clock time at which the standing invitation lapses; null when none stands.</summary>
    public double? lapseAt;

    /// <summary>Asks the lobby for its list again, so that a withdrawn invitation leaves the row at once.</summary>
    public Action? refreshLobby;

    private string _label = "";

    public string nameText
    {
        get => nameButton.Text;
        set => nameButton.Text = value;
    }

    public string detailText
    {
        get => detailLabel.Text;
        set => detailLabel.Text = value;
    }

    /// <summary>The invitation label alone; the button shows it with the seconds left of a standing invitation.</summary>
    public string statusText
    {
        get => _label;
        set => showStatus(value, lapseAt);
    }

    /// <summary>The invitation label; while an invitation stands the seconds it has left follow it, counted down here between replies.</summary>
    public void showStatus(string label, double? lapsesAt)
    {
        _label = label;
        lapseAt = lapsesAt;
        withdrawButton.Node.SetActive(lapsesAt is not null);
        showCountdown();
    }

    protected override void OnUpdate() => showCountdown();

    private void showCountdown()
    {
        string text = _label;
        if (lapseAt is { } at)
        {
            int left = SecondsLeft.Until(at, Runtime.Clock.Time);
            text = string.Format(CultureInfo.CurrentCulture, Runtime.Services.Localization.Translate(LapsesTerm), _label, left);
        }
        if (statusButton.Text != text) statusButton.Text = text;
    }

    public void onClick()
    {
        if (!self && !busy) reqGame(playerId);
    }

    public void reqGame(ulong id)
    {
        var log = Runtime.Services.Log;
        // The clock chosen in the settings goes with the invitation; answering one plays the clock it came with.
        int clock = Runtime.Services.Store.GetInt(Core.StoredKeys.turn_time);
        WebClient.inst(Runtime)?.get(ServerPaths.invite(id, clock), reply => log.Write(reply));
    }

    /// <summary>Declines the user's invitation, or cancels the one sent to the user; the lobby shows the outcome at once.</summary>
    public void onWithdrawClick()
    {
        if (lapseAt is null) return;
        var log = Runtime.Services.Log;
        string path = invitedBy ? ServerPaths.decline(playerId) : ServerPaths.cancel(playerId);
        WebClient.inst(Runtime)?.get(path, reply =>
        {
            log.Write(reply);
            refreshLobby?.Invoke();
        });
    }
}
