namespace Inkgrid.Engine;

/// <summary>
/// The search's parameters as the facade's "qthink", "cache", "threads", "movetime", "seed" and "turns".
/// Values out of range are clamped; unknown names are ignored.
/// </summary>
public sealed class SearchSettings
{
    /// <summary>
    /// "qthink": how hard the search thinks for one step. Its budget in visits (descents from
    /// the root, each ending in an evaluation, two when it comes back to a leaf, or in the end of
    /// the match), summed over all threads,
    /// is <see cref="BudgetFor"/> qthink, so that each of the game's rows clearly beats the one
    /// below and the first stays within a beginner's reach.
    /// </summary>
    public int Qthink { get; private set; } = 262144;

    /// <summary>
    /// "cache": the bytes the search tree may hold, 16 bytes a node and 12 bytes of bookkeeping
    /// per 64 nodes (see <see cref="SearchTree.CapacityFor"/>). The tree, which all threads
    /// share, is allocated up front within this budget and never grows past it. With "turns" the
    /// turn search's table of positions takes it instead (see <see cref="Turns.TurnSearch.TableBitsFor"/>).
    /// </summary>
    public int Cache { get; private set; } = 1 << 20;

    /// <summary>
    /// "threads": the most search threads; all cores unless set. A search runs one thread per
    /// <see cref="MinVisitsPerThread"/> visits of its budget, so a small budget runs on fewer
    /// threads (split thinner, the threads would mostly wait for each other's updates of the
    /// few nodes a small tree has). The threads draw their visits from the budget as they go.
    /// </summary>
    public int Threads { get; private set; } = Environment.ProcessorCount;

    /// <summary>
    /// "movetime": milliseconds of search for a player's whole turn, all its steps together;
    /// 0 (the default) for no limit. It caps the search on top of "qthink", so a loaded machine
    /// makes the search weaker, never slower; the result then depends on the machine's speed.
    /// </summary>
    public int MoveTime { get; private set; }

    /// <summary>
    /// "turns": 1 searches whole turns (<see cref="Turns.TurnSearch"/>) instead of single steps,
    /// its budget (<see cref="TurnBudgetFor"/>) spent as positions where a turn starts; 0 (the
    /// default) the tree of steps.
    /// </summary>
    public bool Turns { get; private set; }

    /// <summary>"seed": with one thread, a fixed seed makes the search repeat itself exactly.</summary>
    public int Seed { get; private set; } = Environment.TickCount;

    /// <summary>
    /// The match's first steps that the search draws in proportion to their visits instead of
    /// taking the most visited (never a step proven lost); 0 by default. Not a facade parameter:
    /// matches between engines that search alike otherwise repeat the same few games, and their
    /// scores then say little.
    /// </summary>
    public int DrawnSteps { get; set; }

    public const int MinQthink = 1 << 15;

    /// <summary>Far past <see cref="MaxVisits"/>: a bot that thinks by the clock alone sets it.</summary>
    public const int MaxQthink = 1 << 27;

    /// <summary>16 million visits: past the most a search tree can usefully count.</summary>
    public const long MaxVisits = 1 << 24;

    // The qthink of the row below the top (8 × 2^20), where the budget stops growing as the square,
    // its visits, and the further qthink that buys eight times the visits from there.
    private const int SquareUpTo = 8 << 20;
    private const double QthinkDivisor = 1L << 31;
    private const double SquareVisits = (double)SquareUpTo * SquareUpTo / QthinkDivisor;
    private const double EightfoldEvery = SquareUpTo / 2;

    public const int MinCache = 64 * 1024;
    public const int MaxCache = 1 << 30;
    public const int MaxThreads = 256;
    public const int MaxMoveTime = 3_600_000;

    public const long MinVisitsPerThread = 2048;

    /// <summary>The threads a search runs on: all of them with a move time or whole turns, else as the budget allows.</summary>
    public int SearchThreads => MoveTime > 0 || Turns ? Threads : (int)Math.Clamp(VisitBudget / MinVisitsPerThread, 1, Threads);

    public long VisitBudget => Turns ? TurnBudgetFor(Qthink) : BudgetFor(Qthink);

    // Beyond row 3's qthink, the turn search's budget grows 128-fold per 4 × 2^20 of qthink.
    private const double TurnGrowth = 128;

    /// <summary>
    /// Visits for a qthink: its square over 2^31 up to 8 × 2^20 (32 768 visits), eight times more
    /// for each further 4 × 2^20, and <see cref="MaxVisits"/> at most. The square spreads the lower
    /// rows (0.25, 0.5, 2 and 8 × 2^20: 32 to 32 768 visits) by 4 to 16 times from row to row.
    /// The top row's qthink (12 × 2^20) is only 1.5 times the next's, and its square, 2.25 times
    /// the visits, did not beat that row clearly; eight times (262 144 visits), about what its
    /// 16 MB tree holds, does.
    /// </summary>
    public static long BudgetFor(int qthink)
    {
        double visits = qthink <= SquareUpTo
            ? (double)qthink * qthink / QthinkDivisor
            : SquareVisits * Math.Pow(8, (qthink - SquareUpTo) / EightfoldEvery);
        return (long)Math.Clamp(visits, 1, MaxVisits);
    }

    /// <summary>
    /// The turn search's budget in positions where a turn starts: as <see cref="BudgetFor"/> up to
    /// row 3's qthink, then 128 times more for each further 4 × 2^20. Its table, unlike the step
    /// tree, never fills, and a turn search goes on deepening as long as it is given: the top row
    /// (4 194 304 positions) is then bounded by its time cap, and stops sooner only once its
    /// result is proven.
    /// </summary>
    public static long TurnBudgetFor(int qthink)
    {
        double visits = qthink <= SquareUpTo
            ? BudgetFor(qthink)
            : SquareVisits * Math.Pow(TurnGrowth, (qthink - SquareUpTo) / EightfoldEvery);
        return (long)Math.Clamp(visits, 1, MaxVisits);
    }

    /// <summary>The least qthink whose budget (of the turn search when turns is set) is at least the given visits.</summary>
    public static int QthinkFor(long visits, bool turns = false)
    {
        if (visits <= 1)
            return MinQthink;
        double v = Math.Min(visits, MaxVisits);
        double q = v <= SquareVisits
            ? Math.Sqrt(v * QthinkDivisor)
            : SquareUpTo + (EightfoldEvery * Math.Log(v / SquareVisits, turns ? TurnGrowth : 8));
        return (int)Math.Clamp(Math.Ceiling(q), MinQthink, MaxQthink);
    }

    /// <summary>Sets a parameter by its facade name; false (and nothing changed) for an unknown name.</summary>
    public bool Set(string name, int value)
    {
        switch (name)
        {
            case "qthink":
                Qthink = Math.Clamp(value, MinQthink, MaxQthink);
                return true;
            case "cache":
                Cache = Math.Clamp(value, MinCache, MaxCache);
                return true;
            case "threads":
                Threads = Math.Clamp(value, 1, MaxThreads);
                return true;
            case "movetime":
                MoveTime = Math.Clamp(value, 0, MaxMoveTime);
                return true;
            case "seed":
                Seed = value;
                return true;
            case "turns":
                Turns = value != 0;
                return true;
            default:
                return false;
        }
    }
}
