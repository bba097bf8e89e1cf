namespace Inkgrid.Game.Core;

/// <summary>An unordered segment between two grid points.</summary>
public readonly struct Line : IEquatable<Line>
{
    public readonly IntVec2 p1;
    public readonly IntVec2 p2;

    public Line(IntVec2 p1, IntVec2 p2)
    {
        this.p1 = p1;
        this.p2 = p2;
    }

    public static bool operator ==(Line a, Line b) => a.Equals(b);

    public static bool operator !=(Line a, Line b) => !a.Equals(b);

    public bool Equals(Line other) =>
        (p1 == other.p1 && p2 == other.p2) || (p1 == other.p2 && p2 == other.p1);

    public override bool Equals(object? obj) => obj is Line other && Equals(other);

    // The length alone, so both orders of the ends hash alike.
    public override int GetHashCode()
    {
        float dx = (float)p2.x - p1.x;
        float dy = (float)p2.y - p1.y;
        return (int)(MathF.Sqrt((dx * dx) + (dy * dy)) * 1000f);
    }

    public override string ToString() => $"{p1}-{p2}";
}
