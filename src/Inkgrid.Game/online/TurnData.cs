namespace Inkgrid.Game.Online;

/// <summary>The answer to an opponent poll.</summary>
public sealed class TurnData
{
    public List<NetTurn> turns = [];

    /// <summary>0 when the match has ended; absent (null) is not an answer at all.</summary>
    public int? status;

    public string message = "";

    /// <summary>Our server's addition, asked for with the chat index: the match's lines after it, both players'; null from a server without it.</summary>
    public List<string>? chat;

    /// <summary>Why the match ended, once it has: "board", "surrender", "abandoned" or "time" (our server's addition).</summary>
    public string ended_by = "";

    /// <summary>Our server's addition: its clocks, when the match is played with them.</summary>
    public ServerClock? clock;

    /// <summary>Our server's addition, while the opponent is gone: how long until this player wins by abandonment.</summary>
    public int? abandon_in_s;

    /// <summary>Our server's addition, once the match is over and rated: how far its end moved this player's rating.</summary>
    public int? rating_change;
}
