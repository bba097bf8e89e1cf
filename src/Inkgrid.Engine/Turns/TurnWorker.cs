using System.Diagnostics;
using Inkgrid.Engine.Evaluation;

namespace Inkgrid.Engine.Turns;

/// <summary>
/// One thread of the turn search: an alpha-beta search over whole turns, where each node is a
/// position where a turn starts and its children are the distinct endings of that turn, so a
/// search of depth d looks d turns ahead however long their bounce chains are. A leaf is valued
/// by the network, unless its turn can score or has no way that does not lose. Iterative
/// deepening, the shared table and a history of which endings cut searches off order the search.
/// </summary>
internal sealed unsafe class TurnWorker
{
    /// <summary>A win found ply turns from the root scores Win - ply; the network's values lie within ±Scale.</summary>
    public const int Win = 30_000;
    private const int Scale = 1_000;
    public const int MaxDepth = 64;

    /// <summary>Scores past this are proven results: forced turns extend a line to 2 × MaxDepth turns at most.</summary>
    public const int Proven = Win - (4 * MaxDepth);

    /// <summary>Children from this place in the order on are searched a turn shallower first.</summary>
    private const int LateFrom = 3;

    /// <summary>
    /// And from this place on two turns shallower, where three or more are left: a turn has dozens of
    /// endings, and the late ones seldom hold the best.
    /// </summary>
    private const int LaterFrom = 8;

    private readonly PositionKeys keys;
    private readonly TurnEndings endings;
    private readonly ILeafEvaluator evaluator;
    private readonly TurnTable table;
    private readonly TurnSearch search;
    private readonly StopSignal stop;
    private readonly byte[] freeArray;
    private readonly byte* free;
    private readonly int[] history;

    // Leaves recur, through transpositions and in each deeper search: a value once computed is
    // looked up by the position's key (a slot small enough to stay in the core's cache).
    private const int ValueCacheBits = 16;
    private readonly ulong[] valueKeys = new ulong[1 << ValueCacheBits];
    private readonly int[] values = new int[1 << ValueCacheBits];
    private int[] orderKeys = new int[1 << 12];
    private int[] order = new int[1 << 12];
    private FastRandom random = new(1);
    private long deadline;

    public TurnWorker(PositionKeys keys, TurnTable table, TurnSearch search, ILeafEvaluator evaluator)
    {
        this.keys = keys;
        this.table = table;
        this.search = search;
        stop = search.Stop;
        this.evaluator = evaluator;
        endings = new TurnEndings(keys);
        history = new int[2 * keys.Geometry.PointCount];
        freeArray = GC.AllocateArray<byte>(keys.Geometry.PointCount, pinned: true);
        fixed (byte* f = freeArray)
            free = f;
    }

    public long Nodes { get; private set; }

    public long Evaluations { get; private set; }

    /// <summary>The deepest search this worker completed, its score, and the ending it chose.</summary>
    public int Depth { get; private set; }

    public int Score { get; private set; }

    public byte[] Best { get; private set; } = [];

    /// <summary>
    /// Searches match's position deeper and deeper, from firstDepth, until deadline (a Stopwatch
    /// timestamp), the search's budget of nodes or stop.
    /// </summary>
    /// <param name="draw">When set, the seed of a turn drawn by the scores of the last depth finished instead of the best taken.</param>
    public void Run(Match match, long deadline, int firstDepth, ulong? draw = null)
    {
        match.Free.CopyTo(freeArray);
        this.deadline = deadline;
        Nodes = 0;
        Evaluations = 0;
        Depth = 0;
        int ball = match.Ball, active = match.Active;
        evaluator.Follow(free, ball);
        // What cut the last search off still orders this one, at half its weight.
        for (int i = 0; i < history.Length; i++)
            history[i] /= 2;
        ulong played = keys.Played(free);
        endings.Top = 0;
        endings.PathTop = 0;
        var result = endings.Generate(free, ball, active, played);
        int count = endings.Top;
        if (result == TurnResult.Scores || count <= 1)
        {
            Score = result == TurnResult.Scores ? Win : count == 0 && result == TurnResult.Open ? -Win : 0;
            Best = count == 0 ? [(byte)System.Numerics.BitOperations.TrailingZeroCount(match.LegalSteps)] : PathOf(0);
            return;
        }
        var scores = new int[count];
        for (int i = 0; i < count; i++)
            scores[i] = ChildStatic(i, active);
        Best = PathOf(Array.IndexOf(scores, scores.Max()));
        Deepen(scores, active, firstDepth, exact: draw is not null);
        if (draw is { } seed && Depth > 0)
            Best = PathOf(Drawn(scores, seed));
    }

