using Inkgrid.Server.Accounts;
using Inkgrid.Server.Storage;

namespace Inkgrid.Server.Ratings;

/// <summary>
/// A page of a player's ended matches, the latest first; the rating is the player's now, Totals counts every ended
/// match of the player, won and lost by reason, whatever the page; Older says the next page has matches.
/// </summary>
public sealed record HistoryReply(ulong UserId, string Username, int Rating, int Page, IReadOnlyList<PlayedMatchReply> Matches, IReadOnlyList<ResultCountReply> Totals)
{
    public bool Older { get; init; }
}

/// <summary>Result "won" or "lost"; EndedBy null for matches older than reasons.</summary>
public sealed record ResultCountReply(string Result, string? EndedBy, int Count);

/// <summary>
/// One ended match from the player's side: Result "won" or "lost", RatingChange null when the end was not rated,
/// EndedAt in Unix milliseconds (0 for matches older than the ratings), Steps every step in order.
/// </summary>
public sealed record PlayedMatchReply(ulong GameId, ulong OpponentId, string Opponent, string Result, string? EndedBy, int? RatingChange, long EndedAt, IReadOnlyList<int> Steps);

/// <summary>A page of the leaderboard; Rank counts from 1 over the whole board.</summary>
public sealed record LeaderboardReply(int Page, IReadOnlyList<LeaderReply> Users);

/// <summary>A rated player; Deviation says how sure the rating is (350 is a new player's).</summary>
public sealed record LeaderReply(int Rank, ulong Id, string Username, int Rating, int Deviation);

public static class RatingReplies
{
    /// <summary>Ratings travel as whole numbers: the client's record has a 32-bit integer for them.</summary>
    public static int Rounded(double rating) => (int)Math.Round(rating, MidpointRounding.AwayFromZero);

    public static PlayedMatchReply Of(PlayedMatch match) => new(match.GameId, match.OpponentId, DisplayName.Of(match.OpponentId, match.OpponentName),
        match.Won ? "won" : "lost", match.EndedBy, match.RatingChange is { } change ? Rounded(change) : null, match.EndedAt, match.Steps);

    public static ResultCountReply Of(ResultCount count) => new(count.Won ? "won" : "lost", count.EndedBy, count.Count);

    public static LeaderReply Of(RatedUser user, int rank) => new(rank, user.Id, DisplayName.Of(user.Id, user.Name), Rounded(user.Rating), Rounded(user.Deviation));
}
