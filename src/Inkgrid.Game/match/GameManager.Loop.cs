using System.Collections;
using Inkgrid.Game.Core;
using Inkgrid.Game.Menu;
using Inkgrid.Game.Online;
using Inkgrid.Game.Scenes;
using Inkgrid.Platform.Input;
using Inkgrid.Platform.Scenes;

namespace Inkgrid.Game.Match;

public sealed partial class GameManager
{
    /// <summary>The side that made the last committed step.</summary>
    private int lastMover;

    protected override void OnStart()
    {
        var store = Runtime.Services.Store;
        gameMode = (GameMode)store.GetInt(StoredKeys.game_mode);
        switch (gameMode)
        {
            case GameMode.PVP: startOnlineMatch(); break;
            case GameMode.HOTSEAT: startHotSeatMatch(); break;
            default: startComputerMatch(); break;
        }
    }

    private void startComputerMatch()
    {
        var store = Runtime.Services.Store;
        var log = Runtime.Services.Log;
        selfId = chooseSide();
        store.SetInt(StoredKeys.last_game_side, selfId);
        // The computer's stored name is a fixed word; the screen says it in the game's language.
        string opponent = store.GetString(StoredKeys.p2);
        if (opponent == MatchLauncher.ComputerName) opponent = Runtime.Services.Localization.Translate(MatchTexts.Computer);
        playerNames = [store.GetString(StoredKeys.p1), opponent];
        var playground = StoredSettings.Playground(store, log);
        int board = StoredSettings.BoardIndex(store, log, playground);
        StatRecords.countGame(Runtime.Services, selfId);
        log.Write($"Match started against the computer: {playground} board {board}, difficulty {StoredSettings.Difficulty(store, log)}, local side {selfId}");
        rebuildField(playground, board);
        startWith(createComputerPlayer(playground));
    }

    /// <summary>Both sides play at this screen; nothing is counted in the statistics.</summary>
    private void startHotSeatMatch()
    {
        var store = Runtime.Services.Store;
        var log = Runtime.Services.Log;
        selfId = 1;
        var texts = Runtime.Services.Localization;
        playerNames = [texts.Translate(MatchTexts.Red), texts.Translate(MatchTexts.Blue)];
        var playground = StoredSettings.Playground(store, log);
        int board = StoredSettings.BoardIndex(store, log, playground);
        log.Write($"Match started for two players on one screen: {playground} board {board}");
        rebuildField(playground, board);
        startWith(_createHotSeatPlayer(playground));
    }

    private void startWith(IsPlayer player)
    {
        game = player;
        if (!game.isReady())
        {
            engineFailedPanel?.SetActive(true);
            return;
        }
        moveBallTo(game.ballPos());
        onStartGameLoop();
    }

    private int chooseSide()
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

    private void startOnlineMatch() => Node.GetComponent<OnlineMatchStart>()?.begin();

    public void onStartGameLoop()
    {
        StartRoutine(mainLoop());
        updateTitle();
        signs?.announceSides();
    }

    private IEnumerator mainLoop()
    {
        while (!isOver)
        {
            var step = Step.QSTEPS;
            int playerId = game!.activePlayerId();
            bool isMyTurn = playerId == selfId;
            yield return isMyTurn ? game.waitSelf(s => step = s) : game.waitOponent(s => step = s);
            if (step == Step.QSTEPS || isOver) continue;
            var from = ballPos;
            if (!game.applyTurn(step))
            {
                if (localToMove) signs?.say(refusalOf(from, PointRemap.stepToPos(from, step)));
                continue;
            }
            commitTurn(step, playerId);
            if (gameMode == GameMode.PVP && isMyTurn && game is INetworkTurns network) network.sendTurn(step);
        }
    }

    /// <summary>Why the step towards <paramref name="to"/> was refused, for the player who clicked.</summary>
    private string refusalOf(IntVec2 from, IntVec2 to)
    {
        var line = new Line(from, to);
        bool drawn = lineHistory.Exists(e => lines.TryGetValue(line, out var s) && e.segment == s);
        return drawn ? MatchTexts.AlreadyDrawn : isWall(line) ? MatchTexts.Wall : MatchTexts.NotAllowed;
    }

    /// <summary>Draws a step the engine has accepted and moves the ball along it.</summary>
    public void commitTurn(Step step, int playerId)
    {
        var target = PointRemap.stepToPos(ballPos, step);
        var segment = lines[new Line(ballPos, target)];
        segment.Color = playerLineColor[playerId];
        caseSegment(segment);
        segment.Node.SetActive(true);
        lineHistory.Add((segment, gameMode == GameMode.HOTSEAT ? playerId == 1 : playerId == selfId));
        markLastTurns();
        Runtime.Services.Log.Write($"Player {playerId} stepped {step} to {target}");
        lastMover = playerId;
        moveBallTo(target);
        bool goal = points.TryGetValue(ballPos, out var point) && point.pointType == PointType.GOAL;
        SoundEffects.afterStep(Runtime.Services, goal, game!.getStateStatus() == StateStatus.IN_PROGRESS && game.activePlayerId() == playerId);
        updateTitle();
        if (!isOver && game!.activePlayerId() == playerId) signs?.bounce();
    }

