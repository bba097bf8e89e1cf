using Inkgrid.Engine.Evaluation;

namespace Inkgrid.Engine.Turns;

/// <summary>
/// The turn search on several threads: each runs the whole search on its own copy of the
/// position and they share one table, so each thread's results order and cut the others'
/// searches; helpers begin at alternating depths so that they do not all walk the same nodes.
/// The main thread decides when to stop, and its choice is played.
/// </summary>
internal sealed class TurnSearch : IDisposable
{
    private readonly TurnTable table = new(22);
    private readonly StopSignal stop = new();
    private readonly TurnWorker[] workers;
    private readonly HelperThreads? helpers;

    public TurnSearch(Geometry geometry, int threads, Func<ILeafEvaluator> newEvaluator)
    {
        var keys = new PositionKeys(geometry);
        workers = new TurnWorker[threads];
        for (int i = 0; i < threads; i++)
            workers[i] = new TurnWorker(keys, table, stop, newEvaluator());
        helpers = threads > 1 ? new HelperThreads(threads - 1) : null;
    }

    public int Depth => workers[0].Depth;

    public int Score => workers[0].Score;

    public long Nodes => workers.Sum(w => w.Nodes);

    /// <summary>The steps of the turn to play in match's position, searched until deadline (a Stopwatch timestamp).</summary>
    public byte[] Choose(Match match, long deadline)
    {
        stop.Clear();
        table.Age();
        void Work(int i)
        {
            workers[i].Run(match, deadline, 1 + (i & 1), main: i == 0);
            if (i == 0)
                stop.Request();
        }
        if (helpers is null)
            Work(0);
        else
            helpers.Run(Work);
        return workers[0].Best;
    }

    /// <summary>Stops a running search at its next look at the clock.</summary>
    public void Stop() => stop.Request();

    public void Dispose() => helpers?.Dispose();
}
