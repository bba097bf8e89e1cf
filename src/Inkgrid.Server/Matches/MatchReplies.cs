using System.Text.Json.Serialization;
using Inkgrid.Server.Lobby;

namespace Inkgrid.Server.Matches;

public sealed record NetTurn(int Step);

/// <summary>A match as the join returns it.</summary>
public sealed record GameReply(
    [property: JsonPropertyName("user_1")] UserReply User1,
    [property: JsonPropertyName("user_2")] UserReply User2,
    int Board,
    IReadOnlyList<NetTurn> History);

/// <summary>
/// The answer to a slice. Status: 1 the match goes on (or has steps the poller has yet to
/// see); 0 it has ended and the poller won; 2 it has ended and the poller lost. The client
/// reads 0 as its own win, so a loser is never told 0. EndedBy says why it ended, once it has.
/// </summary>
public sealed record TurnDataReply(IReadOnlyList<NetTurn> Turns, int Status, string Message, string EndedBy)
{
    public const int GoesOn = 1;
    public const int Won = 0;
    public const int Lost = 2;
}

public sealed record TurnReply(int Index, int Step);

public sealed record EndReply(bool Over, ulong Winner, string EndedBy);
