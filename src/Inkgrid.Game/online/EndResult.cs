namespace Inkgrid.Game.Online;

/// <summary>The answer to the end request: our server adds how far the end moved this player's rating.</summary>
public sealed class EndResult
{
    public bool over;

    /// <summary>Null from a server without ratings, or for an end that was not rated.</summary>
    public int? rating_change;
}
