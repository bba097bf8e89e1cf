namespace Inkgrid.Server.Lobby;

/// <summary>How long an invitation, or a rematch offer, stands unanswered before it lapses.</summary>
public static class InviteLapse
{
    public static long Milliseconds(ServerSettings settings) => (long)(settings.InviteSeconds * 1000);

    /// <summary>The whole seconds left (rounded up) of an offer made at that time; 0 once it has lapsed.</summary>
    public static int SecondsLeft(long madeAt, long now, long lapseMilliseconds)
    {
        long remaining = madeAt + lapseMilliseconds - now;
        return remaining <= 0 ? 0 : (int)Math.Min(int.MaxValue, (remaining + 999) / 1000);
    }
}
