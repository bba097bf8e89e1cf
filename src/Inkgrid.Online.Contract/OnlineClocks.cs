namespace Inkgrid.Online;

/// <summary>The clock options an invitation may carry: 0 plays without clocks, 1 to <see cref="Max"/> the menu's clocks.</summary>
public static class OnlineClocks
{
    public const int None = 0;
    public const int Max = 3;
}
