using System.Numerics;
using Raylib_cs;

namespace Inkgrid.Platform.Hosting.Rendering;

/// <summary>
/// Antialiased rings and gradient lines as raw quads: each shape gets a one-pixel fringe that fades to
/// transparent, so edges stay smooth even where the display gives no multisampling (Xvfb's software GL).
/// Every vertex is a call into raylib, so shapes use as few as they can and repeated colours are not resent.
/// </summary>
internal sealed class ShapeBatch
{
    /// <summary>Vertices raylib's default batch holds before it must be drawn.</summary>
    private const int BatchVertexLimit = 8192 * 4;

    /// <summary>Vertices of one line: a core quad and two fringe quads.</summary>
    public const int LineVertices = 12;

    private const int MaxSegments = 96;
    private readonly Vector2[]?[] _unitCircles = new Vector2[]?[MaxSegments + 1];

    /// <summary>The colour raylib was last sent, so a run of one colour is sent once.</summary>
    private Color _current;

    /// <summary>Opens a run of quads that can hold this many vertices without a flush in between.</summary>
    public void Begin(int vertices)
    {
        Rlgl.CheckRenderBatchLimit(Math.Min(vertices, BatchVertexLimit - 1));
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        _current = Color.Blank;
        Rlgl.Color4ub(0, 0, 0, 0);
    }

    public void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>How many lines fit in one run of quads.</summary>
    public static int LinesPerRun => BatchVertexLimit / LineVertices - 1;

    /// <summary>A line from a to b, width in pixels (at least one), coloured from start to end. Call between Begin and End.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Color start, Color end)
    {
        var along = b - a;
        var length = along.Length();
        if (length < 1e-4f) return;
        var normal = new Vector2(-along.Y, along.X) / length;
        float half = MathF.Max(width, 1f) / 2f;
        var inner = normal * (half - 0.5f);
        var outer = normal * (half + 0.5f);
        var startClear = start.WithAlpha(0);
        var endClear = end.WithAlpha(0);

        Quad(a + inner, b + inner, b - inner, a - inner, start, end, end, start);
        Quad(a + outer, b + outer, b + inner, a + inner, startClear, endClear, end, start);
        Quad(a - inner, b - inner, b - outer, a - outer, start, end, endClear, startClear);
    }

    /// <summary>Vertices that <see cref="Ring"/> uses for this size on screen.</summary>
    public static int RingVertices(Vector2 outerRadii) => SegmentsFor(outerRadii) * 12;

    /// <summary>A ring between two radii with soft edges on both sides. Call between Begin and End.</summary>
    public void Ring(Vector2 centre, Vector2 innerRadii, Vector2 outerRadii, Color color)
    {
        int n = SegmentsFor(outerRadii);
        var unit = UnitCircle(n);
        var clear = color.WithAlpha(0);
        var fade = new Vector2(0.5f);
        var r0 = Vector2.Max(innerRadii - fade, Vector2.Zero);
        var r1 = innerRadii + fade;
        var r2 = Vector2.Max(outerRadii - fade, r1);
        var r3 = outerRadii + fade;
        for (int i = 0; i < n; i++)
        {
            var u0 = unit[i];
            var u1 = unit[i + 1];
            Quad(centre + u0 * r0, centre + u1 * r0, centre + u1 * r1, centre + u0 * r1, clear, clear, color, color);
            Quad(centre + u0 * r1, centre + u1 * r1, centre + u1 * r2, centre + u0 * r2, color, color, color, color);
            Quad(centre + u0 * r2, centre + u1 * r2, centre + u1 * r3, centre + u0 * r3, color, color, clear, clear);
        }
    }

    /// <summary>Enough segments that each edge is about two pixels long, so small dots stay cheap.</summary>
    private static int SegmentsFor(Vector2 radii)
    {
        float r = MathF.Max(radii.X, radii.Y);
        return Math.Clamp((int)MathF.Ceiling(MathF.Tau * r / 2.5f), 8, MaxSegments);
    }

    private Vector2[] UnitCircle(int n)
    {
        var cached = _unitCircles[n];
        if (cached is not null) return cached;
        var points = new Vector2[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float angle = MathF.Tau * i / n;
            points[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        _unitCircles[n] = points;
        return points;
    }

    /// <summary>One quad over a, b, c, d in order around it.</summary>
    private void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color ca, Color cb, Color cc, Color cd)
    {
        Vertex(a, ca);
        Vertex(d, cd);
        Vertex(c, cc);
        Vertex(b, cb);
    }

    private void Vertex(Vector2 p, Color c)
    {
        if (c.R != _current.R || c.G != _current.G || c.B != _current.B || c.A != _current.A)
        {
            _current = c;
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        }
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
