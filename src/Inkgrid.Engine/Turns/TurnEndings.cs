using Inkgrid.Engine.Evaluation;

namespace Inkgrid.Engine.Turns;

/// <summary>
/// The distinct ways the player to move can end the turn, found by a search through the bounces
/// that visits each position within the turn once: the endings of the nodes on the search's path
/// are kept one after the other in one arena, each with the steps that reach it.
/// </summary>
internal sealed unsafe class TurnEndings
{
    /// <summary>Positions within one turn looked at before its endings count as found (a late field can hold millions).</summary>
    public const int MaxPositions = 1 << 13;

    private const int SeenBits = 15;

    private readonly Geometry geometry;
    private readonly PositionKeys keys;
    private readonly ulong[] seen = new ulong[1 << SeenBits];
    private readonly int[] seenStamp = new int[1 << SeenBits];
    private readonly byte[] path;
    private readonly int[] reached;
    private readonly int[] reachQueue;
    private int reachStamp;
    private int stamp;
    private int positions;
    private byte* free;
    private int mover;
    private int from;
    private int firstEnding, firstPath;
    private int enough;
    private bool cutShort;

    public TurnEndings(PositionKeys keys)
    {
        this.keys = keys;
        geometry = keys.Geometry;
        path = new byte[geometry.EdgeCount + 1];
        reached = new int[geometry.PointCount];
        reachQueue = new int[geometry.PointCount];
    }

    public Ending[] Endings { get; private set; } = new Ending[1 << 16];

    public byte[] Paths { get; private set; } = new byte[1 << 20];

    /// <summary>Endings in use; a node takes back its own by setting this (and <see cref="PathTop"/>) to what they were.</summary>
    public int Top { get; set; }

    public int PathTop { get; set; }

    /// <summary>
    /// Appends the endings of the turn of active from ball, played being the key of the segments
    /// played so far, and returns Open; Scores (and one ending, the scoring one) when a way through the turn wins;
    /// Partial when no way found scores but some were not followed, past <see cref="MaxPositions"/>.
    /// Ways that lose (own goal, stuck) are left out, so no ending of an Open turn means every way loses. With
    /// enough set, the search stops once it has found that many endings.
    /// </summary>
    public TurnResult Generate(byte* free, int ball, int active, ulong played, int enough = int.MaxValue)
    {
        this.free = free;
        this.enough = enough;
        mover = active;
        from = ball;
        firstEnding = Top;
        firstPath = PathTop;
        positions = 0;
        cutShort = false;
        if (++stamp == int.MaxValue)
        {
            Array.Clear(seenStamp);
            stamp = 1;
        }
        return Walk(ball, played, 0) ? TurnResult.Scores : cutShort ? TurnResult.Partial : TurnResult.Open;
    }

    /// <summary>
    /// False when no way through the turn can score, by a look at points only: the ball bounces on
    /// only at points already visited when the turn starts, so a turn can score only when some
    /// point so linked to the ball, by segments free now, has a free step into the goal attacked.
    /// Far cheaper than <see cref="Generate"/>, which visits positions, each point many times.
    /// </summary>
    public bool MayScore(byte* free, int ball, int active)
    {
        if (++reachStamp == int.MaxValue)
        {
            Array.Clear(reached);
            reachStamp = 1;
        }
        int count = 0;
        reachQueue[count++] = ball;
        reached[ball] = reachStamp;
        while (count > 0)
        {
            int p = reachQueue[--count];
            int legal = free[p];
            while (legal != 0)
            {
                int q = p + geometry.DeltaPtr[System.Numerics.BitOperations.TrailingZeroCount(legal)];
                legal &= legal - 1;
                int goal = geometry.GoalWinnerPtr[q];
                if (goal == active)
                    return true;
                if (goal == 0 && reached[q] != reachStamp && free[q] != geometry.FreshKeyPtr[q])
                {
                    reached[q] = reachStamp;
                    reachQueue[count++] = q;
                }
            }
        }
        return false;
    }

    /// <summary>Plays the ending's steps on free, the position it was found in, and on the evaluation following it.</summary>
    public void Play(in Ending ending, byte* free, ILeafEvaluator follower)
    {
        int ball = ending.From, active = 1;
        for (int i = 0; i < ending.PathLength; i++)
        {
            follower.Step(ball, Paths[ending.PathStart + i]);
            Rules.Apply(geometry, free, ref ball, ref active, Paths[ending.PathStart + i]);
        }
    }

    /// <summary>Takes the ending's steps back.</summary>
    public void Unplay(in Ending ending, byte* free, ILeafEvaluator follower)
    {
        int ball = ending.Ball;
        for (int i = ending.PathLength - 1; i >= 0; i--)
        {
            follower.Unstep(ball, Paths[ending.PathStart + i]);
            ball = Rules.Revert(geometry, free, ball, Paths[ending.PathStart + i]);
        }
    }

    // True once a way scores for the mover (then the only ending kept is that one).
    private bool Walk(int ball, ulong played, int length)
    {
        int legal = free[ball];
        while (legal != 0)
        {
            int d = System.Numerics.BitOperations.TrailingZeroCount(legal);
            legal &= legal - 1;
            int b = ball, a = mover;
            int status = Rules.Apply(geometry, free, ref b, ref a, d);
            ulong after = played ^ keys.Segment(ball, d);
            path[length] = (byte)d;
            bool scored = false;
            if (status == mover)
            {
                Top = firstEnding;
                PathTop = firstPath;
                Record(b, after, length + 1);
                scored = true;
            }
            else if (status == MatchStatus.IN_PROGRESS && positions >= MaxPositions)
                cutShort = true;
            else if (status == MatchStatus.IN_PROGRESS)
            {
                ulong key = after ^ keys.Ball(b) ^ (a != mover ? keys.SecondToMove : 0);
                if (FirstSight(key))
                {
                    positions++;
                    if (a != mover)
                        Record(b, after, length + 1);
                    else
                        scored = Walk(b, after, length + 1);
                }
            }
            Rules.Revert(geometry, free, b, d);
            if (scored || Top - firstEnding >= enough)
                return scored;
        }
        return false;
    }

    private void Record(int ball, ulong played, int length)
    {
        if (Top == Endings.Length)
            Endings = GrowTo(Endings, Endings.Length * 2);
        if (PathTop + length > Paths.Length)
            Paths = GrowTo(Paths, Math.Max(Paths.Length * 2, PathTop + length));
        path.AsSpan(0, length).CopyTo(Paths.AsSpan(PathTop));
        Endings[Top++] = new Ending(played, ball, from, PathTop, length);
        PathTop += length;
    }

    private static T[] GrowTo<T>(T[] array, int size)
    {
        var grown = new T[size];
        array.CopyTo(grown, 0);
        return grown;
    }

    private bool FirstSight(ulong key)
    {
        int mask = (1 << SeenBits) - 1;
        int i = (int)(key >> (64 - SeenBits));
        while (seenStamp[i] == stamp)
        {
            if (seen[i] == key)
                return false;
            i = (i + 1) & mask;
        }
        seenStamp[i] = stamp;
        seen[i] = key;
        return true;
    }
}

internal enum TurnResult
{
    Open,
    Scores,

    /// <summary>No way found scores, and some ways were left unfollowed: neither a win nor, without endings, a loss is known.</summary>
    Partial,
}

/// <summary>A way through a turn: the played segments' key after it, where the ball stops, and its steps in the arena.</summary>
internal readonly record struct Ending(ulong Played, int Ball, int From, int PathStart, int PathLength);
