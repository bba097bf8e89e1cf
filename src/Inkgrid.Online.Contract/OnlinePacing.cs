namespace Inkgrid.Online;

/// <summary>
/// How often the game asks the server for news. The game's timers and the load tool both read
/// these, so a load run paces its clients exactly as real players' games do.
/// </summary>
public static class OnlinePacing
{
    /// <summary>The lobby list is asked for on this period, whether or not the last reply has come.</summary>
    public const double LobbyRefreshSeconds = 1;

    /// <summary>The least time between the starts of two opponent polls the server answered at once.</summary>
    public const double PollIntervalSeconds = 1;

    /// <summary>The longest pause between polls after failed ones (the pause doubles from the interval).</summary>
    public const double LongestPollPauseSeconds = 4;

    /// <summary>The client's time-out of a request: longer than the server's longest hold of a slice.</summary>
    public const double RequestTimeoutSeconds = 20;
}
