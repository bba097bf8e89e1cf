using System.Numerics;
using Inkgrid.Game.Core;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Hud;

/// <summary>
/// A tutorial clip drawn by the game on a small football field: steps played one after another by red and
/// blue, the ball running along each new segment, a ring where a step lands on a visited point and gives
/// another step, and at the end a goal or a ball left without a step.
/// </summary>
public sealed class TutorialClip(string name, IntVec2 ballStart, (Step step, int player)[] steps, ClipEnding ending) : VideoClip
{
    public const float LeadSeconds = 0.6f;
    public const float StepSeconds = 0.9f;
    public const float DrawSeconds = 0.45f;
    public const float HoldSeconds = 1.6f;

    /// <summary>A 5 × 7 football field, the smallest that shows a goal mouth.</summary>
    public static readonly Board Field = BoardReader.Read(
        "{'size':{'x':5,'y':7},'points':[0,2,2,2,2,2,2,2,0, 3,2,1,1,1,1,1,2,3, 3,1,1,1,1,1,1,1,3, 3,2,1,1,1,1,1,2,3, 0,2,2,2,2,2,2,2,0]}");

    private static readonly Vector2 Margin = new(0.7f, 0.7f);
    private static readonly Rgba Pitch = Rgba.FromBytes(46, 110, 70);
    private static readonly Rgba Grid = new(1, 1, 1, 0.12f);
    private static readonly FieldInk Ink = FieldInk.For(GeometryType.FOOTBALL);

    public override string Name { get; } = name;

    public override Vector2 Size { get; } = new Vector2(Field.size.x - 1, Field.size.y + 1) + Margin * 2;

    public override float Duration => LeadSeconds + steps.Length * StepSeconds + HoldSeconds;

    public IReadOnlyList<(Step step, int player)> Steps => steps;

    /// <summary>Where the ball stands at a moment of the clip.</summary>
    public Vector2 BallAt(float time)
    {
        var (done, progress) = Progress(time);
        var at = Path(done);
        if (done == steps.Length || progress <= 0) return ToVector(at);
        var next = PointRemap.stepToPos(at, steps[done].step);
        return Vector2.Lerp(ToVector(at), ToVector(next), progress);
    }

    public override void Frame(float time, List<ClipShape> into)
    {
        var (done, progress) = Progress(time);
        DrawField(into);
        var at = ballStart;
        for (int i = 0; i < steps.Length && i <= done; i++)
        {
            var to = PointRemap.stepToPos(at, steps[i].step);
            float share = i < done ? 1 : progress;
            if (share > 0)
                into.Add(ClipShape.Line(Place(at), Vector2.Lerp(Place(at), Place(to), share), 0.14f, Ink.SideColors[steps[i].player]));
            at = to;
        }
        DrawDots(into);

        // A step that lands on a visited point rings it while the ball rests there before its next step.
        float resting = time - (LeadSeconds + done * StepSeconds + DrawSeconds);
        if (done < steps.Length && progress >= 1 && Bounced(done))
            into.Add(ClipShape.Dot(Place(Path(done + 1)), 0.45f, new Rgba(1, 1, 1, 0.35f + 0.5f * Pulse(resting))));
        if (done == steps.Length && ending != ClipEnding.None)
        {
            float since = time - (LeadSeconds + done * StepSeconds);
            var colour = ending == ClipEnding.Goal ? FieldInk.BallColor : new Rgba(1, 0.2f, 0.2f, 1);
            into.Add(ClipShape.Dot(Place(Path(done)), 0.4f + 0.25f * Pulse(since), colour with { a = 0.55f }));
        }
        into.Add(ClipShape.Dot(Place(BallAt(time)), 0.24f, FieldInk.BallColor));
    }

    /// <summary>True when step i lands on a point that was visited before it or is on the border: a bounce.</summary>
    public bool Bounced(int i)
    {
        var to = Path(i + 1);
        if (Field.At(to.x, to.y) == PointType.BORDER) return true;
        for (int k = 0; k <= i; k++)
            if (Path(k) == to) return true;
        return false;
    }

    /// <summary>Steps finished at a moment, and how far the next one has come (0 while it waits).</summary>
    private (int done, float progress) Progress(float time)
    {
        float t = time - LeadSeconds;
        if (t < 0) return (0, 0);
        int done = Math.Min(steps.Length, (int)(t / StepSeconds));
        if (done == steps.Length) return (done, 0);
        return (done, Math.Clamp((t - done * StepSeconds) / DrawSeconds, 0, 1));
    }

    /// <summary>The ball's point after the first n steps.</summary>
    private IntVec2 Path(int n)
    {
        var at = ballStart;
        for (int i = 0; i < n; i++) at = PointRemap.stepToPos(at, steps[i].step);
        return at;
    }

    private static void DrawField(List<ClipShape> into)
    {
        var (w, l) = (Field.size.x, Field.size.y);
        float midY = (Place(new IntVec2(0, -1)).Y + Place(new IntVec2(0, l)).Y) / 2;
        into.Add(ClipShape.Line(new Vector2(Margin.X * 0.3f, midY), new Vector2(w - 1 + Margin.X * 1.7f, midY), l + 1 + Margin.Y * 1.4f, Pitch));
        for (int x = 0; x < w; x++)
        {
            for (int y = -1; y <= l; y++)
            {
                var a = Field.At(x, y);
                if (a == PointType.REMOVE) continue;
                foreach (var (dx, dy) in new[] { (1, 0), (0, 1), (1, 1), (-1, 1) })
                {
                    int nx = x + dx, ny = y + dy;
                    if (nx < 0 || nx >= w || ny > l) continue;
                    var b = Field.At(nx, ny);
                    if (b == PointType.REMOVE) continue;
                    // As on the field: straight lines faint, walls between border or goal points drawn, diagonals only as walls.
                    var colour = a == b && a == PointType.BORDER ? Ink.Border
                        : a == b && a == PointType.GOAL ? GoalColor(y)
                        : Grid;
                    if (dx != 0 && dy != 0 && colour == Grid) continue;
                    into.Add(ClipShape.Line(Place(new IntVec2(x, y)), Place(new IntVec2(nx, ny)), colour == Grid ? 0.04f : 0.07f, colour));
                }
            }
        }
    }

    private static void DrawDots(List<ClipShape> into)
    {
        for (int x = 0; x < Field.size.x; x++)
            for (int y = -1; y <= Field.size.y; y++)
            {
                var t = Field.At(x, y);
                if (t != PointType.REMOVE)
                    into.Add(ClipShape.Dot(Place(new IntVec2(x, y)), t == PointType.PLAYABLE ? 0.07f : 0.1f,
                        t == PointType.GOAL ? GoalColor(y) : t == PointType.BORDER ? Ink.Border : Ink.Dot));
            }
    }

    /// <summary>A goal takes the colour of the side that scores there: red at the top, blue at the bottom.</summary>
    private static Rgba GoalColor(int y) => y > Field.size.y / 2 ? Ink.Red : Ink.Blue;

    private static float Pulse(float seconds) => 0.5f + 0.5f * MathF.Cos(seconds * MathF.Tau * 1.2f);

    private static Vector2 ToVector(IntVec2 p) => new(p.x, p.y);

    private static Vector2 Place(IntVec2 p) => Place(ToVector(p));

    /// <summary>From field coordinates to the clip's own: the bottom outer row sits one margin above the bottom.</summary>
    private static Vector2 Place(Vector2 p) => new(p.X + Margin.X, p.Y + 1 + Margin.Y);
}
