namespace Inkgrid.Game.Online;

/// <summary>The lobby list: every user in the lobby, the requesting one included, in the order to show them.</summary>
public sealed class MMData
{
    public ulong self_id;
    public List<User> users = [];
}
