namespace Inkgrid.Game.Online;

/// <summary>The whole seconds a countdown shows until a clock time, rounded up and never below zero.</summary>
public static class SecondsLeft
{
    public static int Until(double at, double now) => (int)Math.Max(0, Math.Ceiling(at - now));
}
