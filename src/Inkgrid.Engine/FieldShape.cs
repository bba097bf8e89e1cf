namespace Inkgrid.Engine;

/// <summary>
/// The numbers an engine field is made from: the football field of Width × Height, or a field of Height full-width
/// rows with end areas of Depth narrowing rows beyond them.
/// </summary>
public readonly record struct FieldShape(bool Football, int Width, int Height, int GoalWidth, int Depth)
{
    /// <summary>
    /// The field, with a football field's corners open when asked (only football has corners to open); throws
    /// <see cref="ArgumentException"/> when the numbers describe none.
    /// </summary>
    public Geometry Create(bool openCorners = false) =>
        Football ? Geometry.Football(Width, Height, GoalWidth, openCorners)
        : openCorners ? throw new ArgumentException("only a football field has corners to open")
        : Geometry.Hockey(Width, Height, GoalWidth, Depth);
}
