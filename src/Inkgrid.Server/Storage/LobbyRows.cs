using System.Data.Common;

namespace Inkgrid.Server.Storage;

/// <summary>
/// The lobby as both stores read it: the users' rows (id, game id, name, rating), then the invitations' rows
/// (to, from, clock, time), put together into one user record each.
/// </summary>
internal sealed class LobbyRows
{
    /// <summary>The two reads in order, written with the store's parameter prefix.</summary>
    public static string[] Reads(string prefix) => [Users.Replace("@", prefix, StringComparison.Ordinal), Invites.Replace("@", prefix, StringComparison.Ordinal)];

    /// <summary>Takes a row of the read of the same place in <see cref="Reads"/>.</summary>
    public void Add(int read, DbDataReader row)
    {
        if (read == 0) AddUser(row);
        else AddInvite(row);
    }

    // Players in a match only fill the rows left over, so however many play, a few of the latest seen are enough.
    private const string Users = """
        SELECT id, game_id, name, rating FROM users WHERE (lobby_seen >= @since AND game_id = 0) OR id = @asking
        UNION ALL
        SELECT id, game_id, name, rating FROM (
            SELECT id, game_id, name, rating FROM users WHERE game_id <> 0 AND active_at >= @matchSince AND id <> @asking
            ORDER BY active_at DESC LIMIT @busyLimit) AS busy
        ORDER BY id
        """;

    private const string Invites = """
        SELECT i.to_id, i.from_id, i.clock, i.at FROM invites i JOIN users f ON f.id = i.from_id JOIN users t ON t.id = i.to_id
        WHERE f.lobby_seen >= @since AND f.game_id = 0 AND ((t.lobby_seen >= @since AND t.game_id = 0) OR t.id = @asking)
        ORDER BY i.from_id
        """;

    private readonly List<(ulong Id, ulong GameId, string? Name, double Rating)> _users = [];
    private readonly Dictionary<ulong, (List<ulong> From, List<int> Clocks, List<long> Times)> _invites = [];

    private void AddUser(DbDataReader row) =>
        _users.Add(((ulong)row.GetInt64(0), (ulong)row.GetInt64(1), row.IsDBNull(2) ? null : row.GetString(2), row.GetDouble(3)));

    private void AddInvite(DbDataReader row)
    {
        ulong to = (ulong)row.GetInt64(0);
        if (!_invites.TryGetValue(to, out var list))
            _invites[to] = list = ([], [], []);
        list.From.Add((ulong)row.GetInt64(1));
        list.Clocks.Add(row.GetInt32(2));
        list.Times.Add(row.GetInt64(3));
    }

    public IReadOnlyList<StoredUser> ToUsers() => _users.ConvertAll(u => _invites.TryGetValue(u.Id, out var list)
        ? new StoredUser(u.Id, u.GameId, list.From, list.Clocks, Name: u.Name, Rating: u.Rating, InviteTimes: list.Times)
        : new StoredUser(u.Id, u.GameId, [], [], Name: u.Name, Rating: u.Rating));
}
