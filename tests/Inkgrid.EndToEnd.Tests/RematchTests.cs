using Inkgrid.EndToEnd.Tests.Support;
using Inkgrid.Game.Core;
using Inkgrid.Game.Hud;
using Inkgrid.Game.Scenes;

namespace Inkgrid.EndToEnd.Tests;

/// <summary>After an online match, both result scenes against the real server: the rating change, the chat, and a rematch.</summary>
public class RematchTests
{
    [Fact]
    public void After_a_goal_both_see_their_rating_change_and_a_rematch_offered_and_accepted_swaps_the_sides_with_the_same_clock()
    {
        using var server = ServerProcess.Start();
        using var pair = new OnlinePair(server);
        pair.Clients[0].Host.Store.SetInt(StoredKeys.turn_time, 2);
        pair.EnterMatch();
        var sides = pair.Clients.Select(c => c.Manager.selfId).ToArray();
        var (winner, loser) = (pair.Mover, pair.Waiter);
        string loserName = loser.Manager.playerNames[0]!;
        pair.PlayAll(OnlineMatchTests.ToTheTopGoal[..^1]);
        // The last line, sent just before the winning step.
        pair.Say(loser, "well played");
        // The server must hold the line before the goal ends the match: a line that comes after the end is refused.
        pair.Run(() => OnlinePair.LastReceived(winner).EndsWith("well played", StringComparison.Ordinal), "the line reaching the winner");
        pair.Play(OnlineMatchTests.ToTheTopGoal[^1]);
        pair.Run(() => pair.Clients.All(c => c.Host.SceneName == SceneNames.EndGame), "both end scenes");

        string Record(OnlineGame c) => c.Host.Find("Record")!.GetComponent<Platform.Ui.Label>()!.Text;
        pair.Run(() => Record(winner).EndsWith("Rating +162", StringComparison.Ordinal) && Record(loser).EndsWith("Rating -162", StringComparison.Ordinal), "both rating changes");
        Assert.Equal($"Against {loserName} · Rating +162", Record(winner));
        pair.Run(() => winner.Host.Find("ResultChat")!.ActiveSelf, "the chat on the winner's result");
        Assert.EndsWith(": well played", winner.Host.Find("ResultChat")!.Find("Row7")!.GetComponent<Platform.Ui.Label>()!.Text, StringComparison.Ordinal);

        winner.Host.Click(OnlinePair.Control(winner, "PlayAgain"));
        pair.Run(() => OnlinePair.Control(loser, "PlayAgain").Text == "Accept rematch", "the offer reaching the other result scene");
        Assert.Contains("offers a rematch", loser.Host.Find("RematchNote")!.GetComponent<Platform.Ui.Label>()!.Text, StringComparison.Ordinal);
        loser.Host.Click(OnlinePair.Control(loser, "PlayAgain"));

        pair.Run(() => pair.Clients.All(OnlinePair.InMatch), "both in the rematch");
        Assert.Equal(sides.Select(s => 3 - s), pair.Clients.Select(c => c.Manager.selfId));
        Assert.All(pair.Clients, c => Assert.Equal(2, c.Host.Get<CanvasManager>().turn_time_option));
        Assert.All(pair.Clients, c => Assert.Empty(c.Manager.lineHistory));
    }

    [Fact]
    public void A_rematch_offer_lapses_on_both_result_scenes_and_one_player_leaving_tells_the_other()
    {
        using var server = ServerProcess.Start("--Inkgrid:InviteSeconds=6");
        // On the real clock: the lapse is the server's, and polls once a second of a faster clock would be refused as too many.
        using var pair = new OnlinePair(server, realTime: true);
        pair.EnterMatch();
        var (leaver, other) = (pair.Mover, pair.Waiter);
        pair.PlayAll(OnlineMatchTests.ToTheTopGoal);
        pair.Run(() => pair.Clients.All(c => c.Host.SceneName == SceneNames.EndGame && c.Client.asked[^1].EndsWith("/rematch", StringComparison.Ordinal)), "both result scenes asking");

        static string Note(OnlineGame c) => c.Host.Find("RematchNote")!.GetComponent<Platform.Ui.Label>()!.Text;
        // By keys: a few seconds into the result the delayed advert covers its buttons, and no key acts behind it,
        // so it is skipped first (Tab reaches its skip control).
        static void Rematch(OnlineGame c)
        {
            if (c.Host.Runtime.Focus.DialogShown)
            {
                c.Host.PressKey(Platform.Input.Key.Tab);
                c.Host.PressKey(Platform.Input.Key.Enter);
            }
            c.Host.PressKey(Platform.Input.Key.Enter);
        }
        Rematch(other);
        pair.Run(() => Note(leaver).EndsWith(" s", StringComparison.Ordinal) && Note(leaver).Contains("offers a rematch", StringComparison.Ordinal), "the offer counted down");
        pair.Run(() => pair.Clients.All(c => Note(c) == "The rematch offer lapsed"), "the lapse on both sides");

        Rematch(leaver);
        pair.Run(() => OnlinePair.Control(other, "PlayAgain").Text == "Accept rematch", "the offer made afresh");
        leaver.Host.PressKey(Platform.Input.Key.Escape);
        pair.Run(() => Note(other).EndsWith("has left: no rematch", StringComparison.Ordinal), "the leaving told");
        Assert.False(OnlinePair.Control(other, "PlayAgain").Interactable);
        Assert.All(pair.Clients, c => Assert.False(OnlinePair.InMatch(c)));
    }
}
