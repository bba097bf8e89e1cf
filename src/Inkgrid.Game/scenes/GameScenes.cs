using Inkgrid.Game.Core;
using Inkgrid.Game.Match;
using Inkgrid.Platform.Scenes;

namespace Inkgrid.Game.Scenes;

/// <summary>Every scene of the game by name.</summary>
public static class GameScenes
{
    public static void Register(SceneDirector scenes)
    {
        scenes.Register(SceneNames.Start, StartLayout.Build);
        scenes.Register(SceneNames.Game, GameSceneLayout.Build);
        scenes.Register(SceneNames.EndGame, EndGameLayout.Build);
        scenes.Register(SceneNames.Builder, BuilderLayout.Build);
        scenes.Register(SceneNames.Probe, scene => scene.Root.AddComponent(new QuitAfterFirstFrame()));
    }

    /// <summary>Ends the run after one frame: used to check that a window can be opened at all.</summary>
    private sealed class QuitAfterFirstFrame : Component
    {
        protected override void OnUpdate() => Runtime.Services.Quit();
    }
}
