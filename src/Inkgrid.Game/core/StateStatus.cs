namespace Inkgrid.Game.Core;

/// <summary>The match state as the rules engine reports it; a win value equals the winner's player number.</summary>
public enum StateStatus : int
{
    IN_PROGRESS = 0,
    WIN_1 = 1,
    WIN_2 = 2,
}
