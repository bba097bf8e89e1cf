namespace Inkgrid.Game.Online;

/// <summary>The settings the game sends to the server, in the field order of their JSON form.</summary>
public sealed class PlayerSettings
{
    public int geometry;
    public int dimension;
    public int difficulty;
    public int turn_time;
    public bool sound_effects;
}
