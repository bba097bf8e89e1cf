namespace Inkgrid.Game.Hud;

/// <summary>The turn clock and the reserve of each clock option, in seconds; option 0 plays without clocks.</summary>
public static class ClockTable
{
    public const int MaxOption = 3;

    private static readonly int[] TurnSeconds = [-1, 5, 30, 60];
    private static readonly int[] TotalSeconds = [-1, 60, 300, 600];

    public static int getTurnTime(int option) => option is >= 1 and <= MaxOption ? TurnSeconds[option] : -1;

    public static int getTotalTime(int option) => option is >= 1 and <= MaxOption ? TotalSeconds[option] : -1;
}
