/*
 * Keeps users, invitations, matches with their steps and chat, ratings and the server's keys in
 * one SQLite file. InitializeAsync must run first: it prepares the folder, brings the schema up to
 * date, then sets up the writer and the checkpoint timer. Methods that change rows hand a delegate
 * to the writer, so a check and the update resting on it share one connection and one turn. Plain
 * reads open a read-only connection and see committed rows. A player's game_id ties the flows
 * together: seating sets it, ending a match clears it, and 0 means free to be invited or seated.
 */
using System.Security.Cryptography;
using Inkgrid.Server.Ratings;
using Microsoft.Data.Sqlite;

namespace Inkgrid.Server.Storage;

/// <summary>
/// The store of a single server: one SQLite file in WAL mode in the data folder. Writes go
/// through the one writer connection with group commit; reads use pooled connections of their own.
/// </summary>
public sealed class SqliteGameStore : IGameStore
{
    /// <summary>
    /// Runs at every start, so each statement must do nothing when its object exists. CREATE TABLE
    /// IF NOT EXISTS leaves an existing table as it is, so a new column for one of these tables
    /// belongs in InitializeAsync, through AddColumnIfMissing. AUTOINCREMENT ids begin at 1, which
    /// leaves 0 free for "no match" in game_id; result = 0 means still in play.
    /// </summary>
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS keys(name TEXT PRIMARY KEY, value BLOB NOT NULL);
        CREATE TABLE IF NOT EXISTS users(
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            credential BLOB NOT NULL UNIQUE,
            game_id INTEGER NOT NULL DEFAULT 0,
            lobby_seen INTEGER NOT NULL DEFAULT 0,
            active_at INTEGER NOT NULL DEFAULT 0,
            settings TEXT);
        CREATE INDEX IF NOT EXISTS users_lobby ON users(lobby_seen);
        CREATE TABLE IF NOT EXISTS invites(from_id INTEGER NOT NULL, to_id INTEGER NOT NULL, PRIMARY KEY(from_id, to_id)) WITHOUT ROWID;
        CREATE INDEX IF NOT EXISTS invites_to ON invites(to_id);
        CREATE TABLE IF NOT EXISTS matches(
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            user_1 INTEGER NOT NULL,
            user_2 INTEGER NOT NULL,
            board INTEGER,
            result INTEGER NOT NULL DEFAULT 0,
            ended_by TEXT);
        CREATE INDEX IF NOT EXISTS matches_in_play ON matches(result) WHERE result = 0;
        CREATE TABLE IF NOT EXISTS steps(match_id INTEGER NOT NULL, idx INTEGER NOT NULL, step INTEGER NOT NULL, PRIMARY KEY(match_id, idx)) WITHOUT ROWID;
        CREATE TABLE IF NOT EXISTS chat(id INTEGER PRIMARY KEY AUTOINCREMENT, match_id INTEGER NOT NULL, recipient INTEGER NOT NULL, line TEXT NOT NULL);
        CREATE INDEX IF NOT EXISTS chat_match ON chat(match_id);
        CREATE TABLE IF NOT EXISTS health(id INTEGER PRIMARY KEY, at INTEGER NOT NULL);
        CREATE INDEX IF NOT EXISTS users_in_match ON users(game_id);
        """;

    // After a checkpoint the journal is cut back to this size, so one burst does not keep its space.
    private const long JournalSizeLimit = 64L << 20;

    private readonly string _readConnection;
    private readonly string _writeConnection;
    private readonly DiskSpace _space;
    private readonly TimeSpan _checkpointEvery;
    /// <summary>
    /// Null until InitializeAsync has the schema ready; the Writer property turns a write before
    /// that into an exception.
    /// </summary>
    private SqliteWriter? _writer;
    private Timer? _checkpoints;
    /// <summary>
    /// 1 while a checkpoint runs, else 0. Timer callbacks come on pool threads and can overlap,
    /// hence the Interlocked and Volatile access.
    /// </summary>
    private int _checkpointing;

    /// <summary>A store in that folder that refuses writes below that much free space and checkpoints its journal on that period.</summary>
    public SqliteGameStore(string dataFolder, long minimumFreeBytes = 0, double checkpointSeconds = 10)
    {
        _space = new DiskSpace(dataFolder, minimumFreeBytes);
        _checkpointEvery = TimeSpan.FromSeconds(checkpointSeconds);
        DatabaseFile = Path.Combine(dataFolder, "inkgrid.db");
        string file = DatabaseFile;
        // Not pooled, so disposing the short-lived connection in CheckpointAsync really closes it
        // instead of leaving it idle with the file open.
        _writeConnection = new SqliteConnectionStringBuilder { DataSource = file, Pooling = false, DefaultTimeout = 30 }.ToString();
        // Opened anew for each read, which pooling makes cheap. The read-only mode makes a
        // statement that writes fail if it is passed to Read by mistake.
        _readConnection = new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = true, DefaultTimeout = 30 }.ToString();
        DataFolder = dataFolder;
    }

    public string DataFolder { get; }

    /// <summary>Holds the accounts' keys among the rest, so only the server's user may read it.</summary>
    public string DatabaseFile { get; }

    public bool Shared => false;

    private SqliteWriter Writer => _writer ?? throw new InvalidOperationException("the store is not initialized");

    public Task InitializeAsync(CancellationToken cancel)
    {
        // Comes before the open, which creates the database file. The other names are those SQLite
        // gives the files it keeps beside it; the journals hold page contents too, so they need
        // the same care as the database.
        OwnerOnly.PrepareFolder(DataFolder, [DatabaseFile, DatabaseFile + "-wal", DatabaseFile + "-shm", DatabaseFile + "-journal"]);
        // No using here: the connection outlives this method, as the SqliteWriter made below goes
        // on working with it.
        var connection = new SqliteConnection(_writeConnection);
        connection.Open();
        // WAL lets reads go on during a commit, and FULL syncs the journal at each commit, so a
        // confirmed write survives a power cut. The WAL mode is stored in the file, but the other
        // two settings belong to this connection and must be set again at each start.
        Execute(connection, $"PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL; PRAGMA journal_size_limit={JournalSizeLimit};");
        Execute(connection, Schema);
        // The order matters where an index names an added column: name must exist before
        // users_name, rated_matches before users_rating. SQLite accepts a NOT NULL column on an
        // existing table only with a default that is not null, and existing rows take that
        // default. Columns without one read as NULL there, which the readers must handle.
        AddColumnIfMissing(connection, "users", "unseen_end", "INTEGER NOT NULL DEFAULT 0");
        AddColumnIfMissing(connection, "users", "name", "TEXT");
        // Makes names unique without regard to case, though SQLite's lower() folds ASCII letters
        // only: "Anna" and "anna" collide, "É" and "é" do not. NULLs do not collide in a unique
        // index, so many users can be without a name.
        Execute(connection, "CREATE UNIQUE INDEX IF NOT EXISTS users_name ON users(lower(name))");
        AddColumnIfMissing(connection, "invites", "clock", "INTEGER NOT NULL DEFAULT 0");
        AddColumnIfMissing(connection, "invites", "at", "INTEGER NOT NULL DEFAULT 0");
        AddColumnIfMissing(connection, "matches", "clock", "INTEGER NOT NULL DEFAULT 0");
        AddColumnIfMissing(connection, "matches", "started_at", "INTEGER");
        AddColumnIfMissing(connection, "steps", "at", "INTEGER NOT NULL DEFAULT 0");
        AddColumnIfMissing(connection, "chat", "taken", "INTEGER NOT NULL DEFAULT 0");
        // The usual Glicko-2 starting values, so a user with no rated match can be rated like any
        // other. Until Rate raises rated_matches above 0, the leaderboard leaves the user out.
        AddColumnIfMissing(connection, "users", "rating", "REAL NOT NULL DEFAULT 1500");
        AddColumnIfMissing(connection, "users", "rating_deviation", "REAL NOT NULL DEFAULT 350");
        AddColumnIfMissing(connection, "users", "rating_volatility", "REAL NOT NULL DEFAULT 0.06");
        AddColumnIfMissing(connection, "users", "rated_matches", "INTEGER NOT NULL DEFAULT 0");
        AddColumnIfMissing(connection, "matches", "ended_at", "INTEGER");
        AddColumnIfMissing(connection, "matches", "change_1", "REAL");
        AddColumnIfMissing(connection, "matches", "change_2", "REAL");
        AddColumnIfMissing(connection, "matches", "rematch_by", "INTEGER NOT NULL DEFAULT 0");
        AddColumnIfMissing(connection, "matches", "rematch_id", "INTEGER NOT NULL DEFAULT 0");
        AddColumnIfMissing(connection, "matches", "rematch_at", "INTEGER NOT NULL DEFAULT 0");
        AddColumnIfMissing(connection, "matches", "rematch_left", "INTEGER NOT NULL DEFAULT 0");
        // The condition on users_rating must match the one in LeaderboardAsync, or SQLite cannot
        // use this partial index there. The two indexes on matches serve the "user_1 = $u OR
        // user_2 = $u" lookups, which one index over both columns could not.
        Execute(connection, """
            CREATE INDEX IF NOT EXISTS users_rating ON users(rating) WHERE rated_matches > 0;
            CREATE INDEX IF NOT EXISTS matches_user_1 ON matches(user_1);
            CREATE INDEX IF NOT EXISTS matches_user_2 ON matches(user_2);
            """);
        // Set only once the schema is complete, and before the timer, whose callback needs the
        // writer.
        _writer = new SqliteWriter(connection, _space);
        // The first checkpoint comes one full period after the start. The callback drops the task,
        // so nobody sees its exceptions; CheckpointAsync handles the expected ones itself.
        _checkpoints = new Timer(_ => _ = CheckpointAsync(), null, _checkpointEvery, _checkpointEvery);
        return Task.CompletedTask;
    }

    /// <summary>
    /// Tests the store with a real write through the same writer the other methods use. Only
    /// exceptions that StoreOutage recognizes count as "not writable"; others go to the caller.
    /// </summary>
    public async Task<StoreHealth> CheckHealthAsync()
    {
        bool writable;
        try
        {
            await Writer.RunAsync(c =>
            {
                // The fixed id 1 with REPLACE keeps the table at one row however often the check
                // runs. The value counts milliseconds since the system started, so it is no
                // calendar time.
                using var write = Command(c, "INSERT OR REPLACE INTO health(id, at) VALUES (1, $at)", ("$at", Environment.TickCount64));
                return write.ExecuteNonQuery();
            }).ConfigureAwait(false);
            writable = true;
        }
        catch (Exception e) when (StoreOutage.Is(e))
        {
            writable = false;
        }
        return new StoreHealth(writable, _space.FreeBytes, _space.IsLow);
    }

    /// <summary>
    /// Writes the journal back and cuts it short. Left to the automatic checkpoints, writes that never
    /// pause keep the journal from being reset, and it grows until the disk is full. The bulk is copied
    /// beside the writes; only the short rest, which must stop them, runs on the writer's connection
    /// between two commits. Run on a connection of its own it would hold the writer's lock, and the
    /// writer, finding it taken, would sleep in its busy wait long after the checkpoint ended.
    /// </summary>
    private async Task CheckpointAsync()
    {
        // Exchange returns the old value: the first caller gets 0 and goes on, one that comes
        // during the run gets 1 and leaves. The return must stay outside the try, or the finally
        // would clear the flag of the checkpoint still running.
        if (Interlocked.Exchange(ref _checkpointing, 1) == 1)
            return;
        try
        {
            using (var connection = new SqliteConnection(_writeConnection))
            {
                connection.Open();
                // PASSIVE copies what it can without waiting for readers or the writer, so
                // whatever is still in use stays for the next step.
                Execute(connection, "PRAGMA wal_checkpoint(PASSIVE)");
            }
            await Writer.BetweenCommitsAsync(c =>
            {
                // TRUNCATE needs the writer's lock and waits for readers still on the journal,
                // then cuts the file to zero length. After the passive pass little is left to
                // copy, so commits are held up briefly.
                Execute(c, "PRAGMA wal_checkpoint(TRUNCATE)");
                return 0;
            }).ConfigureAwait(false);
        }
        catch (Exception e) when (e is SqliteException or ObjectDisposedException)
        {
            // A full disk, or the store closing: the next period tries again.
        }
        finally
        {
            Volatile.Write(ref _checkpointing, 0);
        }
    }

    // Read first: a server started on a nearly full disk still finds the keys it made before.
    public async Task<byte[]> GetKeyAsync(string name) => await Read(c =>
    {
        // A missing row gives null, which sends the ?? on to the writer; a key that exists is
        // returned without any write.
        using var select = Command(c, "SELECT value FROM keys WHERE name = $name", ("$name", name));
        return select.ExecuteScalar() as byte[];
    }).ConfigureAwait(false) ?? await Writer.RunAsync(c =>
    {
        // Two callers can both miss the read and arrive here. IGNORE keeps the bytes of the first,
        // and the select that follows gives both the stored key rather than the one each has just
        // made up.
        using var insert = Command(c, "INSERT OR IGNORE INTO keys(name, value) VALUES ($name, $value)", ("$name", name), ("$value", RandomNumberGenerator.GetBytes(32)));
        insert.ExecuteNonQuery();
        using var select = Command(c, "SELECT value FROM keys WHERE name = $name", ("$name", name));
        return (byte[])select.ExecuteScalar()!;
    }).ConfigureAwait(false);

    public Task<ulong> LoginAsync(byte[] credentialHash, long now) => Writer.RunAsync(c =>
        {
            // Signing up and logging in are one call: an unknown hash makes a user, a known one
            // leaves the row untouched, active_at included. The id needs its own select, since
            // RETURNING yields no row when DO NOTHING applies.
            using var insert = Command(c, "INSERT INTO users(credential, active_at) VALUES ($c, $now) ON CONFLICT(credential) DO NOTHING", ("$c", credentialHash), ("$now", now));
            insert.ExecuteNonQuery();
            using var select = Command(c, "SELECT id FROM users WHERE credential = $c", ("$c", credentialHash));
            // The scalar is a boxed long, which must be unboxed as long before it can be
            // converted; a direct cast to ulong would throw.
            return (ulong)(long)select.ExecuteScalar()!;
        });

    public Task<StoredUser?> FindUserAsync(ulong id, long lobbySince) => Read(c =>
    {
        using var select = Command(c, "SELECT game_id, unseen_end, name, rating FROM users WHERE id = $id", ("$id", (long)id));
        long gameId, unseen;
        string? name;
        double rating;
        using (var reader = select.ExecuteReader())
        {
            if (!reader.Read())
                return null;
            gameId = reader.GetInt64(0);
            unseen = reader.GetInt64(1);
            name = reader.IsDBNull(2) ? null : reader.GetString(2);
            rating = reader.GetDouble(3);
        }
        // Adds the invitations that wait for this user, limited to senders who are free and were
        // seen in the lobby since lobbySince. An unknown id has already returned null above.
        var (invites, clocks, times) = Invites(c, id, lobbySince);
        return new StoredUser(id, (ulong)gameId, invites, clocks, (ulong)unseen, name, rating, times);
    });

    public Task SaveSettingsAsync(ulong id, string settings) => Writer.RunAsync(c =>
    {
        using var update = Command(c, "UPDATE users SET settings = $s WHERE id = $id", ("$s", settings), ("$id", (long)id));
        return update.ExecuteNonQuery();
    });

    public Task<bool> SetNameAsync(ulong id, string name) => Writer.RunAsync(c =>
    {
        // Leaving out the user's own row lets "anna" become "Anna". Checking first gives a plain
        // false where the unique index would throw, and since check and update share one delegate,
        // no other rename slips in between.
        using var taken = Command(c, "SELECT 1 FROM users WHERE lower(name) = lower($n) AND id <> $id", ("$n", name), ("$id", (long)id));
        if (taken.ExecuteScalar() is not null)
            return false;
        using var update = Command(c, "UPDATE users SET name = $n WHERE id = $id", ("$n", name), ("$id", (long)id));
        update.ExecuteNonQuery();
        return true;
    });

    // Everyone seen goes in slices, each a write of its own: a step queued meanwhile waits for one slice, not for thousands of rows.
    private const int TouchSlice = 500;

    /// <summary>
    /// With 1200 users this makes three writes of 500, 500 and 200; an empty collection makes none.
    /// The slices commit separately, so a failure in a later one leaves the earlier ones in place.
    /// </summary>
    public async Task TouchAsync(IReadOnlyCollection<Presence> seen)
    {
        foreach (var slice in seen.Chunk(TouchSlice))
            await Writer.RunAsync(c => Touch(c, slice)).ConfigureAwait(false);
    }

    private static int Touch(SqliteConnection c, Presence[] seen)
    {
        // Drops the invitations of someone who had been away from the lobby too long. It must run
        // before lobby_seen is refreshed: with lobby_seen 100, a LobbySince of 150 and Now 200,
        // the test 100 < 150 deletes them, while after the update 200 < 150 would keep them.
        using var lapse = Command(c, "DELETE FROM invites WHERE from_id = $id AND (SELECT lobby_seen FROM users WHERE id = $id) < $since", ("$id", 0L), ("$since", 0L));
        using var lobby = Command(c, "UPDATE users SET lobby_seen = $now WHERE id = $id", ("$now", 0L), ("$id", 0L));
        using var active = Command(c, "UPDATE users SET active_at = $now WHERE id = $id", ("$now", 0L), ("$id", 0L));
        foreach (var p in seen)
        {
            if (p.InLobby)
            {
                lapse.Parameters["$id"].Value = (long)p.UserId;
                lapse.Parameters["$since"].Value = p.LobbySince;
                lapse.ExecuteNonQuery();
            }
            // Each user gets one of the two times. active_at is what AbandonedAsync judges players
            // by, so presence in the lobby does not count as presence in a match.
            var command = p.InLobby ? lobby : active;
            command.Parameters["$now"].Value = p.Now;
            command.Parameters["$id"].Value = (long)p.UserId;
            command.ExecuteNonQuery();
        }
        return seen.Length;
    }

    private static readonly string[] LobbyReads = LobbyRows.Reads("$");

    public Task<IReadOnlyList<StoredUser>> LobbyAsync(long since, ulong asking, long matchSince, int busyLimit) => Read<IReadOnlyList<StoredUser>>(c =>
    {
        var lobby = new LobbyRows();
        // The position of a query in LobbyReads goes along with its rows, so that LobbyRows knows
        // which query a row came from; the array's order therefore matters.
        for (int read = 0; read < LobbyReads.Length; read++)
        {
            using var select = Command(c, LobbyReads[read], ("$since", since), ("$asking", (long)asking), ("$matchSince", matchSince), ("$busyLimit", busyLimit));
            using var reader = select.ExecuteReader();
            while (reader.Read()) lobby.Add(read, reader);
        }
        return lobby.ToUsers();
    });

    public Task<InviteOutcome> InviteAsync(ulong from, ulong to, long lobbySince, long now, int clock, long invitedSince) => Writer.RunAsync(c =>
    {
        // The checks run in order and the first that applies decides. A sender already in a match
        // gets that match's id back; a target in a match is reported without one.
        using var self = Command(c, "SELECT game_id FROM users WHERE id = $id", ("$id", (long)from));
        if (self.ExecuteScalar() is long own && own != 0)
            return new InviteOutcome(InviteKind.InMatch, (ulong)own);
        using var target = Command(c, "SELECT game_id, lobby_seen FROM users WHERE id = $id", ("$id", (long)to));
        using (var reader = target.ExecuteReader())
        {
            if (!reader.Read())
                return new InviteOutcome(InviteKind.UnknownUser);
            if (reader.GetInt64(0) != 0)
                return new InviteOutcome(InviteKind.TargetInMatch);
            if (reader.GetInt64(1) < lobbySince)
                return new InviteOutcome(InviteKind.NotInLobby);
        }
        // Removes an invitation from the other side that has run out, so that it cannot pass for
        // one being answered. With at = 100 and invitedSince = 150 it goes, and this call ends as
        // a new invitation instead of a match.
        using var lapsed = Command(c, "DELETE FROM invites WHERE from_id = $to AND to_id = $from AND at < $since", ("$from", (long)from), ("$to", (long)to), ("$since", invitedSince));
        lapsed.ExecuteNonQuery();
        // Finds and uses up the other side's invitation in one statement. No row gives no long, so
        // this call becomes an invitation of its own. When there is one, the match takes the clock
        // of that first invitation and the clock passed in here is ignored.
        using var answered = Command(c, "DELETE FROM invites WHERE from_id = $to AND to_id = $from RETURNING clock", ("$from", (long)from), ("$to", (long)to));
        if (answered.ExecuteScalar() is not long invitedClock)
        {
            // Inviting again changes the invitation's clock and gives it its full time again.
            using var invite = Command(c, "INSERT INTO invites(from_id, to_id, clock, at) VALUES ($from, $to, $clock, $now) ON CONFLICT(from_id, to_id) DO UPDATE SET clock = excluded.clock, at = excluded.at",
                ("$from", (long)from), ("$to", (long)to), ("$clock", clock), ("$now", now));
            invite.ExecuteNonQuery();
            return new InviteOutcome(InviteKind.Invited);
        }
        // The first to invite plays side 1 and moves first.
        return new InviteOutcome(InviteKind.MatchCreated, (ulong)Seat(c, (long)to, (long)from, invitedClock, now));
    });

    // A new match between two players, both seated in it; their other invitations lapse.
    private static long Seat(SqliteConnection c, long user1, long user2, long clock, long now)
    {
        // Must run inside a writer delegate whose checks have found both players free, because the
        // update below overwrites game_id without looking at it.
        using var create = Command(c, "INSERT INTO matches(user_1, user_2, clock) VALUES ($a, $b, $clock) RETURNING id", ("$a", user1), ("$b", user2), ("$clock", clock));
        long gameId = (long)create.ExecuteScalar()!;
        // Setting active_at starts both players' absence anew. Time spent in the lobby leaves it
        // old, and AbandonedAsync could otherwise report the match as soon as it began.
        using var seat = Command(c, "UPDATE users SET game_id = $g, active_at = $now WHERE id IN ($a, $b)", ("$g", gameId), ("$now", now), ("$a", user1), ("$b", user2));
        seat.ExecuteNonQuery();
        using var lapse = Command(c, "DELETE FROM invites WHERE from_id IN ($a, $b) OR to_id IN ($a, $b)", ("$a", user1), ("$b", user2));
        lapse.ExecuteNonQuery();
        return gameId;
    }

    private static readonly string RematchRead = RematchRows.Read("$");

    public Task<RematchRecord> RematchOfAsync(ulong matchId) => Read(c =>
    {
        using var select = Command(c, RematchRead, ("$id", (long)matchId));
        using var reader = select.ExecuteReader();
        return reader.Read() ? RematchRows.Of(reader).Record : default;
    });

    public Task<RematchOutcome> OfferRematchAsync(ulong matchId, ulong from, long now, long offeredSince) => Writer.RunAsync(c =>
    {
        RematchRecord rematch;
        long user1, user2;
        int clock;
        using (var select = Command(c, RematchRead, ("$id", (long)matchId)))
        using (var reader = select.ExecuteReader())
        {
            if (!reader.Read())
                return new RematchOutcome(RematchKind.NotOver);
            (rematch, user1, user2, clock) = RematchRows.Of(reader);
        }
        // A result here is the final answer, passed on as it is; null lets the call go on to
        // create the match.
        if (RematchRows.Unanswered(rematch, from, offeredSince) is { } unanswered)
        {
            // Offering again gives the offer its full time again.
            if (unanswered.Kind == RematchKind.Offered)
            {
                using var offer = Command(c, "UPDATE matches SET rematch_by = $from, rematch_at = $now WHERE id = $id", ("$from", (long)from), ("$now", now), ("$id", (long)matchId));
                offer.ExecuteNonQuery();
            }
            return unanswered;
        }
        // Either player may have been seated elsewhere since the match ended. Busy leaves the
        // offer standing, so the same call can succeed later.
        using var busy = Command(c, "SELECT COUNT(*) FROM users WHERE id IN ($a, $b) AND game_id <> 0", ("$a", user1), ("$b", user2));
        if ((long)busy.ExecuteScalar()! != 0)
            return new RematchOutcome(RematchKind.Busy);
        // Sides swapped: the other side moves first this time.
        long gameId = Seat(c, user2, user1, clock, now);
        // Links the old match to the new one in the same delegate that seats the players. Once
        // rematch_id is set, withdrawing and leaving no longer change the old row.
        using var answered = Command(c, "UPDATE matches SET rematch_id = $g WHERE id = $id", ("$g", gameId), ("$id", (long)matchId));
        answered.ExecuteNonQuery();
        return new RematchOutcome(RematchKind.MatchCreated, (ulong)gameId);
    });

    public Task<bool> WithdrawRematchAsync(ulong matchId) => Writer.RunAsync(c =>
    {
        // The conditions make the answer exact: true only if an offer stood and had not become a
        // match. A second call finds rematch_by at 0 and returns false.
        using var withdraw = Command(c, "UPDATE matches SET rematch_by = 0 WHERE id = $id AND rematch_by <> 0 AND rematch_id = 0", ("$id", (long)matchId));
        return withdraw.ExecuteNonQuery() == 1;
    });

    public Task<bool> LeaveRematchAsync(ulong matchId, ulong userId) => Writer.RunAsync(c =>
    {
        // Reads the offer before the update clears it, as the return value depends on it. No row
        // means the match is unknown, still in play or already has its rematch, and then nothing
        // changes.
        using var standing = Command(c, "SELECT rematch_by FROM matches WHERE id = $id AND result <> 0 AND rematch_id = 0", ("$id", (long)matchId));
        if (standing.ExecuteScalar() is not long offeredBy)
            return false;
        // The first to leave stays recorded: if user 7 leaves and then user 9, rematch_left
        // remains 7.
        using var leave = Command(c, "UPDATE matches SET rematch_by = 0, rematch_left = CASE WHEN rematch_left = 0 THEN $u ELSE rematch_left END WHERE id = $id",
            ("$u", (long)userId), ("$id", (long)matchId));
        leave.ExecuteNonQuery();
        return offeredBy != 0;
    });

    public Task<bool> WithdrawInviteAsync(ulong from, ulong to) => Writer.RunAsync(c =>
    {
        using var delete = Command(c, "DELETE FROM invites WHERE from_id = $from AND to_id = $to", ("$from", (long)from), ("$to", (long)to));
        return delete.ExecuteNonQuery() > 0;
    });

    // One instance alone writes a SQLite store: no other's changes to hear of.
    public Task WatchAsync(ulong matchId) => Task.CompletedTask;

    /// <summary>
    /// Returns null for an unknown match. The chat comes whole whatever fromStep is, while the
    /// steps may be only a tail; FirstStep tells the caller where that tail begins.
    /// </summary>
    public Task<StoredMatch?> LoadMatchAsync(ulong id, int fromStep = 0) => Read(c =>
    {
        using var select = Command(c, "SELECT user_1, user_2, board, result, ended_by, clock, started_at FROM matches WHERE id = $id", ("$id", (long)id));
        ulong user1, user2;
        int? board;
        int result, clock;
        string? endedBy;
        long? startedAt;
        using (var reader = select.ExecuteReader())
        {
            if (!reader.Read())
                return null;
            user1 = (ulong)reader.GetInt64(0);
            user2 = (ulong)reader.GetInt64(1);
            board = reader.IsDBNull(2) ? null : reader.GetInt32(2);
            result = reader.GetInt32(3);
            endedBy = reader.IsDBNull(4) ? null : reader.GetString(4);
            clock = reader.GetInt32(5);
            startedAt = reader.IsDBNull(6) ? null : reader.GetInt64(6);
        }
        var steps = new List<int>();
        var times = new List<long>();
        // Steps and times are filled in pairs, so equal positions belong together. With fromStep =
        // 10 the first entry is the step with idx 10, not 0.
        using (var selectSteps = Command(c, "SELECT step, at FROM steps WHERE match_id = $id AND idx >= $from ORDER BY idx", ("$id", (long)id), ("$from", fromStep)))
        using (var reader = selectSteps.ExecuteReader())
        {
            while (reader.Read())
            {
                steps.Add(reader.GetInt32(0));
                times.Add(reader.GetInt64(1));
            }
        }
        var chat = new List<ChatLine>();
        using (var selectChat = Command(c, "SELECT id, recipient, line, taken FROM chat WHERE match_id = $id ORDER BY id", ("$id", (long)id)))
        using (var reader = selectChat.ExecuteReader())
        {
            while (reader.Read())
                chat.Add(new ChatLine(reader.GetInt64(0), (ulong)reader.GetInt64(1), reader.GetString(2), reader.GetInt64(3) != 0));
        }
        return new StoredMatch(id, user1, user2, board, result, steps, chat, endedBy, clock, startedAt, times) { FirstStep = fromStep };
    });

    public Task<(int Board, long StartedAt)> FixBoardAsync(ulong id, int board, long now) => Writer.RunAsync(c =>
    {
        // The first caller's board stays: if one call brings 5 and a later one 8, both get 5 and
        // the first start time. Callers must go on with the returned board, not their own. The
        // match must exist, or reading the result throws.
        using var update = Command(c, "UPDATE matches SET board = $b, started_at = $now WHERE id = $id AND board IS NULL", ("$b", board), ("$now", now), ("$id", (long)id));
        update.ExecuteNonQuery();
        using var select = Command(c, "SELECT board, started_at FROM matches WHERE id = $id", ("$id", (long)id));
        using var reader = select.ExecuteReader();
        reader.Read();
        // A row can have a board but no started_at, as that column is added without a default; now
        // stands in for it and is not saved.
        return (reader.GetInt32(0), reader.IsDBNull(1) ? now : reader.GetInt64(1));
    });

    public Task<bool> AppendStepAsync(ulong id, int index, int step, long at) => Writer.RunAsync(c =>
    {
        // One statement checks that the match is in play and that the index is free. A repeated
        // index hits the primary key and is ignored, so the method returns false and the stored
        // step stays. Gaps are not checked: the caller must pass the next index.
        using var insert = Command(c, """
            INSERT OR IGNORE INTO steps(match_id, idx, step, at)
            SELECT $id, $i, $s, $at WHERE EXISTS (SELECT 1 FROM matches WHERE id = $id AND result = 0)
            """, ("$id", (long)id), ("$i", index), ("$s", step), ("$at", at));
        return insert.ExecuteNonQuery() == 1;
    });

    public Task<bool> EndMatchAsync(ulong id, int result, string endedBy, long now) => Writer.RunAsync(c =>
    {
        // The condition result = 0 lets a match end once; a second call finds no row and returns
        // false before any rating is touched. The result passed in must not be 0, or the match
        // would still count as in play.
        using var end = Command(c, "UPDATE matches SET result = $r, ended_by = $by, ended_at = $now WHERE id = $id AND result = 0 RETURNING user_1, user_2",
            ("$r", result), ("$by", endedBy), ("$now", now), ("$id", (long)id));
        long user1, user2;
        using (var reader = end.ExecuteReader())
        {
            if (!reader.Read())
                return false;
            user1 = reader.GetInt64(0);
            user2 = reader.GetInt64(1);
        }
        if (Glicko2.Counts(endedBy))
            Rate(c, id, user1, user2, result);
        // Frees both players with one update, as both carry this match in game_id, and notes the
        // match as an end they have not seen until SeenEndAsync clears it.
        using var free = Command(c, "UPDATE users SET game_id = 0, unseen_end = $id WHERE game_id = $id", ("$id", (long)id));
        free.ExecuteNonQuery();
        return true;
    });

    // Inside the end's transaction: the group commit makes the ratings durable with the result, or neither.
    private static void Rate(SqliteConnection c, ulong id, long user1, long user2, int result)
    {
        // Both ratings are read before either is saved, since each new rating depends on the
        // opponent's old one.
        Rating before1 = RatingOf(c, user1), before2 = RatingOf(c, user2);
        var (after1, after2) = Glicko2.AfterMatch(before1, before2, result);
        using var save = Command(c, """
            UPDATE users SET rating = $r, rating_deviation = $d, rating_volatility = $v, rated_matches = rated_matches + 1 WHERE id = $id
            """, ("$r", 0.0), ("$d", 0.0), ("$v", 0.0), ("$id", 0L));
        foreach (var (user, after) in new[] { (user1, after1), (user2, after2) })
        {
            save.Parameters["$r"].Value = after.Value;
            save.Parameters["$d"].Value = after.Deviation;
            save.Parameters["$v"].Value = after.Volatility;
            save.Parameters["$id"].Value = user;
            save.ExecuteNonQuery();
        }
        // Stores differences, not ratings: going from 1500 to 1512.5 gives 12.5. History and
        // RatingChangeAsync can then show a match's effect after later matches have moved the
        // rating.
        using var changes = Command(c, "UPDATE matches SET change_1 = $a, change_2 = $b WHERE id = $id",
            ("$a", after1.Value - before1.Value), ("$b", after2.Value - before2.Value), ("$id", (long)id));
        changes.ExecuteNonQuery();
    }

    private static Rating RatingOf(SqliteConnection c, long user)
    {
        using var select = Command(c, "SELECT rating, rating_deviation, rating_volatility FROM users WHERE id = $id", ("$id", user));
        using var reader = select.ExecuteReader();
        // A user without a row is rated as a newcomer, so the opponent's rating can still be
        // worked out.
        return reader.Read() ? new Rating(reader.GetDouble(0), reader.GetDouble(1), reader.GetDouble(2)) : Rating.New;
    }

    public Task<double?> RatingChangeAsync(ulong matchId, int side) => Read(c =>
    {
        using var select = Command(c, "SELECT CASE WHEN $side = 1 THEN change_1 ELSE change_2 END FROM matches WHERE id = $id", ("$side", side), ("$id", (long)matchId));
        // The pattern turns two cases into null: no such match, and a match with no change stored
        // because it is in play or was not rated. A side other than 1 reads as side 2.
        return select.ExecuteScalar() is double change ? change : (double?)null;
    });

    public Task<IReadOnlyList<ResultCount>> ResultCountsAsync(ulong userId) => Read<IReadOnlyList<ResultCount>>(c =>
    {
        // The first column is 1 when the result equals the user's side, else 0: for a user who is
        // user_2, result 2 gives 1, a win. Any other result that is not 0 counts as not won. Wins
        // come first, and within each group the most frequent ending.
        using var select = Command(c, """
            SELECT m.result = CASE WHEN m.user_1 = $u THEN 1 ELSE 2 END, m.ended_by, COUNT(*)
            FROM matches m WHERE (m.user_1 = $u OR m.user_2 = $u) AND m.result <> 0 GROUP BY 1, 2 ORDER BY 1 DESC, 3 DESC
            """, ("$u", (long)userId));
        using var reader = select.ExecuteReader();
        var counts = new List<ResultCount>();
        while (reader.Read())
            counts.Add(new ResultCount(reader.GetInt64(0) == 1, reader.IsDBNull(1) ? null : reader.GetString(1), reader.GetInt32(2)));
        return counts;
    });

    public Task<IReadOnlyList<PlayedMatch>> HistoryAsync(ulong userId, int offset, int count) => Read<IReadOnlyList<PlayedMatch>>(c =>
    {
        var played = new List<PlayedMatch>();
        // Here o is the opponent, whichever side the user played. Match ids grow, so ordering by
        // id puts the newest match first, and an end without a stored time comes out as 0.
        using (var select = Command(c, """
            SELECT m.id, o.id, o.name, m.result = CASE WHEN m.user_1 = $u THEN 1 ELSE 2 END, m.ended_by,
                   CASE WHEN m.user_1 = $u THEN m.change_1 ELSE m.change_2 END, COALESCE(m.ended_at, 0)
            FROM matches m JOIN users o ON o.id = CASE WHEN m.user_1 = $u THEN m.user_2 ELSE m.user_1 END
            WHERE (m.user_1 = $u OR m.user_2 = $u) AND m.result <> 0
            ORDER BY m.id DESC LIMIT $n OFFSET $o
            """, ("$u", (long)userId), ("$n", count), ("$o", offset)))
        using (var reader = select.ExecuteReader())
        {
            while (reader.Read())
                played.Add(new PlayedMatch((ulong)reader.GetInt64(0), (ulong)reader.GetInt64(1), reader.IsDBNull(2) ? null : reader.GetString(2), reader.GetInt64(3) == 1,
                    reader.IsDBNull(4) ? null : reader.GetString(4), reader.IsDBNull(5) ? null : reader.GetDouble(5), reader.GetInt64(6), []));
        }
        using var steps = Command(c, "SELECT step FROM steps WHERE match_id = $id ORDER BY idx", ("$id", 0L));
        // ConvertAll runs at once, while the command and its connection are still open. A lazy
        // Select would run its queries only after both had been disposed.
        return played.ConvertAll(p =>
        {
            steps.Parameters["$id"].Value = (long)p.GameId;
            var list = new List<int>();
            using var reader = steps.ExecuteReader();
            while (reader.Read())
                list.Add(reader.GetInt32(0));
            return p with { Steps = list };
        });
    });

    public Task<IReadOnlyList<RatedUser>> LeaderboardAsync(int offset, int count) => Read<IReadOnlyList<RatedUser>>(c =>
    {
        // The id breaks ties, so players with equal ratings keep a fixed order and do not appear
        // twice or drop out between pages.
        using var select = Command(c, "SELECT id, name, rating, rating_deviation FROM users WHERE rated_matches > 0 ORDER BY rating DESC, id LIMIT $n OFFSET $o",
            ("$n", count), ("$o", offset));
        using var reader = select.ExecuteReader();
        var users = new List<RatedUser>();
        while (reader.Read())
            users.Add(new RatedUser((ulong)reader.GetInt64(0), reader.IsDBNull(1) ? null : reader.GetString(1), reader.GetDouble(2), reader.GetDouble(3)));
        return users;
    });

    public Task SeenEndAsync(ulong userId, ulong matchId) => Writer.RunAsync(c =>
    {
        // The match is compared as well, so a late notice about match 7 does not wipe out the
        // unseen end of match 9.
        using var update = Command(c, "UPDATE users SET unseen_end = 0 WHERE id = $u AND unseen_end = $m", ("$u", (long)userId), ("$m", (long)matchId));
        return update.ExecuteNonQuery();
    });

    public Task<long> AddChatAsync(ulong id, ulong recipient, string line) => Writer.RunAsync(c =>
    {
        using var insert = Command(c, "INSERT INTO chat(match_id, recipient, line) VALUES ($id, $r, $l) RETURNING id", ("$id", (long)id), ("$r", (long)recipient), ("$l", line));
        return (long)insert.ExecuteScalar()!;
    });

    public Task<bool> TakeChatAsync(long lineId) => Writer.RunAsync(c =>
    {
        // The condition on taken lets one caller succeed: if two try to take the same line, the
        // second changes no row and gets false.
        using var take = Command(c, "UPDATE chat SET taken = 1 WHERE id = $id AND taken = 0", ("$id", lineId));
        return take.ExecuteNonQuery() == 1;
    });

    public Task<IReadOnlyList<(ulong Match, ulong Absent)>> AbandonedAsync(long since) => Read<IReadOnlyList<(ulong, ulong)>>(c =>
    {
        // Gives one row per match even when both players are away, naming the one inactive longer,
        // or side 1 on a tie. With since = 100 and active times of 90 and 40, the second player is
        // named. It only reports; ending the match is up to the caller.
        using var select = Command(c, """
            SELECT m.id, CASE WHEN a.active_at <= b.active_at THEN a.id ELSE b.id END
            FROM matches m JOIN users a ON a.id = m.user_1 JOIN users b ON b.id = m.user_2
            WHERE m.result = 0 AND (a.active_at < $since OR b.active_at < $since)
            """, ("$since", since));
        using var reader = select.ExecuteReader();
        var found = new List<(ulong, ulong)>();
        while (reader.Read())
            found.Add(((ulong)reader.GetInt64(0), (ulong)reader.GetInt64(1)));
        return found;
    });

    public async ValueTask DisposeAsync()
    {
        // The timer goes first so that no new checkpoint starts against a closing writer. One
        // already under way may still meet the disposed writer, which CheckpointAsync catches.
        if (_checkpoints is not null)
            await _checkpoints.DisposeAsync().ConfigureAwait(false);
        if (_writer is not null)
            await _writer.DisposeAsync().ConfigureAwait(false);
        // Idle pooled connections keep the database file open. This call empties every
        // SqliteConnection pool in the process, not just this store's.
        SqliteConnection.ClearAllPools();
    }

    /// <summary>
    /// The three lists run in parallel: one position describes one invitation. Its age is not
    /// tested here, so the times go along for the caller to judge.
    /// </summary>
    private static (List<ulong> From, List<int> Clocks, List<long> Times) Invites(SqliteConnection c, ulong id, long lobbySince)
    {
        using var select = Command(c, """
            SELECT i.from_id, i.clock, i.at FROM invites i JOIN users f ON f.id = i.from_id
            WHERE i.to_id = $id AND f.lobby_seen >= $since AND f.game_id = 0 ORDER BY i.from_id
            """, ("$id", (long)id), ("$since", lobbySince));
        using var reader = select.ExecuteReader();
        var invites = (From: new List<ulong>(), Clocks: new List<int>(), Times: new List<long>());
        while (reader.Read())
        {
            invites.From.Add((ulong)reader.GetInt64(0));
            invites.Clocks.Add(reader.GetInt32(1));
            invites.Times.Add(reader.GetInt64(2));
        }
        return invites;
    }

    // Reads of a local file take microseconds: they run on the caller's thread.
    private Task<T> Read<T>(Func<SqliteConnection, T> read)
    {
        // The connection goes back to the pool on return, so the delegate must read its rows into
        // objects and not hand out a reader or lazy sequence. As the method is not async, a
        // failure is thrown at the call itself, not through the task.
        using var connection = new SqliteConnection(_readConnection);
        connection.Open();
        return Task.FromResult(read(connection));
    }

    /// <summary>
    /// The caller owns the command and must dispose it. Values go in as parameters, never spliced
    /// into the SQL.
    /// </summary>
    private static SqliteCommand Command(SqliteConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
            command.Parameters.AddWithValue(name, value);
        return command;
    }

    // A store made by an older server lacks the columns added since.
    private static void AddColumnIfMissing(SqliteConnection connection, string table, string column, string definition)
    {
        // SQLite has no IF NOT EXISTS for ADD COLUMN, and adding a column twice fails, so the
        // table's column list is asked first. Table and column names cannot be parameters in ALTER
        // TABLE, so callers must pass fixed names from the code.
        using var columns = Command(connection, $"SELECT 1 FROM pragma_table_info('{table}') WHERE name = $name", ("$name", column));
        if (columns.ExecuteScalar() is null)
            Execute(connection, $"ALTER TABLE {table} ADD COLUMN {column} {definition}");
    }

    /// <summary>
    /// The text may hold several statements separated by semicolons, as Schema does;
    /// ExecuteNonQuery runs them in order.
    /// </summary>
    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = Command(connection, sql);
        command.ExecuteNonQuery();
    }
}
