namespace Inkgrid.Server.Matches;

/// <summary>Why a match ended, as stored and as the replies name it.</summary>
public static class EndReasons
{
    /// <summary>A goal or a player left without a step: the board decided.</summary>
    public const string Board = "board";
    public const string Surrender = "surrender";
    public const string Abandoned = "abandoned";

    /// <summary>The side to move used up its turn clock and its reserve.</summary>
    public const string Time = "time";

    /// <summary>The game that hosted the server closed during the match.</summary>
    public const string HostClosed = "host closed";
}
