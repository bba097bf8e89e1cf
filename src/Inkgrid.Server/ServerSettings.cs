namespace Inkgrid.Server;

/// <summary>The server's settings, section "Inkgrid" of the configuration; every limit is here.</summary>
public sealed class ServerSettings
{
    public const string Section = "Inkgrid";

    /// <summary>Where the SQLite store lives; made on start.</summary>
    public string DataFolder { get; set; } = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Inkgrid", "server");

    /// <summary>A user is in the lobby while it has asked for the lobby list within this time.</summary>
    public double LobbySeconds { get; set; } = 5;

    /// <summary>How long a slice waits for news before it answers empty; well under the client's request time-out.</summary>
    public double SliceWaitSeconds { get; set; } = 5;

    /// <summary>A player who has neither polled nor moved for this long loses; longer than any turn clock (11 minutes).</summary>
    public double AbandonSeconds { get; set; } = 900;

    /// <summary>How often the server looks for abandoned matches.</summary>
    public double SweepSeconds { get; set; } = 10;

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
        Positive(nameof(SweepSeconds), SweepSeconds);
        Positive(nameof(ChatMaxLength), ChatMaxLength);
        Positive(nameof(ChatBurst), ChatBurst);
        Positive(nameof(ChatLinesPerMinute), ChatLinesPerMinute);
        Positive(nameof(LoginsPerMinute), LoginsPerMinute);
        Positive(nameof(SessionDays), SessionDays);
        if (!(SliceWaitSeconds >= 0))
            bad.Add(nameof(SliceWaitSeconds));
        if (TrustedProxies.Any(p => !System.Net.IPAddress.TryParse(p, out _)))
            bad.Add(nameof(TrustedProxies));
        if (bad.Count > 0)
            throw new InvalidOperationException($"settings {string.Join(", ", bad.Select(b => Section + ":" + b))} must be above 0 (SliceWaitSeconds may be 0; TrustedProxies are IP addresses)");
    }
}
