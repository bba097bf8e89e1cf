using System.Text.Json.Serialization;
using Inkgrid.Server.Accounts;
using Inkgrid.Server.Ratings;
using Inkgrid.Server.Storage;

namespace Inkgrid.Server.Lobby;

/// <summary>
/// A user as the client reads it, with the Glicko-2 rating rounded; status is carried but not used by the game. InviteClocks holds the
/// clock option of each invitation. Only the own user carries UnseenEnd: the match that ended while its player was away.
/// </summary>
public sealed record UserReply(ulong Id, string Username, int Status, int Rating, ulong GameId, IReadOnlyList<ulong> Invites, IReadOnlyList<int> InviteClocks,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] UnseenEndReply? UnseenEnd = null)
{
    public static UserReply Of(StoredUser user) => new(user.Id, DisplayName.Of(user.Id, user.Name), 0, RatingReplies.Rounded(user.Rating), user.GameId, user.Invites, user.InviteClocks);
}

/// <summary>The lobby list.</summary>
public sealed record MMDataReply(ulong SelfId, IReadOnlyList<UserReply> Users);

/// <summary>How a match the player has not seen the end of ended, from that player's side.</summary>
public sealed record UnseenEndReply(ulong GameId, bool Won, string EndedBy);
