namespace Inkgrid.Platform.Scenes;

/// <summary>Yielded from a routine to wait for an amount of game time.</summary>
public sealed class WaitSeconds(double seconds)
{
    public double Seconds { get; } = seconds;
}
