namespace Inkgrid.Server.Load;

/// <summary>
/// What every simulated match of a run shares: an HTTP client per server, the table the requests are
/// timed into, the table of how long a step took to reach the opponent, the ledger of steps and the ends.
/// </summary>
public sealed class LoadRig : IDisposable
{
    private readonly HttpClient[] _servers;
    private long _ends, _rated;

    public LoadRig(LoadOptions options)
    {
        _servers = [.. options.Servers.Select(s => LoopbackHttp.Create(options, s))];
    }

    public LatencyTable Requests { get; } = new();

    /// <summary>From a step's sending to the reply of the opponent's poll that brings it; with several servers, from one to another.</summary>
    public LatencyTable Seen { get; } = new();

    public StepLedger Ledger { get; } = new();

    /// <summary>Matches played to an end the server told, and those of them whose end moved the ratings.</summary>
    public long Ends => Interlocked.Read(ref _ends);

    public long RatedEnds => Interlocked.Read(ref _rated);

    /// <summary>The match of that number: its two players on two servers in turn when there are several.</summary>
    public SimulatedMatch NewMatch(int index, Random random) =>
        new(new SimulatedClient(_servers[index % _servers.Length], Requests), new SimulatedClient(_servers[(index + 1) % _servers.Length], Requests), this, random);

    public void Ended(bool rated)
    {
        Interlocked.Increment(ref _ends);
        if (rated)
            Interlocked.Increment(ref _rated);
    }

    /// <summary>Adds the counts of a process that ran part of the matches.</summary>
    public void Add(long ends, long rated)
    {
        Interlocked.Add(ref _ends, ends);
        Interlocked.Add(ref _rated, rated);
    }

    public void Dispose()
    {
        foreach (var http in _servers)
            http.Dispose();
    }

}
