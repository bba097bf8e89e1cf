/*
 * Keeps the scene names as compile-time constants, so code that uses them shares one spelling.
 */
namespace Inkgrid.Game.Core;

public static class SceneNames
{
    public const string Start = "StartScene";
    public const string Game = "GameScene";
    public const string EndGame = "EndGame";
    public const string Builder = "BuilderScene";
    public const string Probe = "Probe";
}
