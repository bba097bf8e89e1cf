namespace Inkgrid.Game.Core;

/// <summary>Who the local player meets; the stored "game_mode" setting holds the number.</summary>
public enum GameMode : int
{
    PVP = 0,
    PVAI = 1,

    /// <summary>Two players taking turns at one screen.</summary>
    HOTSEAT = 2,
}
