namespace Inkgrid.Game.Online;

/// <summary>Our server's page of a player's ended matches, the latest first, with the player's rating and every match counted.</summary>
public sealed class PlayerHistory
{
    public ulong user_id;
    public string username = "";
    public int rating;
    public int page;
    public List<PlayedMatch> matches = [];

    /// <summary>The next page back has matches; null from a server that does not say.</summary>
    public bool? older;

    /// <summary>All the player's ended matches, won and lost, by why they ended.</summary>
    public List<ResultCount> totals = [];
}

/// <summary>One ended match from the player's side.</summary>
public sealed class PlayedMatch
{
    public ulong game_id;
    public string opponent = "";

    /// <summary>"won" or "lost".</summary>
    public string result = "";
    public string ended_by = "";

    /// <summary>Null when the match was not rated.</summary>
    public int? rating_change;

    /// <summary>Unix milliseconds; 0 for matches older than the ratings.</summary>
    public long ended_at;
}

public sealed class ResultCount
{
    public string result = "";
    public string ended_by = "";
    public int count;
}

/// <summary>Our server's page of the leaderboard, the highest rating first.</summary>
public sealed class LeaderboardPage
{
    public int page;
    public List<Leader> users = [];
}

public sealed class Leader
{
    public int rank;
    public ulong id;
    public string username = "";
    public int rating;
    public int deviation;
}
