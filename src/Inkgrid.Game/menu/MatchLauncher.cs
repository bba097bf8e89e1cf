using Inkgrid.Game.Core;
using Inkgrid.Game.Scenes;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Services;

namespace Inkgrid.Game.Menu;

/// <summary>Hands a match against the computer to the match scene through the store, as the start menu does.</summary>
public static class MatchLauncher
{
    public const string DefaultNickName = "You";
    public const string ComputerName = "AI";

    public static void startAIGame(Runtime runtime)
    {
        runtime.Services.Get<BuiltBoardMatch>().Forget();
        prepareAIGame(runtime.Services.Store);
        runtime.Scenes.Load(SceneNames.Game);
    }

    /// <summary>Two players taking turns at this screen, on the stored playground and board.</summary>
    public static void startHotSeatGame(Runtime runtime)
    {
        runtime.Services.Get<BuiltBoardMatch>().Forget();
        prepareHotSeatGame(runtime.Services.Store);
        runtime.Scenes.Load(SceneNames.Game);
    }

    public static void prepareHotSeatGame(KeyValueStore store) => store.SetInt(StoredKeys.game_mode, (int)GameMode.HOTSEAT);

    /// <summary>Stores the mode and the two names that the match scene reads when it opens.</summary>
    public static void prepareAIGame(KeyValueStore store)
    {
        store.SetInt(StoredKeys.game_mode, (int)GameMode.PVAI);
        store.SetString(StoredKeys.p1, store.GetString(StoredKeys.nick_name, DefaultNickName));
        store.SetString(StoredKeys.p2, ComputerName);
    }
}
