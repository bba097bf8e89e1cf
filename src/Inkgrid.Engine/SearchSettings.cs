namespace Inkgrid.Engine;

/// <summary>
/// The search's parameters as the facade's "qthink", "cache", "threads", "movetime" and "seed".
/// Values out of range are clamped; unknown names are ignored.
/// </summary>
public sealed class SearchSettings
{
    /// <summary>
    /// "qthink": how hard the search thinks. Its budget in simulated steps, summed over all
    /// threads, grows with the power 2.5 of "qthink": qthink^2.5 / 2^31 (see <see cref="StepBudget"/>).
    /// Every step the search plays counts one, those of the tree descent and those of the random
    /// playouts alike. The power spreads the game's rows (0.25, 0.5, 2, 8 and 12 × 2^20) over
    /// 16 thousand to 261 million steps, so that each row clearly beats the one below, the first
    /// stays within a beginner's reach, and the strongest still answers within about a second on
    /// eight cores.
    /// </summary>
    public int Qthink { get; private set; } = 262144;

    /// <summary>
    /// "cache": the bytes the search tree may hold, 16 bytes a node and 12 bytes of bookkeeping
    /// per 64 nodes (see <see cref="SearchTree.CapacityFor"/>). The tree, which all threads
    /// share, is allocated up front within this budget and never grows past it.
    /// </summary>
    public int Cache { get; private set; } = 1 << 20;

    /// <summary>
    /// "threads": the most search threads; all cores unless set. A search runs one thread per
    /// <see cref="MinStepsPerThread"/> steps of its budget, so a small budget runs on fewer
    /// threads (split thinner, the threads would mostly wait for each other's updates of the
    /// few nodes a small tree has). The threads draw their steps from the budget as they go.
    /// </summary>
    public int Threads { get; private set; } = Environment.ProcessorCount;

    /// <summary>
    /// "movetime": milliseconds one search may take; 0 (the default) for no limit. With a limit
    /// "qthink" no longer bounds the search, and the result depends on the machine's speed.
    /// </summary>
    public int MoveTime { get; private set; }

    /// <summary>"seed": with one thread, a fixed seed makes the search repeat itself exactly.</summary>
    public int Seed { get; private set; } = Environment.TickCount;

    public const int MinQthink = 1 << 15;

    /// <summary>The step budget is qthink^<see cref="QthinkPower"/> divided by this.</summary>
    public const double QthinkDivisor = 1L << 31;

    public const double QthinkPower = 2.5;

    public const int MinCache = 64 * 1024;
    public const int MaxCache = 1 << 30;
    public const int MaxThreads = 256;
    public const int MaxMoveTime = 3_600_000;

    public const long MinStepsPerThread = 1 << 22;

    /// <summary>The threads a search runs on: all of them with a move time, else as the budget allows.</summary>
    public int SearchThreads => MoveTime > 0 ? Threads : (int)Math.Clamp(StepBudget / MinStepsPerThread, 1, Threads);

    public long StepBudget => MoveTime > 0 ? long.MaxValue : (long)Math.Min(Math.Pow(Qthink, QthinkPower) / QthinkDivisor, long.MaxValue);

    /// <summary>Sets a parameter by its facade name; false (and nothing changed) for an unknown name.</summary>
    public bool Set(string name, int value)
    {
        switch (name)
        {
            case "qthink":
                Qthink = Math.Max(value, MinQthink);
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
            default:
                return false;
        }
    }
}
