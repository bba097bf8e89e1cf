using Inkgrid.Game.Ads;
using Inkgrid.Game.Core;
using Inkgrid.Game.Match;
using Inkgrid.Game.Menu;
using Inkgrid.Game.Online;
using Inkgrid.Game.Scenes;
using Inkgrid.Platform;
using Inkgrid.Platform.Ads;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Services;

namespace Inkgrid.Game;

/// <summary>Everything a run needs before its first scene, the same for the window and for headless tests.</summary>
public static class GameSetup
{
    /// <summary>Without a server connection (headless tests) the client stays offline.</summary>
    public static void Install(Runtime runtime, ServerConnection? connection = null)
    {
        runtime.Services.Localization = LoadTexts();
        Menu.LanguageChoice.ApplyStored(runtime.Services.Localization, runtime.Services.Store);
        GameScenes.Register(runtime.Scenes);
        var client = new Node("WebClient");
        client.AddComponent(new WebClient(connection));
        client.AddComponent(new MatchResume());
        // A hosted match's store goes beside the device secret, in the run's data folder.
        client.AddComponent(new Hosting.HostSession(connection is null ? UserDataFolder.Path : Path.GetDirectoryName(Path.GetFullPath(connection.secretPath))!));
        runtime.Persist(client);
        HouseAds.Install(runtime).AddListener(new AdvertPause(runtime.Services.Get<Hud.ClockPause>()));
    }

    /// <summary>The builder when asked for; a board, a board file or two players on the command line go straight to a match; otherwise the menu.</summary>
    public static string FirstScene(GameOptions options, PlatformServices services)
    {
        var store = services.Store;
        if (options.Builder) return SceneNames.Builder;
        if (options.TwoPlayers)
        {
            MatchLauncher.prepareHotSeatGame(store);
            return SceneNames.Game;
        }
        if (options.BuiltBoard is { } built) services.Get<BuiltBoardMatch>().Offer(built.playground, built.text, built.drawn);
        else if (options.Playground is null) return SceneNames.Start;
        MatchLauncher.prepareAIGame(store);
        return SceneNames.Game;
    }

    /// <summary>The shipped texts: "terms" first, whose category order the statistics keys rely on, then each subsystem's own file.</summary>
    private static Localization LoadTexts()
    {
        const string prefix = "Inkgrid.Game.texts.";
        var assembly = typeof(GameSetup).Assembly;
        var localization = Localization.FromJson(ReadResource(prefix + "terms.json"));
        foreach (var name in assembly.GetManifestResourceNames().Where(n => n.StartsWith(prefix, StringComparison.Ordinal)).Order(StringComparer.Ordinal))
            if (name != prefix + "terms.json") localization.AddJson(ReadResource(name));
        return localization;
    }

    private static string ReadResource(string name)
    {
        using var stream = typeof(GameSetup).Assembly.GetManifestResourceStream(name)
            ?? throw new InvalidOperationException("the game's texts are missing from the build");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
