/*
 * Names the game's scenes as compile-time constants, so they also fit constant patterns.
 */
namespace Inkgrid.Game.Scenes;

public static class SceneNames
{
    public const string Start = "StartScene";
    public const string Game = "GameScene";
    public const string EndGame = "EndGame";
    public const string Probe = "Probe";
}
