namespace Inkgrid.Engine;

/// <summary>
/// The numbers an engine field is made from: the football field of Width × Height, or a field of Height full-width
/// rows with end areas of Depth narrowing rows beyond them.
/// </summary>
public readonly record struct FieldShape(bool Football, int Width, int Height, int GoalWidth, int Depth)
{
    /// <summary>The field; throws <see cref="ArgumentException"/> when the numbers describe none.</summary>
    public Geometry Create() => Football ? Geometry.Football(Width, Height, GoalWidth) : Geometry.Hockey(Width, Height, GoalWidth, Depth);
}
