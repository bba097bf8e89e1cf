namespace Inkgrid.Game.Core;

/// <summary>Who the local player meets; the stored "game_mode" setting holds the number.</summary>
public enum GameMode : int
{
    /// <summary>Online, against another player through the game server (two players on one screen are <see cref="HOTSEAT"/>).</summary>
    PVP = 0,

    /// <summary>Against the computer.</summary>
    PVAI = 1,

    /// <summary>Two players taking turns at one screen.</summary>
    HOTSEAT = 2,
}
