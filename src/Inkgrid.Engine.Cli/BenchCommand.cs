namespace Inkgrid.Engine.Cli;

/// <summary>
/// bench [--threads N] [--turns] [--visits V] [--board PLAYGROUND:INDEX]: searches fixed positions
/// with a fixed budget and seed, guided by the shipped weights; --turns with the search of whole
/// turns (its budget in positions where a turn starts); --visits a budget per position other than
/// the default, to time threads over searches as long as a game's; --board only the positions on
/// that board (football:0 is the protocol's field, which has its own whole-board network). The signature hashes every chosen step and root visit count
/// (the turn search's nodes and evaluations), so with one thread it changes only when the search's
/// behaviour or the weights do.
/// </summary>
internal static class BenchCommand
{
    private const int Seed = 20260101;
    // 65536 visits per position in the 8 MB tree of difficulty row 3, without a time cap.
    private const long DefaultVisits = 65536;
    private const int Row = 3;

    private static readonly (string Board, int[] Steps)[] Positions =
    [
        ("football:0", []),
        ("football:0", [1, 1, 2, 3, 4, 7]),
        ("football:0", [1, 1, 1, 1, 3]),
        ("football:1", [5, 5, 6, 6, 7]),
        ("hockey:0", [1, 2, 5]),
        ("space:0", [3, 4]),
    ];

    public static int Run(IReadOnlyList<string> args, TextWriter output)
    {
        var options = new Options(args, new HashSet<string> { "--threads", "--visits", "--board" }, new HashSet<string> { "--turns" });
        int threads = options.Int("--threads", 1, 1, SearchSettings.MaxThreads);
        bool turns = options.Has("--turns");
        long budget = options.Int("--visits", (int)DefaultVisits, 1024, 1 << 28);
        Span<long> visits = stackalloc long[8];
        var positions = options.Text("--board") is { } only ? Positions.Where(p => p.Board == only).ToArray() : Positions;
        if (positions.Length == 0)
            throw new ArgumentException($"the bench has no position on {options.Text("--board")}");
        // A first pass, untimed, lets the runtime compile the search's final code: the timed
        // pass then measures the speed a session of play sees, not the compiler's.
        foreach (var (board, moves) in positions)
            Search(board, moves, threads, turns, budget, visits);
        long descents = 0, evaluations = 0, peak = 0;
        ulong signature = 14695981039346656037UL;
        var searching = TimeSpan.Zero;
        foreach (var (board, moves) in positions)
        {
            var (step, report) = Search(board, moves, threads, turns, budget, visits);
            searching += report.Elapsed;
            descents += report.Descents;
            evaluations += report.Evaluations;
            peak = Math.Max(peak, report.PeakTreeBytes);
            signature = Mix(signature, (ulong)step);
            foreach (long v in visits)
                signature = Mix(signature, (ulong)v);
            if (turns)
                signature = Mix(Mix(signature, (ulong)report.Descents), (ulong)report.Evaluations);
        }
        double seconds = searching.TotalSeconds;
        output.WriteLine($"nodes_per_second {(long)(descents / seconds)}");
        output.WriteLine($"evaluations_per_second {(long)(evaluations / seconds)}");
        output.WriteLine($"peak_bytes {peak}");
        output.WriteLine($"signature {signature}");
        return 0;
    }

    /// <summary>Searches one position with the bench's settings; fills visits with the root's visit counts.</summary>
    private static (int Step, SearchReport Report) Search(string board, int[] moves, int threads, bool turns, long budget, Span<long> visits)
    {
        var settings = new SearchSettings();
        settings.Set("qthink", SearchSettings.QthinkFor(budget, turns));
        settings.Set("cache", DifficultyRows.Cache(Row));
        settings.Set("threads", threads);
        settings.Set("seed", Seed);
        settings.Set("turns", turns ? 1 : 0);
        using var ai = new ComputerOpponent(Presets.Parse(board), settings);
        // As a game does before its first turn: the tree and the threads are ready, and only the search is timed.
        ai.Reserve();
        foreach (int m in moves)
        {
            if (!ai.TryStep(m))
                throw new InvalidOperationException($"bench position {board} has an illegal step {m}");
        }
        int step = ai.Think();
        ai.RootVisits(visits);
        return (step, ai.LastReport);
    }

    private static ulong Mix(ulong hash, ulong value)
    {
        for (int i = 0; i < 8; i++)
        {
            hash ^= (value >> (8 * i)) & 0xFF;
            hash *= 1099511628211UL;
        }
        return hash;
    }
}
