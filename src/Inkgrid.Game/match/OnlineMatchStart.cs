using System.Collections;
using Inkgrid.Game.Core;
using Inkgrid.Game.Online;
using Inkgrid.Game.Players;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Match;

/// <summary>
/// Starts an online match: asks for the own user and joins its game, retrying a few times while a visible
/// "connecting" panel offers the way back, then builds the field, replays the history and starts the loop.
/// </summary>
public sealed class OnlineMatchStart : Component
{
    public const int Attempts = 3;
    public const double RetryPause = 2;

    public GameManager manager = null!;
    public Node connectingPanel = null!;
    public Label connectingText = null!;
    public Node retryButton = null!;

    /// <summary>Makes the engine the network player mirrors the match in; tests swap in their own.</summary>
    public IRulesEngineLibrary engine = RulesEngineLibrary.Instance;

    public NetworkPlayer? network { get; private set; }

    public void begin()
    {
        connectingPanel.SetActive(true);
        retryButton.SetActive(false);
        connectingText.Text = OnlineTexts.Get(Runtime, "Connecting");
        StartRoutine(join());
    }

    /// <summary>Back to the menu from the connecting panel.</summary>
    public void leave() => Runtime.Scenes.Load(SceneNames.Start);

    private IEnumerator join()
    {
        var store = Runtime.Services.Store;
        User? u = null;
        yield return ask<User>(ServerPaths.user, r => u = r);
        if (u is not { game_id: > 0 })
        {
            fail(u is null ? "Unreachable" : "NoMatch");
            yield break;
        }
        manager.game_id = u.game_id;
        StoredGameId.write(store, u.game_id);
        Online.Game? g = null;
        yield return ask<Online.Game>(ServerPaths.join(u.game_id, store.GetInt(StoredKeys.dimension)), r => g = r);
        if (g is null)
        {
            fail("Unreachable");
            yield break;
        }
        if ((g.user_1.id != u.id && g.user_2.id != u.id) || g.board < 0 || g.board >= BoardPresets.Count(GeometryType.FOOTBALL))
        {
            Runtime.Services.Log.Write($"The join reply of game {u.game_id} names another match or board {g.board}");
            fail("CannotFollow");
            yield break;
        }
        connectingPanel.SetActive(false);
        play(u, g);
    }

    private void play(User u, Online.Game g)
    {
        manager.playerNames[0] = u.username;
        manager.playerNames[1] = u.id == g.user_1.id ? g.user_2.username : g.user_1.username;
        manager.selfId = g.user_1.id == u.id ? 1 : 2;
        // For the result scene: whom the match was against, and no rating change until the server tells it.
        Runtime.Services.Store.SetString(StoredKeys.p2, manager.playerNames[1] ?? "");
        Runtime.Services.Store.SetString(StoredKeys.rating_change, "");
        Runtime.Services.Log.Write($"Online match {u.game_id}: side {manager.selfId} against {manager.playerNames[1]}, {g.history.Count} steps played, clock {g.clock?.option.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none"}");
        manager.rebuildField(GeometryType.FOOTBALL, g.board);
        var sender = Node.GetComponent<TurnSender>() ?? Node.AddComponent(new TurnSender());
        network = new NetworkPlayer(engine, Runtime, sender, manager.width, manager.length, ended) { game_id = u.game_id, last_turn_id = g.history.Count, clockReported = showClock };
        manager.game = network;
        manager.moveBallTo(network.ballPos());
        foreach (var t in g.history)
        {
            int playerId = network.activePlayerId();
            // A step of the server's record that this engine refuses: going on would show another match.
            if (!network.replayTurn(t.step)) return;
            manager.commitTurn(t.step, playerId);
        }
        showClock(g.clock);
        manager.onStartGameLoop();
    }

    /// <summary>Sends one request, and again after a pause while it fails or does not map, a few times in all.</summary>
    private IEnumerator ask<T>(string path, Action<T> done) where T : class
    {
        var log = Runtime.Services.Log;
        for (int attempt = 1; attempt <= Attempts; attempt++)
        {
            var client = WebClient.inst(Runtime);
            if (client is null) yield break;
            while (!client.connected) yield return null;
            WebReply? reply = null;
            client.send(path, r => reply = r);
            while (reply is null) yield return null;
            if (reply.succeeded && OnlineRecords.TryRead<T>(reply.text, out var record))
            {
                done(record);
                yield break;
            }
            log.Write($"{path} gave no {typeof(T).Name} (attempt {attempt} of {Attempts}): {reply.text}");
            if (attempt < Attempts) yield return new WaitSeconds(RetryPause);
        }
    }

    private void fail(string reason)
    {
        connectingText.Text = OnlineTexts.Get(Runtime, reason);
        retryButton.SetActive(reason == "Unreachable");
    }

    /// <summary>The server's end report; without a reason (an older server) the result alone is known.</summary>
    private void ended(bool won, EndReason? why)
    {
        if (why is not { } reason)
        {
            if (won) manager.onVictoty();
            else manager.onLose();
        }
        else if (won) manager.onVictoty(reason);
        else manager.onLose(reason);
    }

    private void showClock(ServerClock? clock) => Hud.CanvasManager.inst(Runtime)?.useServerClock(clock);
}
