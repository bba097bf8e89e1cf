using System.Text.Json.Serialization;
using Inkgrid.Server.Accounts;
using Inkgrid.Server.Ratings;
using Inkgrid.Server.Storage;

namespace Inkgrid.Server.Lobby;

/// <summary>
/// A user as the client reads it, with the Glicko-2 rating rounded; status is carried but not used by the game. InviteClocks holds the
/// clock option of each invitation, InviteLapseS the seconds each has left; InMatch says the user plays now. Only the own user carries
/// UnseenEnd: the match that ended while its player was away.
/// </summary>
public sealed record UserReply(ulong Id, string Username, int Status, int Rating, ulong GameId, IReadOnlyList<ulong> Invites, IReadOnlyList<int> InviteClocks,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] UnseenEndReply? UnseenEnd = null)
{
    public static UserReply Of(StoredUser user) => new(user.Id, DisplayName.Of(user.Id, user.Name), 0, RatingReplies.Rounded(user.Rating), user.GameId, user.Invites, user.InviteClocks)
    {
        InMatch = user.GameId != 0,
        InviteTimes = user.InviteTimes ?? [],
    };

    public bool InMatch { get; init; }

    public IReadOnlyList<int> InviteLapseS { get; init; } = [];

    /// <summary>When each invitation was made, on the server's clock.</summary>
    [JsonIgnore]
    public IReadOnlyList<long> InviteTimes { get; init; } = [];

    /// <summary>The invitations still standing at that time, each with the whole seconds it has left (rounded up).</summary>
    public UserReply Lapsing(long now, long lapseMilliseconds)
    {
        var invites = new List<ulong>();
        var clocks = new List<int>();
        var left = new List<int>();
        var times = new List<long>();
        for (int i = 0; i < Invites.Count; i++)
        {
            int seconds = i < InviteTimes.Count ? InviteLapse.SecondsLeft(InviteTimes[i], now, lapseMilliseconds) : 0;
            if (seconds == 0)
                continue;
            invites.Add(Invites[i]);
            clocks.Add(i < InviteClocks.Count ? InviteClocks[i] : 0);
            times.Add(InviteTimes[i]);
            left.Add(seconds);
        }
        return this with { Invites = invites, InviteClocks = clocks, InviteLapseS = left, InviteTimes = times };
    }
}

/// <summary>The lobby list.</summary>
public sealed record MMDataReply(ulong SelfId, IReadOnlyList<UserReply> Users);

/// <summary>How a match the player has not seen the end of ended, from that player's side.</summary>
public sealed record UnseenEndReply(ulong GameId, bool Won, string EndedBy);
