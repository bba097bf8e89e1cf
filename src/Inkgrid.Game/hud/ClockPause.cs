namespace Inkgrid.Game.Hud;

/// <summary>The run's hold on the match clocks while an advert plays; it outlives scenes.</summary>
public sealed class ClockPause
{
    public bool held { get; set; }
}