    /// <summary>
    /// Iterative deepening at the root, whose endings' scores order each next depth; exact scores
    /// every ending in full instead of bounding those below the best. A depth cut off by the time
    /// or the budget still counts: its first ending, the best so far, is searched first, and one
    /// that beats it in full replaces it; but when every ending it reached is a proven loss, the
    /// first it did not reach is played, as nothing yet shows that one lost.
    /// </summary>
    private void Deepen(int[] scores, int active, int firstDepth, bool exact)
    {
        var rootOrder = Enumerable.Range(0, scores.Length).ToArray();
        for (int depth = firstDepth; depth <= MaxDepth; depth++)
        {
            Array.Sort(rootOrder, (x, y) => scores[y].CompareTo(scores[x]));
            var (best, score, searched) = SearchRoot(rootOrder, scores, active, depth, exact);
            if (best >= 0 && score <= -Proven && searched < rootOrder.Length)
            {
                Best = PathOf(rootOrder[searched]);
                Score = scores[rootOrder[searched]];
                break;
            }
            if (best >= 0)
            {
                Best = PathOf(best);
                Score = score;
                Depth = depth;
            }
            if (stop.Requested || Math.Abs(score) >= Proven)
                break;
        }
    }

    /// <summary>
    /// One depth at the root, in rootOrder; returns the best ending (-1 when stopped before the
    /// first finished), its score and how many endings were searched in full, and leaves each
    /// finished ending's score, or unless exact a bound below the best, in scores.
    /// </summary>
    private (int Best, int Score, int Searched) SearchRoot(int[] rootOrder, int[] scores, int active, int depth, bool exact)
    {
        int alpha = -Win - 1, best = -1, k = 0;
        for (; k < rootOrder.Length; k++)
        {
            int i = rootOrder[k];
            Ending e = endings.Endings[i];
            endings.Play(e, free, evaluator);
            int score = exact
                ? -Search(e.Ball, 3 - active, KeyOf(e.Played, e.Ball, 3 - active), e.Played, depth - 1, -Win - 1, Win + 1, 1)
                : Child(e, active, depth - 1, alpha, Win + 1, 0, k);
            endings.Unplay(e, free, evaluator);
            if (stop.Requested)
                break;
            if (score > alpha)
            {
                alpha = score;
                best = i;
            }
            // Below the best only a bound is known; it stays under the best for the next ordering.
            scores[i] = exact || best == i ? score : Math.Min(score, alpha - 1);
        }
        return (best, alpha, k);
    }

    private const double DrawTemperature = 50;

    /// <summary>
    /// An ending drawn with weight e^((score - best) / DrawTemperature): a turn about as good as
    /// the best is drawn about as often, one a tenth of a win worse seldom.
    /// </summary>
    private static int Drawn(int[] scores, ulong seed)
    {
        int top = scores.Max();
        var weights = scores.Select(s => Math.Exp((s - top) / DrawTemperature)).ToArray();
        var random = new FastRandom(seed);
        double pick = (random.Next() >> 11) * (1.0 / (1UL << 53)) * weights.Sum();
        for (int i = 0; i < weights.Length; i++)
        {
            pick -= weights[i];
            if (pick < 0)
                return i;
        }
        return Array.IndexOf(scores, top);
    }

