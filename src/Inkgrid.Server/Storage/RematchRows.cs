using System.Data.Common;

namespace Inkgrid.Server.Storage;

/// <summary>
/// The rematch of an ended match as both stores read it. A player has left the result when they said so, or when
/// they were seen in the lobby after the end (a client closed on the result screen and started again).
/// </summary>
internal static class RematchRows
{
    /// <summary>The read, with the store's parameter prefix and what the store appends (a lock): rematch_by, rematch_id, rematch_at, left, user_1, user_2, clock.</summary>
    public static string Read(string prefix, string suffix = "") => Select.Replace("@", prefix, StringComparison.Ordinal) + suffix;

    private const string Select = """
        SELECT m.rematch_by, m.rematch_id, m.rematch_at,
               CASE WHEN m.rematch_left <> 0 THEN m.rematch_left
                    WHEN a.lobby_seen > COALESCE(m.ended_at, 0) THEN a.id
                    WHEN b.lobby_seen > COALESCE(m.ended_at, 0) THEN b.id
                    ELSE 0 END,
               m.user_1, m.user_2, m.clock
        FROM matches m JOIN users a ON a.id = m.user_1 JOIN users b ON b.id = m.user_2
        WHERE m.id = @id AND m.result <> 0
        """;

    /// <summary>The row the read found, with the match's players and clock.</summary>
    public static (RematchRecord Record, long User1, long User2, int Clock) Of(DbDataReader row) =>
        (new RematchRecord((ulong)row.GetInt64(0), (ulong)row.GetInt64(1), row.GetInt64(2), (ulong)row.GetInt64(3)), row.GetInt64(4), row.GetInt64(5), row.GetInt32(6));

    /// <summary>
    /// What an offer from that player comes to short of a new match: the match made already, a closed rematch, or an offer for
    /// the store to write (none standing, its own, or a lapsed one); null when it answers the other's standing offer.
    /// </summary>
    public static RematchOutcome? Unanswered(RematchRecord rematch, ulong from, long offeredSince) =>
        rematch.GameId != 0 ? new RematchOutcome(RematchKind.MatchCreated, rematch.GameId)
        : rematch.Left != 0 ? new RematchOutcome(RematchKind.Left)
        : rematch.OfferedBy == 0 || rematch.OfferedBy == from || rematch.OfferedAt < offeredSince ? new RematchOutcome(RematchKind.Offered)
        : null;
}
