namespace Inkgrid.Game.Core;

/// <summary>What stands at a grid position of a board.</summary>
public enum PointType : int
{
    REMOVE = 0,
    PLAYABLE = 1,
    BORDER = 2,
    GOAL = 3,
    ACTIVE = 4,
}
