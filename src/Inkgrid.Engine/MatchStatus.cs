namespace Inkgrid.Engine;

/// <summary>State of a match; the numbers are those the facade reports.</summary>
public static class MatchStatus
{
    public const int IN_PROGRESS = 0;
    public const int WIN_1 = 1;
    public const int WIN_2 = 2;
}
