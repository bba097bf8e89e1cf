namespace Inkgrid.Game.Menu;

/// <summary>Matches against the computer started and won on each side, for one playground, difficulty and board size.</summary>
public sealed class StatRecordData
{
    public int redWins;
    public int redGames;
    public int blueWins;
    public int blueGames;
}
