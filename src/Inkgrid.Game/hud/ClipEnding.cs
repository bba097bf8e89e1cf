namespace Inkgrid.Game.Hud;

/// <summary>What a tutorial clip points out once its steps are played.</summary>
public enum ClipEnding
{
    None,
    Goal,
    Stuck,
}
