using System.Diagnostics;
using Inkgrid.Engine.Evaluation;

namespace Inkgrid.Engine;

/// <summary>
/// A match with its computer opponent. The search works on a private copy of the match, so
/// Ball, Active and Status may be read from any thread while <see cref="Think"/> runs; steps
/// and undo are refused meanwhile. "movetime" is shared among the steps of a turn.
/// </summary>
public sealed class ComputerOpponent : IDisposable
{
    private readonly object gate = new();
    private readonly Match match;
    private readonly Match searchCopy;
    private readonly MonteCarloSearch search;
    private readonly Turns.TurnPlanner turns;
    private readonly StopSignal stop = new();
    private readonly TurnClock turnClock = new();
    private bool searching;
    private bool disposed;

    /// <summary>
    /// An engine guided by network (a window network, or a whole-board one of this geometry's
    /// shape), else by the shipped weights that fit the geometry best, which are read at the first
    /// search (a match that is only judged never needs them); that search throws
    /// <see cref="InvalidDataException"/> when they are missing or corrupt.
    /// </summary>
    public ComputerOpponent(Geometry geometry, SearchSettings? settings = null, ValueNetwork? network = null)
        : this(geometry, settings, () => EvaluatorFor(geometry, network ?? ShippedWeights.For(geometry)))
    {
    }

    internal ComputerOpponent(Geometry geometry, SearchSettings? settings, Func<ILeafEvaluator> newEvaluator)
    {
        Geometry = geometry;
        Settings = settings ?? new SearchSettings();
        match = new Match(geometry);
        searchCopy = new Match(geometry);
        search = new MonteCarloSearch(geometry, newEvaluator);
        turns = new Turns.TurnPlanner(geometry, stop, newEvaluator);
    }

    /// <summary>An engine whose leaves are valued by random playouts, the start of training.</summary>
    internal static ComputerOpponent WithPlayouts(Geometry geometry, SearchSettings settings, int playoutsPerLeaf) =>
        new(geometry, settings, () => new PlayoutEvaluator(geometry, playoutsPerLeaf));


    /// <summary>The evaluation of a network: whole-board networks follow the search step by step.</summary>
    internal static ILeafEvaluator EvaluatorFor(Geometry geometry, ValueNetwork network) =>
        network.SeesWholeBoard ? new BoardEvaluator(geometry, network) : new NetworkEvaluator(geometry, network);

    public Geometry Geometry { get; }

    public SearchSettings Settings { get; }

    /// <summary>Player to move, 1 or 2.</summary>
    public int Active => match.Active;

    /// <summary>The ball's point as y × Width + x.</summary>
    public int Ball => Geometry.Y(match.Ball) * Geometry.Width + Geometry.X(match.Ball);

    public int BallX => Geometry.X(match.Ball);

    public int BallY => Geometry.Y(match.Ball);

    /// <summary>0 in progress, 1 player 1 has won, 2 player 2 has won.</summary>
    public int Status => match.Status;

    public int StepCount => match.StepCount;

    /// <summary>Bit d set: step d is legal now.</summary>
    public int LegalSteps => match.LegalSteps;

    public bool IsSearching
    {
        get
        {
            lock (gate)
                return searching;
        }
    }

    public SearchReport LastReport => Settings.Turns ? turns.LastReport : search.LastReport;

    /// <summary>Plays a step; false (nothing changed) when it is illegal, the match is over or a search runs.</summary>
    public bool TryStep(int step)
    {
        lock (gate)
            return !searching && !disposed && match.TryStep(step);
    }

    /// <summary>Takes back the last step; false when there is none or a search runs.</summary>
    public bool TryUndo()
    {
        lock (gate)
            return !searching && !disposed && match.TryUndo();
    }

    /// <summary>Searches for the player to move; returns a legal step, not applied, or QSTEPS when the match is over.</summary>
    public int Think() =>
        TryThink(out int step) ? step : throw new InvalidOperationException("a search is already running");

    /// <summary>As <see cref="Think"/>; false (and no search) while another search runs.</summary>
    public bool TryThink(out int step)
    {
        step = Steps.QSTEPS;
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (searching)
                return false;
            if (match.Status != MatchStatus.IN_PROGRESS)
                return true;
            searching = true;
            stop.Clear();
            match.CopyTo(searchCopy);
        }
        long start = Stopwatch.GetTimestamp();
        try
        {
            long deadline = turnClock.Deadline(searchCopy, Settings.MoveTime, start, wholeTurn: Settings.Turns);
            step = Settings.Turns ? turns.Think(searchCopy, Settings, deadline) : search.Think(searchCopy, Settings, stop, deadline);
            return true;
        }
        finally
        {
            turnClock.Spend(Stopwatch.GetTimestamp() - start);
            lock (gate)
            {
                searching = false;
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>
    /// Allocates the search tree and starts the search's threads now, so that the first search
    /// does not spend its time on them (clearing a large "cache" takes a noticeable part of a
    /// short turn).
    /// </summary>
    public void Reserve()
    {
        lock (gate)
        {
            if (!searching && !disposed)
            {
                if (Settings.Turns)
                    turns.Prepare(Settings);
                else
                    search.Prepare(Settings);
            }
        }
    }

    /// <summary>
    /// Counts ticks (Stopwatch ticks) of the current turn that passed before its first search, so
    /// that "movetime" ends as long after the turn began as it gives.
    /// </summary>
    internal void ChargeTurn(long ticks)
    {
        lock (gate)
            turnClock.Charge(match, ticks);
    }

    /// <summary>Visits per root step of the last search.</summary>
    public void RootVisits(Span<long> visits) => search.RootVisits(visits);

    /// <summary>The last search's value of its root for the player to move there, 0 to 1.</summary>
    internal float RootValue() => search.RootValue();

    /// <summary>
    /// The plain features of the current position: of the window around the ball
    /// (<see cref="PositionFeatures"/>), then when board is given those of the whole board
    /// (<see cref="BoardFeatures"/>); returns how many.
    /// </summary>
    internal unsafe int ExtractFeatures(BoardFeatures? board, bool mirrorX, int[] into)
    {
        lock (gate)
        {
            fixed (byte* free = match.Free)
            fixed (int* f = into)
            {
                int n = PositionFeatures.Extract(Geometry, free, match.Ball, match.Active, mirrorX, f);
                return board is null ? n : n + board.Extract(free, match.Ball, BoardFeatures.ViewOf(match.Active, mirrorX), into.AsSpan(n));
            }
        }
    }

    /// <summary>Stops a running search, waits for it, and refuses everything afterwards.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            stop.Request();
            while (searching)
                Monitor.Wait(gate);
            search.Dispose();
            turns.Dispose();
        }
    }
}
