namespace Inkgrid.Game.Online;

/// <summary>The answer to the end request: our server adds the opponent, how far the end moved this player's rating, and the match's chat.</summary>
public sealed class EndResult
{
    public bool over;

    /// <summary>Null from a server without ratings, or for an end that was not rated.</summary>
    public int? rating_change;

    /// <summary>The other player's name; empty from a server without it.</summary>
    public string opponent = "";

    /// <summary>Every line of the match, both players', oldest first; null from a server without it.</summary>
    public List<string>? chat;
}
