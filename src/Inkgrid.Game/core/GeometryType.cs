namespace Inkgrid.Game.Core;

/// <summary>The playground kind; the stored "geometry" setting holds the number.</summary>
public enum GeometryType : int
{
    FOOTBALL = 0,
    HOCKEY = 1,
    BASKETBALL = 2,
    SPACE_ARENA = 3,
}
