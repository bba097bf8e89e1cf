using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Online;

/// <summary>One row of the lobby: a user and the invitation label; a tap invites the user, or accepts its invitation.</summary>
public sealed class PlayerUIEntry : Inkgrid.Platform.Scenes.Component
{
    public bool self;
    public ulong playerId;
    public string playerName = "";
    public Button nameButton = null!;
    public Button statusButton = null!;

    /// <summary>Under the title: the clock of an invitation, the user's rating, whether the user is in a match.</summary>
    public Label detailLabel = null!;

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

    public string statusText
    {
        get => statusButton.Text;
        set => statusButton.Text = value;
    }

    public void onClick()
    {
        if (!self) reqGame(playerId);
    }

    public void reqGame(ulong id)
    {
        var log = Runtime.Services.Log;
        // The clock chosen in the settings goes with the invitation; answering one plays the clock it came with.
        int clock = Runtime.Services.Store.GetInt(Core.StoredKeys.turn_time);
        WebClient.inst(Runtime)?.get(ServerPaths.invite(id, clock), reply => log.Write(reply));
    }
}
