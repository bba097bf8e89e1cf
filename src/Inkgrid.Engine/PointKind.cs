namespace Inkgrid.Engine;

/// <summary>What stands at a grid position; the numbers match the board's point types.</summary>
public enum PointKind : byte
{
    None = 0,
    Playable = 1,
    Border = 2,
    Goal = 3,
}
