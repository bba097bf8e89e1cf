namespace Inkgrid.Server.Load;

/// <summary>What a level's window counted: the requests, and how long steps took to reach the opponent's poll.</summary>
public sealed record RampWindow(LatencyTable Requests, LatencyTable Seen)
{
    public RampCounts Export() => new(Requests.Export(), Seen.Export());

    public void Add(RampCounts counts)
    {
        Requests.Add(counts.Requests);
        Seen.Add(counts.Seen);
    }
}

/// <summary>A window's counts as another process reads them back.</summary>
public sealed record RampCounts(TableCounts Requests, TableCounts Seen);
