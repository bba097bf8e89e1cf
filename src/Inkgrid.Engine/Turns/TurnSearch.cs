using Inkgrid.Engine.Evaluation;

namespace Inkgrid.Engine.Turns;

/// <summary>
/// The turn search on several threads: each runs the whole search on its own copy of the
/// position and they share one table, so each thread's results order and cut the others'
/// searches; helpers begin at alternating depths so that they do not all walk the same nodes.
/// The threads draw their nodes from one budget and spend it, or the time, in full, unless the
/// main thread proves a result first; its choice is played.
/// </summary>
internal sealed class TurnSearch : IDisposable
{
    /// <summary>Nodes a thread takes from the budget at a time.</summary>
    public const int NodesPerClaim = 1024;

    // Past 2^22 slots (64 MB), more than a search of seconds fills, the table only adds cache misses.
    private const int MostTableBits = 22;

    private readonly TurnTable table;
    private readonly StopSignal stop;
    private readonly TurnWorker[] workers;
    private readonly HelperThreads? helpers;
    private long nodesLeft;

    /// <summary>A search on threads threads whose table takes at most cache bytes ("cache").</summary>
    public TurnSearch(Geometry geometry, int threads, int cache, StopSignal stop, Func<ILeafEvaluator> newEvaluator)
    {
        this.stop = stop;
        TableBits = TableBitsFor(cache);
        table = new TurnTable(TableBits);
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

    public int TableBits { get; }

    public long TableBytes => (1L << TableBits) * TurnTable.SlotBytes;

    public static int TableBitsFor(int cache) =>
        Math.Clamp(System.Numerics.BitOperations.Log2((uint)(cache / TurnTable.SlotBytes)), 1, MostTableBits);

    /// <summary>
    /// The steps of the turn to play in match's position, searched with a budget of nodes until
    /// deadline (a Stopwatch timestamp) at the latest, or drawn with the seed draw (see <see cref="TurnWorker.Run"/>).
    /// </summary>
    public byte[] Choose(Match match, long budget, long deadline, ulong? draw = null)
    {
        table.Age();
        nodesLeft = budget;
        void Work(int i)
        {
            workers[i].Run(match, deadline, firstDepth: 1 + (i & 1), i == 0 ? draw : null);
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
