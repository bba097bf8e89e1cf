namespace Inkgrid.Game.Online;

/// <summary>
/// The server's clocks of an online match as a reply leaves it: the option the invitation carried, the side to
/// move (0 once the match is over), its turn clock left and each side's reserve left, in milliseconds.
/// </summary>
public sealed class ServerClock
{
    public int option;
    public int active;
    public long turn_ms;
    public long reserve_1_ms;
    public long reserve_2_ms;
}
