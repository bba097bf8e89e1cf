namespace Inkgrid.Server.Matches;

/// <summary>
/// The clock options the game's menu offers, as the invitation names them: a turn clock that starts afresh at
/// every step, and a reserve for the whole match that runs once the turn clock is used up. 0 plays without clocks.
/// </summary>
public static class ClockOptions
{
    public const int None = Inkgrid.Online.OnlineClocks.None;
    public const int Max = Inkgrid.Online.OnlineClocks.Max;

    private static readonly (int TurnSeconds, int ReserveSeconds)[] Table = [(0, 0), (5, 60), (30, 300), (60, 600)];

    public static long TurnMs(int option) => Table[option].TurnSeconds * 1000L;

    public static long ReserveMs(int option) => Table[option].ReserveSeconds * 1000L;
}
