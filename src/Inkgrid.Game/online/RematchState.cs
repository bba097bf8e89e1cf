namespace Inkgrid.Game.Online;

/// <summary>Our server's rematch of an ended match from this player's side.</summary>
public sealed class RematchState
{
    public const string Yours = "yours";
    public const string Theirs = "theirs";

    /// <summary>"yours" when this player offered it, "theirs" when the opponent did, "none" otherwise.</summary>
    public string offer = "";

    /// <summary>The new match once the offer was answered, else 0.</summary>
    public ulong game_id;

    /// <summary>The clock option both matches are played with.</summary>
    public int clock;

    /// <summary>The whole seconds a standing offer has left before it lapses; 0 from an older server.</summary>
    public int lapse_s;

    /// <summary>The last offer lapsed unanswered.</summary>
    public bool lapsed;

    /// <summary>A player has left the result: no rematch can be made any more.</summary>
    public bool left;
}
