namespace Inkgrid.Game.Core;

/// <summary>The keys of the persistent store that the game reads and writes.</summary>
public static class StoredKeys
{
    public const string game_mode = "game_mode";
    public const string side_select = "side_select";
    public const string side_select_rotation = "side_select_rotation";
    public const string last_game_side = "last_game_side";
    public const string p1 = "p1";
    public const string p2 = "p2";
    public const string dimension = "dimension";
    public const string geometry = "geometry";
    public const string difficulty = "difficulty";
    public const string game_id = "game_id";
    public const string victory = "victory";
    public const string crossSceneData = "crossSceneData";
    public const string nick_name = "nick_name";
    public const string turn_time = "turn_time";

    /// <summary>Why the last match ended (<see cref="EndReason"/>), for the result scene.</summary>
    public const string end_reason = "end_reason";

    /// <summary>The number of the side that won the last match, for the result scene of two players on one screen.</summary>
    public const string winner = "winner";

    /// <summary>How far the last online match moved the player's rating, in decimal; empty while not known.</summary>
    public const string rating_change = "rating_change";
    public const string sound_effects = "sound_effects";

    /// <summary>The language the player chose; absent, the system's locale decides.</summary>
    public const string language = "language";
}
