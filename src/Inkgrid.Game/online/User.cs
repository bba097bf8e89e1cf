namespace Inkgrid.Game.Online;

/// <summary>A player account as the server reports it.</summary>
public sealed class User
{
    public ulong id;
    public string username = "";
    public int status;
    public int rating;
    public ulong game_id;
    public List<ulong> invites = [];
}