    private byte[] PathOf(int ending)
    {
        ref readonly Ending e = ref endings.Endings[ending];
        return endings.Paths.AsSpan(e.PathStart, e.PathLength).ToArray();
    }

    private ulong KeyOf(ulong played, int ball, int active) =>
        played ^ keys.Ball(ball) ^ (active == 2 ? keys.SecondToMove : 0);

    private int Search(int ball, int active, ulong key, ulong played, int depth, int alpha, int beta, int ply)
    {
        if (OutOfNodesOrTime())
            return 0;
        if (Probe(key, depth, alpha, beta, ply, out int bestKnown) is { } stored)
            return stored;
        int first = endings.Top, firstPath = endings.PathTop;
        try
        {
            // A leaf whose turn cannot score needs two endings at most: one shows the turn is not
            // lost, a second that it is not forced, and then the network values it.
            int enough = depth == 0 && !endings.MayScore(free, ball, active) ? 2 : int.MaxValue;
            var result = endings.Generate(free, ball, active, played, enough);
            if (result == TurnResult.Scores)
                return Win - ply;
            int count = endings.Top - first;
            // A turn cut short is not lost for want of endings: the ways not followed may save it.
            if (count == 0)
                return result == TurnResult.Partial ? Static(ball, active, key) : -(Win - ply);
            // A forced turn at the horizon is played out: the trap it may lead into costs no choice to see.
            if (depth == 0 && (count > 1 || ply >= 2 * MaxDepth))
                return Static(ball, active, key);
            var (best, bestIndex) = SearchEndings(first, count, active, depth, alpha, beta, ply, bestKnown);
            if (stop.Requested)
                return 0;
            // Nor does the loss of every ending found prove it lost; the network guesses instead, as at a leaf.
            if (result == TurnResult.Partial && best <= -Proven)
                best = Static(ball, active, key);
            int bound = best >= beta ? TurnTable.Lower : best <= alpha ? TurnTable.Upper : TurnTable.Exact;
            table.Store(key, depth, ToTable(best, ply), bound, bestIndex);
            return best;
        }
        finally
        {
            endings.Top = first;
            endings.PathTop = firstPath;
        }
    }

    /// <summary>Counts a node; raises stop once the search's budget of nodes or its time is spent.</summary>
    private bool OutOfNodesOrTime()
    {
        if ((++Nodes % TurnSearch.NodesPerClaim) == 0 && (!search.ClaimNodes() || Stopwatch.GetTimestamp() > deadline))
            stop.Request();
        return stop.Requested;
    }

    /// <summary>The table's score of the position when it settles this window; bestKnown is its best ending, or -1.</summary>
    private int? Probe(ulong key, int depth, int alpha, int beta, int ply, out int bestKnown)
    {
        bestKnown = -1;
        if (!table.TryGet(key, out var entry))
            return null;
        bestKnown = entry.Best;
        if (entry.Depth < depth)
            return null;
        int stored = FromTable(entry.Score, ply);
        bool settles = entry.Bound == TurnTable.Exact || (entry.Bound == TurnTable.Lower && stored >= beta) || (entry.Bound == TurnTable.Upper && stored <= alpha);
        return settles ? stored : null;
    }

