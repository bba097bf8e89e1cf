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

    /// <summary>The builder when asked for; a board, a board file or two players on the command line go straight to a match; otherwise the menu.</summary>
    public static string FirstScene(GameOptions options, Platform.PlatformServices services)
    {
        var store = services.Store;
        if (options.Builder) return SceneNames.Builder;
        if (options.TwoPlayers)
        {
            Core.MatchLauncher.prepareHotSeatGame(store);
            return SceneNames.Game;
        }
        if (options.BuiltBoard is { } built) services.Get<Builder.BuiltBoardMatch>().Offer(built.playground, built.text);
        else if (options.Playground is null) return SceneNames.Start;
        Core.MatchLauncher.prepareAIGame(store);
        return SceneNames.Game;
    }

    /// <summary>Ends the run after one frame: used to check that a window can be opened at all.</summary>
    private sealed class QuitAfterFirstFrame : Component
    {
        protected override void OnUpdate() => Runtime.Services.Quit();
    }
}
