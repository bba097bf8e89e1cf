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
    private static readonly Step[] ToTheTopGoal = [Step.NORTH, Step.NORTH, Step.NORTH, Step.NORTH, Step.NORTH_EAST, Step.NORTH_WEST];

    [Fact]
    public void A_whole_match_to_a_goal_with_chat_both_ways()
    {
        using var server = ServerProcess.Start();
        using var pair = new OnlinePair(server);
        pair.EnterMatch();

        var (first, second) = (pair.Mover, pair.Waiter);
        pair.Say(first, "good luck");
        pair.Run(() => OnlinePair.LastReceived(second).EndsWith(": good luck", StringComparison.Ordinal), "the first line arriving");
        pair.Play(Step.NORTH);
        pair.Say(second, "you too");
        pair.Run(() => OnlinePair.LastReceived(first).EndsWith(": you too", StringComparison.Ordinal), "the answer arriving");
        Assert.Equal(first.Manager.playerNames[1], OnlinePair.LastReceived(first).Split(':')[0]);
        pair.PlayAll(ToTheTopGoal[1..]);

        pair.Run(() => pair.Clients.All(c => c.Host.SceneName == SceneNames.EndGame), "both end scenes");
        Assert.Equal([1, 0], pair.Clients.Select(c => c.Host.Store.GetInt(StoredKeys.victory)).OrderDescending());
        Assert.Equal(1, first.Host.Store.GetInt(StoredKeys.victory));
    }
}
