using Inkgrid.Game.Menu;
using Inkgrid.Game.Online;
using Inkgrid.Game.Scenes;
using Inkgrid.Platform.Scenes;

namespace Inkgrid.Game.Core;

/// <summary>
/// The result scene: shows the victory or the defeat panel, counts a win against the computer, and tells
/// the server the result of an online match.
/// </summary>
public sealed class EndGameManager : Component
{
    public Node victoryPanel = null!;
    public Node losePanel = null!;

    protected override void OnStart()
    {
        var store = Runtime.Services.Store;
        int v = store.GetInt(StoredKeys.victory, 1);
        ulong id = StoredGameId.read(store);
        bool online = (GameMode)store.GetInt(StoredKeys.game_mode) == GameMode.PVP;
        SoundEffects.matchEnded(v >= 1);
        if (v >= 1)
        {
            if (!online) CountWin();
            victoryPanel.SetActive(true);
        }
        else
        {
            losePanel.SetActive(true);
        }
        if (online) WebClient.inst?.get("/game/" + id + "/end/" + v, null);
    }

    public void loadStartScene() => Runtime.Scenes.Load(SceneNames.Start);

    private void CountWin()
    {
        var store = Runtime.Services.Store;
        var log = Runtime.Services.Log;
        var playground = StoredSettings.Playground(store, log);
        int board = StoredSettings.BoardIndex(store, log, playground);
        int difficulty = StoredSettings.Difficulty(store, log);
        var record = SettingsManager.readStatRecord((int)playground, difficulty, board);
        if (store.GetInt(StoredKeys.last_game_side) == 1) record.redWins++;
        else record.blueWins++;
        SettingsManager.writeStatRecord((int)playground, difficulty, board, record);
    }
}
