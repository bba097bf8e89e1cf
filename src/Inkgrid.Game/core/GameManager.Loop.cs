using System.Collections;
using Inkgrid.Game.Online;
using Inkgrid.Game.Scenes;
using Inkgrid.Game.Menu;
using Inkgrid.Platform.Input;

namespace Inkgrid.Game.Core;

public sealed partial class GameManager
{
    protected override void OnStart()
    {
        var store = Runtime.Services.Store;
        gameMode = (GameMode)store.GetInt(StoredKeys.game_mode);
        if (gameMode != GameMode.PVP) StartComputerMatch();
        else StartOnlineMatch();
    }

    protected override void OnUpdate()
    {
        // Escape while typing a chat line closes the chat, it does not give the match up.
        if (Runtime.Input.WentDown(Key.Escape) && Runtime.Focus.Focused is not Platform.Ui.TextInput) onSurrender();
    }

    private void StartComputerMatch()
    {
        var store = Runtime.Services.Store;
        var log = Runtime.Services.Log;
        selfId = ChooseSide();
        store.SetInt(StoredKeys.last_game_side, selfId);
        playerNames = [store.GetString(StoredKeys.p1), store.GetString(StoredKeys.p2)];

        var playground = StoredSettings.Playground(store, log);
        int board = StoredSettings.BoardIndex(store, log, playground);
        int difficulty = StoredSettings.Difficulty(store, log);
        var record = SettingsManager.readStatRecord((int)playground, difficulty, board);
        if (selfId == 1) record.redGames++;
        else record.blueGames++;
        SettingsManager.writeStatRecord((int)playground, difficulty, board, record);

        rebuildField(playground, board);
        game = createComputerPlayer(playground);
        if (!game.isReady())
        {
            engineFailedPanel?.SetActive(true);
            return;
        }
        moveBallTo(game.ballPos());
        onStartGameLoop();
    }

    private int ChooseSide()
    {
        var store = Runtime.Services.Store;
        int side = store.GetInt(StoredKeys.side_select, 2);
        switch (side)
        {
            case 0 or 1 or 2:
                return side;
            case 3:
                return Runtime.Services.Random.Range(1, 3);
            case 4:
                int rotation = store.GetInt(StoredKeys.side_select_rotation, 1);
                store.SetInt(StoredKeys.side_select_rotation, rotation == 1 ? 2 : 1);
                return rotation;
            default:
                return selfId;
        }
    }

    private void StartOnlineMatch() => Node.GetComponent<OnlineMatchStart>()?.begin();

    public void onStartGameLoop()
    {
        StartRoutine(mainLoop());
        updateTitle();
    }

    private IEnumerator mainLoop()
    {
        while (true)
        {
            var step = Step.QSTEPS;
            int playerId = game!.activePlayerId();
            bool isMyTurn = playerId == selfId;
            yield return isMyTurn ? game.waitSelf(s => step = s) : game.waitOponent(s => step = s);
            if (step != Step.QSTEPS && game.applyTurn(step))
            {
                commitTurn(step, playerId);
                if (gameMode == GameMode.PVP && isMyTurn && game is INetworkTurns network) network.sendTurn(step);
            }
        }
    }

    /// <summary>Draws a step the engine has accepted and moves the ball along it.</summary>
    public void commitTurn(Step step, int playerId)
    {
        var target = PointRemap.stepToPos(ballPos, step);
        var segment = lines[new Line(ballPos, target)];
        segment.Color = playerLineColor[playerId];
        segment.Node.SetActive(true);
        lineHistory.Add((segment, playerId == selfId));
        Runtime.Services.Log.Write($"Player {playerId} stepped {step} to {target}");
        moveBallTo(target);
        SoundEffects.afterStep(this, playerId);
        updateTitle();
    }

    public void onSurrender()
    {
        if (gameMode == GameMode.PVP) WebClient.inst?.get("/game/" + game_id + "/end/0", null);
        Runtime.Scenes.Load(SceneNames.Start);
    }

    public void onVictoty()
    {
        Runtime.Services.Store.SetInt(StoredKeys.victory, 1);
        Runtime.Scenes.Load(SceneNames.EndGame);
    }

    public void onLose()
    {
        Runtime.Services.Store.SetInt(StoredKeys.victory, 0);
        Runtime.Scenes.Load(SceneNames.EndGame);
    }
}
