using System.Numerics;
using Inkgrid.Game.Core;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Scenes;

/// <summary>
/// The start screen's picture: a short match on the small football board, drawn step by step in red and
/// blue until red scores, then again from the start.
/// </summary>
public sealed class DemoMatchClip : VideoClip
{
    private const float FirstStepAt = 0.8f;
    private const float StepSeconds = 0.55f;
    private const float DrawSeconds = 0.22f;
    private const float HoldSeconds = 2.2f;

    private static readonly Vector2 Margin = new(0.6f, 1.8f);
    private static readonly Rgba DotColor = new(1, 1, 1, 0.35f);
    private static readonly Rgba WallColor = new(1, 1, 1, 0.85f);
    private static readonly Rgba Red = Rgba.FromBytes(232, 64, 64);
    private static readonly Rgba Blue = Rgba.FromBytes(64, 132, 240);

    // The ball's path on a 9 × 11 board; the colours alternate from red, who scores at the top.
    private static readonly Vector2[] Path =
    [
        new(4, 5), new(4, 6), new(3, 5), new(3, 6), new(4, 7), new(5, 6), new(5, 7), new(4, 8), new(3, 8), new(3, 9), new(4, 10), new(4, 11),
    ];

    private static readonly (Vector2 From, Vector2 To)[] Walls = BuildWalls();

    public override string Name => "demo match";
    public override Vector2 Size => new(8 + 2 * Margin.X, 10 + 2 * Margin.Y);
    public override float Duration => FirstStepAt + (Path.Length - 1) * StepSeconds + HoldSeconds;

    public override void Frame(float time, List<ClipShape> into)
    {
        for (int x = 0; x <= 8; x++)
            for (int y = 0; y <= 10; y++)
                into.Add(ClipShape.Dot(At(new Vector2(x, y)), 0.09f, DotColor));
        foreach (var (from, to) in Walls) into.Add(ClipShape.Line(At(from), At(to), 0.09f, WallColor));

        var ball = Path[0];
        for (int i = 1; i < Path.Length; i++)
        {
            float start = FirstStepAt + (i - 1) * StepSeconds;
            if (time < start) break;
            float drawn = MathF.Min(1, (time - start) / DrawSeconds);
            var end = Vector2.Lerp(Path[i - 1], Path[i], drawn);
            into.Add(ClipShape.Line(At(Path[i - 1]), At(end), 0.13f, i % 2 == 1 ? Red : Blue));
            ball = end;
        }
        into.Add(ClipShape.Dot(At(ball), 0.27f, new Rgba(0.1f, 0.08f, 0.05f, 1f)));
        into.Add(ClipShape.Dot(At(ball), 0.22f, FieldInk.BallColor));
    }

    private static Vector2 At(Vector2 point) => point + Margin;

    /// <summary>The border, with a mouth of one point in each goal line, and the two goal boxes.</summary>
    private static (Vector2, Vector2)[] BuildWalls() =>
    [
        (new(0, 0), new(0, 10)), (new(8, 0), new(8, 10)),
        (new(0, 0), new(3, 0)), (new(5, 0), new(8, 0)), (new(0, 10), new(3, 10)), (new(5, 10), new(8, 10)),
        (new(3, 0), new(3, -1)), (new(3, -1), new(5, -1)), (new(5, -1), new(5, 0)),
        (new(3, 10), new(3, 11)), (new(3, 11), new(5, 11)), (new(5, 11), new(5, 10)),
    ];
}
