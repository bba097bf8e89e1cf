using Inkgrid.Engine.Evaluation;

namespace Inkgrid.Engine.Turns;

/// <summary>
/// The turn search on several threads: each runs the whole search on its own copy of the
/// position and they share one table, so each thread's results order and cut the others'
/// searches; helpers begin at alternating depths so that they do not all walk the same nodes.
/// The threads draw their nodes from one budget; the main thread decides when to stop, and its
/// choice is played.
/// </summary>
internal sealed class TurnSearch : IDisposable
{
    /// <summary>Nodes a thread takes from the budget at a time.</summary>
    public const int NodesPerClaim = 1024;

    private const int TableBits = 22;

    private readonly TurnTable table = new(TableBits);
    private readonly StopSignal stop;
    private readonly TurnWorker[] workers;
    private readonly HelperThreads? helpers;
    private long nodesLeft;

    public TurnSearch(Geometry geometry, int threads, StopSignal stop, Func<ILeafEvaluator> newEvaluator)
    {
        this.stop = stop;
        var keys = new PositionKeys(geometry);
        workers = new TurnWorker[threads];
        for (int i = 0; i < threads; i++)
            workers[i] = new TurnWorker(keys, table, this, newEvaluator());
        helpers = threads > 1 ? new HelperThreads(threads - 1) : null;
    }

    public int Threads => workers.Length;

    public StopSignal Stop => stop;

    /// <summary>The depth in turns the main thread completed, and its score (± <see cref="TurnWorker.Win"/> for a proven result).</summary>
    public int Depth => workers[0].Depth;

    public int Score => workers[0].Score;

    public long Nodes => workers.Sum(w => w.Nodes);

    public long Evaluations => workers.Sum(w => w.Evaluations);

    public static long TableBytes => (1L << TableBits) * 16;

    /// <summary>The budget not yet handed out; the main thread begins no new depth past half of it.</summary>
    public long NodesLeft => Interlocked.Read(ref nodesLeft);

    /// <summary>
    /// The steps of the turn to play in match's position, searched with a budget of nodes until
    /// deadline (a Stopwatch timestamp) at the latest.
    /// </summary>
    public byte[] Choose(Match match, long budget, long deadline)
    {
        table.Age();
        nodesLeft = budget;
        void Work(int i)
        {
            workers[i].Run(match, deadline, budget, firstDepth: 1 + (i & 1), main: i == 0);
            if (i == 0)
                stop.Request();
        }
        if (helpers is null)
            Work(0);
        else
            helpers.Run(Work);
        return workers[0].Best;
    }

    /// <summary>Takes nodes for a thread from the budget; false once it is spent.</summary>
    public bool ClaimNodes() => Interlocked.Add(ref nodesLeft, -NodesPerClaim) > -NodesPerClaim;

    public void Dispose() => helpers?.Dispose();
}
