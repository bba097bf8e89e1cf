namespace Inkgrid.Server;

/// <summary>The server's settings, section "Inkgrid" of the configuration; every limit is here.</summary>
public sealed class ServerSettings
{
    public const string Section = "Inkgrid";

    /// <summary>Where the SQLite store lives; made on start.</summary>
    public string DataFolder { get; set; } = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Inkgrid", "server");

    /// <summary>A user is in the lobby while it has asked for the lobby list within this time.</summary>
    public double LobbySeconds { get; set; } = 5;

    /// <summary>Server instances that share one PostgreSQL database; each sizes its pool to its share of max_connections.</summary>
    public int PostgresInstances { get; set; } = 1;

    /// <summary>Rows of a lobby reply at most, the requester's own included.</summary>
    public int LobbyPageSize { get; set; } = 50;

    /// <summary>How old the list of everyone in the lobby may be when a page is built from it.</summary>
    public double LobbySnapshotSeconds { get; set; } = 1;

    /// <summary>How long a slice waits for news before it answers empty; well under the client's request time-out.</summary>
    public double SliceWaitSeconds { get; set; } = 5;

    /// <summary>
    /// A player who has neither polled nor moved for this long loses. The game polls while its player thinks too,
    /// so only a player who has gone stops polling; the server's clocks decide a slow one.
    /// </summary>
    public double AbandonSeconds { get; set; } = 60;

    /// <summary>A player with no poll under way and none for this long is shown to the other as gone; well over a poll's pause.</summary>
    public double AwaySeconds { get; set; } = 8;

    /// <summary>How often the server looks for abandoned matches.</summary>
    public double SweepSeconds { get; set; } = 5;

    public int ChatMaxLength { get; set; } = 300;

    /// <summary>Chat lines a user may send in a burst, and how many more per minute after it.</summary>
    public int ChatBurst { get; set; } = 5;

    public int ChatLinesPerMinute { get; set; } = 20;

    /// <summary>Logins per minute from one address.</summary>
    public int LoginsPerMinute { get; set; } = 30;

    /// <summary>
    /// Addresses of the load balancers in front of the server; their X-Forwarded-For names the
    /// client, so that the login limit counts each client and not the balancer.
    /// </summary>
    public string[] TrustedProxies { get; set; } = [];

    /// <summary>How long a session cookie stays valid after the login that set it.</summary>
    public double SessionDays { get; set; } = 365;

    /// <summary>Open connections at most; 0 takes the process's file limit less <see cref="ReservedFiles"/>.</summary>
    public int MaxConnections { get; set; }

    /// <summary>Open connections from one address at most; 0 sets no limit (behind a balancer, whose address every connection has).</summary>
    public int MaxConnectionsPerAddress { get; set; } = 1000;

    /// <summary>Files kept back from the connections for the store, its journal, the logs and the runtime.</summary>
    public int ReservedFiles { get; set; } = 512;

    /// <summary>Slices one user may hold waiting at once; the game holds one, two while a turn is sent.</summary>
    public int HeldPollsPerUser { get; set; } = 2;

    /// <summary>Slices held waiting at once in all; 0 takes three quarters of the connections. A slice past either limit answers at once.</summary>
    public int HeldPolls { get; set; }

    /// <summary>Requests per second a user may send on average (twice as many in a burst); 0 sets no limit. The game sends two or three.</summary>
    public int RequestsPerSecondPerUser { get; set; } = 10;

    /// <summary>Requests of one user under way at once, held polls included; 0 sets no limit.</summary>
    public int RequestsInFlightPerUser { get; set; } = 6;

    /// <summary>Requests under way at once in all, held polls not counted: past it a request is answered 503 at once; 0 sets no limit.</summary>
    public int RequestsInFlight { get; set; } = 2048;

    /// <summary>An idle kept-alive connection is closed after this long; the game polls every second.</summary>
    public double KeepAliveSeconds { get; set; } = 15;

