using System.Text.Json.Serialization;
using Inkgrid.Server.Lobby;

namespace Inkgrid.Server.Matches;

public sealed record NetTurn(int Step);

/// <summary>A match as the join returns it; Clock only when it is played with clocks.</summary>
public sealed record GameReply(
    [property: JsonPropertyName("user_1")] UserReply User1,
    [property: JsonPropertyName("user_2")] UserReply User2,
    int Board,
    IReadOnlyList<NetTurn> History,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] ClockReply? Clock);

/// <summary>
/// The answer to a slice. Status: 1 the match goes on (or has steps the poller has yet to
/// see); 0 it has ended and the poller won; 2 it has ended and the poller lost. The client
/// reads 0 as its own win, so a loser is never told 0. EndedBy says why it ended, once it has; Clock is the
/// server's clocks as the reply leaves, only when the match is played with clocks.
/// </summary>
public sealed record TurnDataReply(IReadOnlyList<NetTurn> Turns, int Status, string Message, string EndedBy,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] ClockReply? Clock)
{
    public const int GoesOn = 1;

    /// <summary>While the opponent is gone: for how long, and how long until the match is won by abandonment.</summary>
    [JsonPropertyName("opponent_away_s")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public int? OpponentAwayS { get; init; }

    [JsonPropertyName("abandon_in_s")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public int? AbandonInS { get; init; }

    /// <summary>Asked for with the slice's "chat" index: the match's lines after it, both players', in order.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public IReadOnlyList<string>? Chat { get; init; }

    /// <summary>Once the match is over and was rated: how far its end moved the poller's rating, rounded.</summary>
    [JsonPropertyName("rating_change")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public int? RatingChange { get; init; }

    public const int Won = 0;
    public const int Lost = 2;
}

public sealed record TurnReply(int Index, int Step);

/// <summary>
/// RatingChange: the asker's, rounded; null while in play or when the end was not rated. Once over, Opponent is the other
/// player's name and Chat every line of the match, both players', in order, for the result scene.
/// </summary>
public sealed record EndReply(bool Over, ulong Winner, string EndedBy, int? RatingChange = null,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? Opponent = null,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] IReadOnlyList<string>? Chat = null);

/// <summary>The clocks: the option, the side to move, its turn clock left, and each side's reserve left, in milliseconds.</summary>
public sealed record ClockReply(
    int Option,
    int Active,
    [property: JsonPropertyName("turn_ms")] long TurnMs,
    [property: JsonPropertyName("reserve_1_ms")] long Reserve1Ms,
    [property: JsonPropertyName("reserve_2_ms")] long Reserve2Ms)
{
    public static ClockReply? Of(MatchState state, long now)
    {
        if (state.Clock is not { Runs: true } clock || state.Referee is not { } referee)
            return null;
        int active = state.Result == 0 ? referee.Active : 0;
        return new ClockReply(clock.Option, active, active == 0 ? 0 : clock.TurnLeftMs(now), clock.ReserveLeftMs(1, active, now), clock.ReserveLeftMs(2, active, now));
    }
}
