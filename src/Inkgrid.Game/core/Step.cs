namespace Inkgrid.Game.Core;

/// <summary>One move of the ball to a neighbouring point, clockwise from north-west. The numbers go over the wire.</summary>
public enum Step : int
{
    NORTH_WEST = 0,
    NORTH = 1,
    NORTH_EAST = 2,
    EAST = 3,
    SOUTH_EAST = 4,
    SOUTH = 5,
    SOUTH_WEST = 6,
    WEST = 7,

    /// <summary>The number of directions; also "no step chosen".</summary>
    QSTEPS = 8,
}
