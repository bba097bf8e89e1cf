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

    /// <summary>Our server's addition: the clock option of each of the <see cref="invites"/>.</summary>
    public List<int> invite_clocks = [];

    /// <summary>Our server's addition: the whole seconds each of the <see cref="invites"/> has left before it lapses.</summary>
    public List<int> invite_lapse_s = [];

    /// <summary>Our server's addition: the user plays a match now and cannot be invited.</summary>
    public bool in_match;

    /// <summary>Our server's addition, on the own user only: a match that ended while the game was closed.</summary>
    public UnseenEnd? unseen_end;
}

/// <summary>How a match the player has not seen the end of ended, from the player's side.</summary>
public sealed class UnseenEnd
{
    public ulong game_id;
    public bool won;
    public string ended_by = "";
}
