/*
 * Drives two game clients against a separate server process through steps, chat, a surrender, a
 * client restart and a server restart. Each test starts its own server and pair, and calls
 * EnterMatch before it reads the mover and waiter or plays a step. The tests that play to a goal
 * take their steps from ToTheTopGoal, cut into slices so that something can happen between two
 * steps. Results are read from each client's store once the end scenes are up.
 */
using Inkgrid.EndToEnd.Tests.Support;
using Inkgrid.Game.Core;
using Inkgrid.Game.Scenes;
using Step = Inkgrid.Game.Core.Step;

namespace Inkgrid.EndToEnd.Tests;

/// <summary>Whole online matches between two clients through the real server, driven by clicks and taps.</summary>
public class OnlineMatchTests
{
    // From the centre, four steps straight up leave the ball below the top goal with player 1 to move:
    // a bounce off the post and then into the goal.
    internal static readonly Step[] ToTheTopGoal = [Step.NORTH, Step.NORTH, Step.NORTH, Step.NORTH, Step.NORTH_EAST, Step.NORTH_WEST];

    [Fact]
    public void A_whole_match_to_a_goal_with_chat_both_ways()
    {
        using var server = ServerProcess.Start();
        using var pair = new OnlinePair(server);
        pair.EnterMatch();

        // Taken before any step, since the mover changes with the turn: from here on, first means
        // the player who opened the match.
        var (first, second) = (pair.Mover, pair.Waiter);
        pair.Say(first, "good luck");
        pair.Run(() => OnlinePair.LastReceived(second).EndsWith(": good luck", StringComparison.Ordinal), "the first line arriving");
        pair.Play(Step.NORTH);
        pair.Say(second, "you too");
        pair.Run(() => OnlinePair.LastReceived(first).EndsWith(": you too", StringComparison.Ordinal), "the answer arriving");
        // A chat line reads "name: text", so the part before the first colon is the sender, who
        // must be the opponent at index 1.
        Assert.Equal(first.Manager.playerNames[1], OnlinePair.LastReceived(first).Split(':')[0]);
        pair.PlayAll(ToTheTopGoal[1..]);

        pair.Run(() => pair.Clients.All(c => c.Host.SceneName == SceneNames.EndGame), "both end scenes");
        Assert.Equal([1, 0], pair.Clients.Select(c => c.Host.Store.GetInt(StoredKeys.victory)).OrderDescending());
        // The opener makes steps 1, 3 and 5; step 5 bounces, so the same player also makes step 6,
        // the goal.
        Assert.Equal(1, first.Host.Store.GetInt(StoredKeys.victory));
    }

    [Fact]
    public void A_surrender_ends_the_match_as_a_win_for_the_other_side()
    {
        using var server = ServerProcess.Start();
        using var pair = new OnlinePair(server);
        pair.EnterMatch();
        pair.Play(Step.NORTH);

        // Read after one step, so the quitter is the player who did not open the match.
        var (quitter, other) = (pair.Mover, pair.Waiter);
        quitter.Host.Click(OnlinePair.Control(quitter, "Back"));
        quitter.Host.Click(OnlinePair.Control(quitter, "ConfirmGiveUp"));
        // The two sides part here: the quitter goes straight to the start menu, and only the other
        // side gets a result scene.
        pair.Run(() => quitter.Host.SceneName == SceneNames.Start && other.Host.SceneName == SceneNames.EndGame, "the surrender reaching the other side");

        Assert.Equal(1, other.Host.Store.GetInt(StoredKeys.victory));
        pair.Run(() => other.Shows("VictoryPanel"), "the victory panel");
        // The one who gave up is in the menu: no rematch can come from there.
        pair.Run(() => other.Host.Find("RematchNote")!.GetComponent<Platform.Ui.Label>()!.Text.EndsWith("has left: no rematch", StringComparison.Ordinal), "no rematch");
    }

    [Fact]
    public void A_client_closed_and_started_again_mid_match_replays_the_history_and_plays_on()
    {
        using var server = ServerProcess.Start();
        using var pair = new OnlinePair(server);
        pair.EnterMatch();
        pair.PlayAll(ToTheTopGoal[..3]);

        // The index is kept because Restart takes a position in the pair and returns the client
        // that now stands there.
        int waiting = Array.IndexOf(pair.Clients, pair.Waiter);
        var again = pair.Restart(waiting);

        // Three steps were played before the restart, so the replayed history must hold exactly
        // three lines before play goes on.
        Assert.Equal(3, again.Manager.lineHistory.Count);
        pair.PlayAll(ToTheTopGoal[3..]);
        pair.Run(() => pair.Clients.All(c => c.Host.SceneName == SceneNames.EndGame), "both end scenes");
        Assert.Equal([0, 1], pair.Clients.Select(c => c.Host.Store.GetInt(StoredKeys.victory)).Order());
    }

    [Fact]
    public void Both_clients_carry_on_when_the_server_is_killed_and_started_again_mid_match()
    {
        using var server = ServerProcess.Start();
        using var pair = new OnlinePair(server);
        pair.EnterMatch();
        pair.PlayAll(ToTheTopGoal[..2]);

        server.Kill();
        var waiter = pair.Waiter;
        // The step is committed while the server is down; it reaches the other side once the server is back.
        pair.Play(ToTheTopGoal[2], afterCommit: () =>
        {
            // The loss must be seen before the restart; with the server back first, the notice
            // might never show and this wait would fail.
            pair.Run(() => waiter.Shows("ConnectionLost"), "the waiting side noticing the lost server");
            server.Restart();
        });
        // This step belongs to the side that was waiting, so it can be played only if the step
        // committed during the outage got through.
        pair.Play(ToTheTopGoal[3]);

        Assert.False(waiter.Shows("ConnectionLost"));
        pair.PlayAll(ToTheTopGoal[4..]);
        pair.Run(() => pair.Clients.All(c => c.Host.SceneName == SceneNames.EndGame), "both end scenes");
        Assert.Equal([0, 1], pair.Clients.Select(c => c.Host.Store.GetInt(StoredKeys.victory)).Order());
    }
}
