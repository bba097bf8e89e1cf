namespace Inkgrid.Game.Core;

/// <summary>The terms that name the clock options, by option number: the settings page offers them, the lobby shows them.</summary>
public static class ClockTerms
{
    public static readonly string[] ByOption = ["Clocks/None", "Clocks/Blitz", "Clocks/Rapid", "Clocks/Classic"];
}