    /// <summary>Each side's last turn is drawn wider than the segments before it, until that side plays again.</summary>
    private void markLastTurns()
    {
        int runs = 0;
        for (int i = lineHistory.Count - 1; i >= 0; i--)
        {
            if (i == lineHistory.Count - 1 || lineHistory[i].mine != lineHistory[i + 1].mine) runs++;
            lineHistory[i].segment.Width = runs <= 2 ? LastTurnWidth : PlayedWidth;
        }
    }

    /// <summary>The back control and the back key ask first; a second back closes the question.</summary>
    public void askGiveUp()
    {
        if (isOver || game is null) return;
        signs?.askGiveUp();
    }

    public void onSurrender()
    {
        if (isOver) return;
        Runtime.Services.Log.Write("Match given up");
        if (gameMode == GameMode.HOTSEAT && game is { } referee && referee.isReady())
        {
            // On one screen the side to move gives up, and the other side wins.
            int loser = referee.activePlayerId();
            finish(1, 3 - loser, EndReason.GAVE_UP);
            return;
        }
        if (gameMode == GameMode.PVP && WebClient.inst(Runtime) is { } web)
        {
            // Giving up goes to the menu, not the result: once the match has ended the winner is told no rematch will come.
            ulong id = game_id;
            web.get(ServerPaths.end(id, 0), _ => web.get(ServerPaths.leaveRematch(id), null));
        }
        Runtime.Scenes.Load(SceneNames.Start);
    }

    /// <summary>A result reached elsewhere (the server's end report), for which no reason is known here.</summary>
    public void onVictoty() => finish(1, selfId, null);

    public void onLose() => finish(0, 3 - selfId, null);

    public void onVictoty(EndReason reason) => finish(1, selfId, reason);

    public void onLose(EndReason reason) => finish(0, 3 - selfId, reason);

    /// <summary>
    /// Stores the result for the result scene, stops the loop, the clocks and the clicks, and opens that scene once the
    /// last position has been seen.
    /// </summary>
    private void finish(int victory, int winner, EndReason? reason)
    {
        if (isOver) return;
        // The loop ends by itself after the step under way, so a winning online step is still posted.
        isOver = true;
        var store = Runtime.Services.Store;
        store.SetInt(StoredKeys.victory, victory);
        store.SetInt(StoredKeys.winner, winner);
        store.SetInt(StoredKeys.end_reason, reason is { } why ? (int)why : -1);
        Runtime.Services.Log.Write($"Match ended: {reason?.ToString() ?? "reported"}, {(gameMode == GameMode.HOTSEAT ? $"player {winner} wins" : victory == 1 ? "won" : "lost")}");
        signs?.ended(winner, reason);
        StartRoutine(openResultScene());
    }

    private IEnumerator openResultScene()
    {
        yield return new WaitSeconds(FinishSeconds);
        // The result scene would drop a winning step still being sent (a lost reply, a busy server): it goes first.
        var sender = Runtime.Find<TurnSender>();
        for (double waited = 0; sender is { pending: > 0, refused: false } && waited < LastStepPatience; waited += LastStepPoll)
            yield return new WaitSeconds(LastStepPoll);
        Runtime.Scenes.Load(SceneNames.EndGame);
    }

    /// <summary>Back to the menu from the panel that says the computer could not start; true when it was shown.</summary>
    private bool leaveEngineFailed()
    {
        if (engineFailedPanel is not { ActiveSelf: true }) return false;
        Runtime.Scenes.Load(SceneNames.Start);
        return true;
    }

    protected override void OnUpdate()
    {
        // Keys typed into the chat are text, not the match's shortcuts; the chat closes itself on Escape.
        if (Runtime.Focus.Focused is Platform.Ui.TextInput) return;
        var input = Runtime.Input;
        // The back key acts on the topmost layer first: the tutorial, a panel that stops the match, the give-up question.
        if (input.WentDown(Key.Escape) && Hud.CanvasManager.inst(Runtime)?.handleBack() != true && !leaveEngineFailed()
            && Node.GetComponent<ConnectionSigns>()?.handleBack() != true && signs?.handleBack() != true) askGiveUp();
        // The question, the tutorial or an advert over the field has the keys: nothing changes behind it.
        if (Runtime.Focus.DialogShown) return;
        if (input.WentDown(Key.U)) undoLastAction();
        if (input.WentDown(Key.R)) replayLastTurn();
    }
}
