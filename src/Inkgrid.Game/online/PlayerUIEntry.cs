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

    public string nameText
    {
        get => nameButton.Text;
        set => nameButton.Text = value;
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
        WebClient.inst(Runtime)?.get(ServerPaths.invite(id), reply => log.Write(reply));
    }
}
