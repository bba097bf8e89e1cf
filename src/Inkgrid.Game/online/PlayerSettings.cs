namespace Inkgrid.Game.Online;

/// <summary>The player's settings as the server is told them; written as compact JSON in this field order.</summary>
public sealed class PlayerSettings
{
    public int geometry;
    public int dimension;
    public int difficulty;
    public int turn_time;
    public bool sound_effects;
}
