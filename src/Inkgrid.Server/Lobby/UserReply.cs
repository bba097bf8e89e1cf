using Inkgrid.Server.Accounts;
using Inkgrid.Server.Storage;

namespace Inkgrid.Server.Lobby;

/// <summary>A user as the client reads it; status and rating are carried but not used by the game.</summary>
public sealed record UserReply(ulong Id, string Username, int Status, int Rating, ulong GameId, IReadOnlyList<ulong> Invites)
{
    public static UserReply Of(StoredUser user) => new(user.Id, DisplayName.Of(user.Id), 0, 0, user.GameId, user.Invites);
}

/// <summary>The lobby list.</summary>
public sealed record MMDataReply(ulong SelfId, IReadOnlyList<UserReply> Users);
