namespace Inkgrid.Server.Storage;

/// <summary>
/// Everything the server keeps. Each write is durable when its task completes, so a reply
/// sent after awaiting it never acknowledges what a crash could lose.
/// </summary>
public interface IGameStore : IAsyncDisposable
{
    /// <summary>True when other server instances may write the same data (matches must be re-read before judging).</summary>
    bool Shared { get; }

    Task InitializeAsync(CancellationToken cancel);

    /// <summary>Whether a write reaches the store now, and the free disk space where the store knows it.</summary>
    Task<StoreHealth> CheckHealthAsync();

    /// <summary>A random key of 32 bytes under that name, made on first use and the same for every instance afterwards.</summary>
    Task<byte[]> GetKeyAsync(string name);

    /// <summary>The id of the account of that credential hash, created on first sight.</summary>
    Task<ulong> LoginAsync(byte[] credentialHash, long now);

    Task<StoredUser?> FindUserAsync(ulong id, long lobbySince);

    Task SaveSettingsAsync(ulong id, string settings);

    /// <summary>Gives the user that name; false when another user has it, in any case of its letters.</summary>
    Task<bool> SetNameAsync(ulong id, string name);

    /// <summary>Marks the users as seen now in the lobby or in a match. A user back in the lobby after an absence has its invitations withdrawn.</summary>
    Task TouchAsync(IReadOnlyCollection<Presence> seen);

    /// <summary>
    /// Users seen in the lobby since then and in no match, the latest <paramref name="busyLimit"/> users in a match seen since
    /// <paramref name="matchSince"/>, and the one asking; by id, each with its standing invitations.
    /// </summary>
    Task<IReadOnlyList<StoredUser>> LobbyAsync(long since, ulong asking, long matchSince, int busyLimit);

    /// <summary>
    /// Invites with that clock option at that time, or answers the other's invitation if it was made since <paramref name="invitedSince"/>:
    /// the match takes the clock it was invited with. An older one has lapsed and is replaced by this one.
    /// </summary>
    Task<InviteOutcome> InviteAsync(ulong from, ulong to, long lobbySince, long now, int clock, long invitedSince);

    /// <summary>Takes back (or declines) the invitation from one user to the other; false when there was none.</summary>
    Task<bool> WithdrawInviteAsync(ulong from, ulong to);

    /// <summary>
    /// This instance keeps the match in memory from now on: once this completes, the changes other instances make
    /// to it while it is in play reach this instance. Call it before the first read, so no change falls between.
    /// </summary>
    Task WatchAsync(ulong matchId);

    /// <summary>The match, with its steps from index <paramref name="fromStep"/> on (those before are known to the caller).</summary>
    Task<StoredMatch?> LoadMatchAsync(ulong id, int fromStep = 0);

    /// <summary>Sets the board and starts the clocks if no board is set yet; returns the board and when the clocks started.</summary>
    Task<(int Board, long StartedAt)> FixBoardAsync(ulong id, int board, long now);

    /// <summary>Stores the step at that index, taken at that time; false when the index is taken already or the match has ended.</summary>
    Task<bool> AppendStepAsync(ulong id, int index, int step, long at);

    /// <summary>
    /// Records the result at that time if the match is still in play, frees both players, each with the match left
    /// to be told of, and in the same transaction moves both ratings (unless the end was nobody's doing); false when
    /// it had ended already, so an end applied again changes nothing.
    /// </summary>
    Task<bool> EndMatchAsync(ulong id, int result, string endedBy, long now);

    /// <summary>How far the match's end moved that side's rating; null while in play or when the end was not rated.</summary>
    Task<double?> RatingChangeAsync(ulong matchId, int side);

    /// <summary>The user's ended matches, the latest first, from that offset on.</summary>
    Task<IReadOnlyList<PlayedMatch>> HistoryAsync(ulong userId, int offset, int count);

    /// <summary>How many of the user's ended matches were won and lost, by why they ended.</summary>
    Task<IReadOnlyList<ResultCount>> ResultCountsAsync(ulong userId);

    /// <summary>Users who have played a rated match, the highest rating first, from that offset on.</summary>
    Task<IReadOnlyList<RatedUser>> LeaderboardAsync(int offset, int count);

    /// <summary>Who has offered the ended match's rematch and when, the new match once it was answered, and who has left; all 0 while in play.</summary>
    Task<RematchRecord> RematchOfAsync(ulong matchId);

