/*
 * Carries a grid position or an offset between two as an immutable value, compared and hashed by x
 * and y alone so that it can key the dictionaries of points, lines and steps.
 */
using System.Globalization;
using System.Text.Json.Serialization;

namespace Inkgrid.Game.Core;

/// <summary>An integer grid position or size: x is the column (east), y the row (north).</summary>
public readonly struct IntVec2 : IEquatable<IntVec2>
{
    public readonly int x;
    public readonly int y;

    /// <summary>
    /// Without this mark the JSON reader starts a struct from its default, and readonly fields stay
    /// at zero.
    /// </summary>
    [JsonConstructor]
    public IntVec2(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public static IntVec2 operator +(IntVec2 a, IntVec2 b) => new(a.x + b.x, a.y + b.y);

    public static IntVec2 operator -(IntVec2 a, IntVec2 b) => new(a.x - b.x, a.y - b.y);

    public static bool operator ==(IntVec2 a, IntVec2 b) => a.Equals(b);

    public static bool operator !=(IntVec2 a, IntVec2 b) => !a.Equals(b);

    public bool Equals(IntVec2 other) => x == other.x && y == other.y;

    public override bool Equals(object? obj) => obj is IntVec2 other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(x, y);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"({x}, {y})");
}