    /// <summary>Requests per second from one address, for everyone behind it together (twice as many in a burst); 0 sets no limit.</summary>
    public int RequestsPerSecondPerAddress { get; set; } = 300;

    /// <summary>An invitation not answered within this time lapses; the lobby tells both players how long it has left.</summary>
    public double InviteSeconds { get; set; } = 60;

    /// <summary>Invitations per minute a user may send.</summary>
    public int InvitesPerMinute { get; set; } = 30;

    /// <summary>Settings writes per minute a user may send.</summary>
    public int SettingsPerMinute { get; set; } = 30;

    /// <summary>The Retry-After of a refusal while the store is unreachable or full.</summary>
    public int RetryAfterSeconds { get; set; } = 2;

    /// <summary>Below this much free space in the data folder every write is refused, before the disk is full.</summary>
    public int MinFreeMegabytes { get; set; } = 64;

    /// <summary>How often the journal is written back into the database file and cut short.</summary>
    public double CheckpointSeconds { get; set; } = 10;

    /// <summary>Stops the start with a clear message instead of failing on the first request that meets a bad limit.</summary>
    public void Validate()
    {
        var bad = new List<string>();
        void Positive(string name, double value)
        {
            if (!(value > 0))
                bad.Add(name);
        }
        Positive(nameof(LobbySeconds), LobbySeconds);
        Positive(nameof(AbandonSeconds), AbandonSeconds);
        Positive(nameof(AwaySeconds), AwaySeconds);
        Positive(nameof(SweepSeconds), SweepSeconds);
        Positive(nameof(ChatMaxLength), ChatMaxLength);
        Positive(nameof(ChatBurst), ChatBurst);
        Positive(nameof(ChatLinesPerMinute), ChatLinesPerMinute);
        Positive(nameof(LoginsPerMinute), LoginsPerMinute);
        Positive(nameof(SessionDays), SessionDays);
        Positive(nameof(ReservedFiles), ReservedFiles);
        Positive(nameof(LobbyPageSize), LobbyPageSize);
        Positive(nameof(KeepAliveSeconds), KeepAliveSeconds);
        Positive(nameof(PostgresInstances), PostgresInstances);
        Positive(nameof(LobbySnapshotSeconds), LobbySnapshotSeconds);
        Positive(nameof(HeldPollsPerUser), HeldPollsPerUser);
        Positive(nameof(InvitesPerMinute), InvitesPerMinute);
        Positive(nameof(InviteSeconds), InviteSeconds);
        Positive(nameof(SettingsPerMinute), SettingsPerMinute);
        Positive(nameof(RetryAfterSeconds), RetryAfterSeconds);
        Positive(nameof(CheckpointSeconds), CheckpointSeconds);
        foreach (var (name, value) in new[] { (nameof(SliceWaitSeconds), SliceWaitSeconds), (nameof(MaxConnections), MaxConnections), (nameof(HeldPolls), HeldPolls), (nameof(RequestsPerSecondPerUser), RequestsPerSecondPerUser), (nameof(RequestsPerSecondPerAddress), RequestsPerSecondPerAddress), (nameof(MinFreeMegabytes), MinFreeMegabytes), (nameof(RequestsInFlightPerUser), RequestsInFlightPerUser), (nameof(RequestsInFlight), RequestsInFlight), (nameof(MaxConnectionsPerAddress), MaxConnectionsPerAddress) })
        {
            if (!(value >= 0))
                bad.Add(name);
        }
        if (TrustedProxies.Any(p => !System.Net.IPAddress.TryParse(p, out _)))
            bad.Add(nameof(TrustedProxies));
        if (bad.Count > 0)
            throw new InvalidOperationException($"settings {string.Join(", ", bad.Select(b => Section + ":" + b))} must be above 0 (those that may be 0 must not be negative; TrustedProxies are IP addresses)");
    }
}
