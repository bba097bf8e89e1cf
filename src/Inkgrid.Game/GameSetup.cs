using Inkgrid.Game.Online;
using Inkgrid.Game.Scenes;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Services;

namespace Inkgrid.Game;

/// <summary>Everything a run needs before its first scene, the same for the window and for headless tests.</summary>
public static class GameSetup
{
    public static void Install(Runtime runtime)
    {
        runtime.Services.Localization = LoadTexts();
        GameScenes.Register(runtime.Scenes);
        var client = new Node("WebClient");
        client.AddComponent(new WebClient());
        runtime.Persist(client);
    }

    private static Localization LoadTexts()
    {
        using var stream = typeof(GameSetup).Assembly.GetManifestResourceStream("Inkgrid.Game.terms.json")
            ?? throw new InvalidOperationException("the game's texts are missing from the build");
        using var reader = new StreamReader(stream);
        return Localization.FromJson(reader.ReadToEnd());
    }
}