    /// <summary>
    /// Offers the rematch of an ended match to its other player or, when that player offered it since <paramref name="offeredSince"/>,
    /// answers it: a new match with the same clock and the sides swapped, both players seated in it. An older offer has lapsed and
    /// is replaced by this one. Refused while either plays another match, and for good once either has left the result.
    /// </summary>
    Task<RematchOutcome> OfferRematchAsync(ulong matchId, ulong from, long now, long offeredSince);

    /// <summary>Takes back or declines a rematch not yet answered; false when none was offered.</summary>
    Task<bool> WithdrawRematchAsync(ulong matchId);

    /// <summary>The player has left the ended match's result: a standing offer is withdrawn and none can be made any more; false when none stood.</summary>
    Task<bool> LeaveRematchAsync(ulong matchId, ulong userId);

    /// <summary>The user has been told how that match ended.</summary>
    Task SeenEndAsync(ulong userId, ulong matchId);

    Task<long> AddChatAsync(ulong id, ulong recipient, string line);

    /// <summary>Marks a chat line delivered by the one-line-a-slice form; false when it was delivered already. The line stays in the match's history.</summary>
    Task<bool> TakeChatAsync(long lineId);

    /// <summary>Matches in play where a player has not been seen since then, with the player who was seen least recently.</summary>
    Task<IReadOnlyList<(ulong Match, ulong Absent)>> AbandonedAsync(long since);
}

/// <summary>Writable: a write just committed. FreeBytes: null where the store's disk is not this machine's.</summary>
public sealed record StoreHealth(bool Writable, long? FreeBytes, bool DiskLow);

/// <summary>
/// A user; InviteClocks holds the clock option of each of the Invites and InviteTimes when each was made; UnseenEnd is
/// the last match that ended before the user was told of it, else 0.
/// </summary>
public sealed record StoredUser(ulong Id, ulong GameId, IReadOnlyList<ulong> Invites, IReadOnlyList<int> InviteClocks, ulong UnseenEnd = 0, string? Name = null,
    double Rating = 1500, IReadOnlyList<long>? InviteTimes = null);

/// <summary>
/// An ended match from one player's side; RatingChange is null for an unrated end, EndedAt 0 for a match that
/// ended before end times were stored.
/// </summary>
public sealed record PlayedMatch(ulong GameId, ulong OpponentId, string? OpponentName, bool Won, string? EndedBy, double? RatingChange, long EndedAt,
    IReadOnlyList<int> Steps);

/// <summary>The number of a player's ended matches with that result and reason (null for matches older than reasons).</summary>
public sealed record ResultCount(bool Won, string? EndedBy, int Count);

/// <summary>A rated user as the leaderboard lists them.</summary>
public sealed record RatedUser(ulong Id, string? Name, double Rating, double Deviation);

/// <summary>A user seen at Now; in the lobby, a user last seen before LobbySince had left it.</summary>
public readonly record struct Presence(ulong UserId, bool InLobby, long Now, long LobbySince);

/// <summary>A line of a match's chat; Taken once the one-line-a-slice form has delivered it to its recipient.</summary>
public sealed record ChatLine(long Id, ulong Recipient, string Line, bool Taken = false);

/// <summary>
/// A match; EndedBy says why it ended, null while in play. Clock is the clock option, StartedAt when the clocks
/// started (the first join), StepTimes when each step was taken (0 for steps stored before times were).
/// Steps and StepTimes start at index FirstStep: a match read again holds only the steps not yet known.
/// </summary>
public sealed record StoredMatch(ulong Id, ulong User1, ulong User2, int? Board, int Result, IReadOnlyList<int> Steps, IReadOnlyList<ChatLine> Chat,
    string? EndedBy, int Clock, long? StartedAt, IReadOnlyList<long> StepTimes)
{
    public int FirstStep { get; init; }
}

public enum InviteKind
{
    Invited,
    MatchCreated,
    UnknownUser,
    NotInLobby,
    TargetInMatch,
    InMatch,
}

public readonly record struct InviteOutcome(InviteKind Kind, ulong GameId = 0);

/// <summary>
/// A rematch: OfferedBy the player who asked for it, 0 when nobody has, at OfferedAt; GameId the new match, 0 until it was answered;
/// Left the first player who left the result, 0 while both are there.
/// </summary>
public readonly record struct RematchRecord(ulong OfferedBy, ulong GameId, long OfferedAt = 0, ulong Left = 0);

public enum RematchKind
{
    Offered,
    MatchCreated,
    NotOver,
    Busy,
    Left,
}

public readonly record struct RematchOutcome(RematchKind Kind, ulong GameId = 0);
