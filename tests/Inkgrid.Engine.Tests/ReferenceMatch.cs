namespace Inkgrid.Engine.Tests;

/// <summary>
/// The rules written out plainly over a board's point types and a set of played segments,
/// with no tables or bit tricks, to check the engine against.
/// </summary>
public sealed class ReferenceMatch
{
    private static readonly (int Dx, int Dy)[] Offsets = [(-1, 1), (0, 1), (1, 1), (1, 0), (1, -1), (0, -1), (-1, -1), (-1, 0)];

    private readonly PresetBoard board;
    private readonly HashSet<((int, int), (int, int))> played = [];
    private readonly Stack<(int X, int Y, int Active, ((int, int), (int, int)) Line)> undo = new();

    public ReferenceMatch(PresetBoard board)
    {
        this.board = board;
        Ball = (board.Width / 2, board.Length / 2);
    }

    public (int X, int Y) Ball { get; private set; }

    public int Active { get; private set; } = 1;

    public int Status { get; private set; }

    private int Kind((int X, int Y) p) => p.X < 0 || p.X >= board.Width ? 0 : board.KindAt(p.X, p.Y);

    private static ((int, int), (int, int)) Line((int, int) a, (int, int) b) => a.CompareTo(b) < 0 ? (a, b) : (b, a);

    /// <summary>Walls before the first step: border to border, goal to goal, and the sides of a football goal box.</summary>
    public bool IsWall((int X, int Y) a, (int X, int Y) b)
    {
        int ka = Kind(a), kb = Kind(b);
        if ((ka == 2 && kb == 2) || (ka == 3 && kb == 3))
            return true;
        return board.IsFootball && a.X == b.X && ((ka == 2 && kb == 3) || (ka == 3 && kb == 2));
    }

    /// <summary>Football: the goal line from post to post. Elsewhere: the playable points between the posts.</summary>
    public bool IsMouth((int X, int Y) p)
    {
        if (board.IsFootball)
            return Kind(p) != 3 && (Kind((p.X, p.Y - 1)) == 3 || Kind((p.X, p.Y + 1)) == 3);
        if (Kind(p) != 1)
            return false;
        return GoalAlongRow(p, -1) && GoalAlongRow(p, 1);
    }

    private bool GoalAlongRow((int X, int Y) p, int dx)
    {
        for (int x = p.X + dx; x >= 0 && x < board.Width; x += dx)
        {
            int k = Kind((x, p.Y));
            if (k != 1)
                return k == 3;
        }
        return false;
    }

    public bool IsLegal(int step)
    {
        if (Status != 0 || step < 0 || step > 7)
            return false;
        var to = (Ball.X + Offsets[step].Dx, Ball.Y + Offsets[step].Dy);
        if (Kind(to) == 0 || IsWall(Ball, to) || played.Contains(Line(Ball, to)))
            return false;
        return Kind(to) != 3 || IsMouth(Ball);
    }

    public List<int> LegalSteps() => Enumerable.Range(0, 8).Where(IsLegal).ToList();

    public bool Step(int step)
    {
        if (!IsLegal(step))
            return false;
        var to = (Ball.X + Offsets[step].Dx, Ball.Y + Offsets[step].Dy);
        bool visited = Kind(to) == 2 || played.Any(l => l.Item1 == to || l.Item2 == to);
        var line = Line(Ball, to);
        undo.Push((Ball.X, Ball.Y, Active, line));
        played.Add(line);
        Ball = to;
        if (Kind(to) == 3)
        {
            Status = 2 * to.Item2 > board.Length ? 1 : 2;
            return true;
        }
        if (!visited)
            Active = 3 - Active;
        if (LegalSteps().Count == 0)
            Status = 3 - Active;
        return true;
    }

    public bool Undo()
    {
        if (undo.Count == 0)
            return false;
        var (x, y, active, line) = undo.Pop();
        played.Remove(line);
        Ball = (x, y);
        Active = active;
        Status = 0;
        return true;
    }

    /// <summary>Same counting as the engine's perft: a sequence that ends the match stops and counts once.</summary>
    public (long Nodes, long Win1, long Win2) Perft(int depth)
    {
        if (Status != 0 || depth == 0)
            return (1, Status == 1 ? 1 : 0, Status == 2 ? 1 : 0);
        long nodes = 0, w1 = 0, w2 = 0;
        foreach (int step in LegalSteps())
        {
            Step(step);
            var (n, a, b) = Perft(depth - 1);
            Undo();
            nodes += n;
            w1 += a;
            w2 += b;
        }
        return (nodes, w1, w2);
    }
}