    /// <summary>
    /// Searches the node's count endings from first in order until one cuts off; returns the best
    /// score (nothing that counts once stop is raised) and the index of its ending.
    /// </summary>
    private (int Best, int BestIndex) SearchEndings(int first, int count, int active, int depth, int alpha, int beta, int ply, int bestKnown)
    {
        Span<int> ranked = Ranked(first, count, active, bestKnown);
        int best = -Win - 1, bestIndex = 0;
        // A forced turn costs no depth: traps are made of them, and they do not widen the search.
        int childDepth = count == 1 && ply < 2 * MaxDepth ? depth : depth - 1;
        for (int k = 0; k < ranked.Length; k++)
        {
            int i = ranked[k];
            Ending e = endings.Endings[first + i];
            endings.Play(e, free, evaluator);
            int score = Child(e, active, childDepth, alpha, beta, ply, k);
            endings.Unplay(e, free, evaluator);
            if (stop.Requested)
                return (0, 0);
            if (score > best)
            {
                best = score;
                bestIndex = i;
                if (score > alpha)
                {
                    alpha = score;
                    if (alpha >= beta)
                    {
                        history[HistoryIndex(e.Ball, active)] += depth * depth;
                        break;
                    }
                }
            }
        }
        return (best, bestIndex);
    }

    private int HistoryIndex(int ball, int active) => ((active - 1) * keys.Geometry.PointCount) + ball;

    /// <summary>
    /// The score of the k-th child in order: the first with the whole window; the others first
    /// with a null window (the late ones also a turn or two shallower), searched again in full only
    /// when they might beat alpha.
    /// </summary>
    private int Child(in Ending e, int active, int depth, int alpha, int beta, int ply, int k)
    {
        ulong key = KeyOf(e.Played, e.Ball, 3 - active);
        if (k == 0)
            return -Search(e.Ball, 3 - active, key, e.Played, depth, -beta, -alpha, ply + 1);
        int reduced = depth >= 3 && k >= LaterFrom ? depth - 2 : depth >= 2 && k >= LateFrom ? depth - 1 : depth;
        int score = -Search(e.Ball, 3 - active, key, e.Played, reduced, -alpha - 1, -alpha, ply + 1);
        if (score > alpha && reduced < depth)
            score = -Search(e.Ball, 3 - active, key, e.Played, depth, -alpha - 1, -alpha, ply + 1);
        if (score > alpha && score < beta)
            score = -Search(e.Ball, 3 - active, key, e.Played, depth, -beta, -alpha, ply + 1);
        return score;
    }

    // The children in the order to search them: the table's best first, then by how often a turn
    // ending where theirs ends has cut a search off. Ordering by the network's values of the children
    // cost more time than its better order saved.
    private Span<int> Ranked(int first, int count, int active, int bestKnown)
    {
        // A node's order sits at the same places as its endings, so nested nodes never share them.
        if (first + count > order.Length)
        {
            Array.Resize(ref order, Math.Max(order.Length * 2, first + count));
            Array.Resize(ref orderKeys, order.Length);
        }
        var items = order.AsSpan(first, count);
        var rank = orderKeys.AsSpan(first, count);
        for (int i = 0; i < count; i++)
        {
            items[i] = i;
            rank[i] = i == bestKnown ? int.MinValue : -history[HistoryIndex(endings.Endings[first + i].Ball, active)];
        }
        rank.Sort(items);
        return items;
    }

    private int ChildStatic(int ending, int active)
    {
        ref readonly Ending e = ref endings.Endings[ending];
        endings.Play(e, free, evaluator);
        int score = -Static(e.Ball, 3 - active, KeyOf(e.Played, e.Ball, 3 - active));
        endings.Unplay(e, free, evaluator);
        return score;
    }

    private int Static(int ball, int active, ulong key)
    {
        int slot = (int)(key >> (64 - ValueCacheBits));
        if (valueKeys[slot] == key && key != 0)
            return values[slot];
        Evaluations++;
        int value = (int)((evaluator.Value(free, ball, active, ref random) - 0.5f) * 2 * Scale);
        valueKeys[slot] = key;
        values[slot] = value;
        return value;
    }

    private static int ToTable(int score, int ply) => score >= Proven ? score + ply : score <= -Proven ? score - ply : score;

    private static int FromTable(int score, int ply) => score >= Proven ? score - ply : score <= -Proven ? score + ply : score;
}
