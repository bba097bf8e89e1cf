namespace Inkgrid.Game.Core;

/// <summary>Why a match ended, stored under "end_reason" for the result scene.</summary>
public enum EndReason
{
    GOAL = 0,
    OWN_GOAL = 1,
    NO_MOVE = 2,
    OUT_OF_TIME = 3,
    GAVE_UP = 4,
    ABANDONED = 5,
    HOST_CLOSED = 6,
}
