using Inkgrid.EndToEnd.Tests.Support;
using Inkgrid.Game.Core;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.EndToEnd.Tests;

/// <summary>The statistics page's online views after a real match: the player's record and the leaderboard, from the server.</summary>
public class OnlineStatsTests
{
    [Fact]
    public void After_a_match_the_winner_reads_the_record_the_match_and_the_leaderboard_on_the_statistics_page()
    {
        using var server = ServerProcess.Start();
        using var pair = new OnlinePair(server);
        pair.EnterMatch();
        var (winner, loser) = (pair.Mover, pair.Waiter);
        string loserName = loser.Manager.playerNames[0]!, winnerName = winner.Manager.playerNames[0]!;
        pair.PlayAll(OnlineMatchTests.ToTheTopGoal);
        pair.Run(() => pair.Clients.All(c => c.Host.SceneName == SceneNames.EndGame), "both end scenes");

        OpenStatistics(winner, "TabOnline");
        var online = winner.Host.Find("OnlineStats")!;
        pair.Run(() => Rows(online, "Matches").Count == 1, "the match in the online record");

        Assert.Equal("Rating 1662 · matches: 1 · won 1, lost 0", Text(online, "Summary"));
        Assert.Equal("Won: On the board 1", Text(online, "WonBy"));
        Assert.Equal("", Text(online, "LostBy"));
        var match = Rows(online, "Matches").Single();
        Assert.Equal((loserName, "+162", "Won · On the board"), (Text(match, "Opponent"), Text(match, "Change"), Text(match, "Detail")));
        Assert.NotEqual("", Text(match, "Date"));
        Assert.False(winner.Host.Find("StatsTable")!.ActiveSelf);

        winner.Host.Click(OnlinePair.Control(winner, "TabLeaders"));
        var leaders = winner.Host.Find("Leaderboard")!;
        pair.Run(() => Rows(leaders, "Leaders").Count == 2, "both players on the leaderboard");
        Assert.Equal([("1.", winnerName, "1662 ±290"), ("2.", loserName, "1338 ±290")],
            Rows(leaders, "Leaders").Select(r => (Text(r, "Rank"), Text(r, "Name"), Text(r, "Rating"))));
        Assert.False(online.ActiveSelf);
        Assert.False(OnlinePair.Control(winner, "Next").Interactable);

        // Straight to the leaderboard, without the online record first: the own row is marked all the same.
        OpenStatistics(loser, "TabLeaders");
        var theirs = loser.Host.Find("Leaderboard")!;
        pair.Run(() => Rows(theirs, "Leaders").Count == 2, "the leaderboard on the other side");
        var colours = Rows(theirs, "Leaders").Select(r => r.GetComponent<Panel>()!.Color).ToList();
        Assert.Equal(colours[0], Rows(leaders, "Leaders")[1].GetComponent<Panel>()!.Color);
        Assert.NotEqual(colours[0], colours[1]);
    }

    /// <summary>From the start menu to the statistics page, on the tab named.</summary>
    private static void OpenStatistics(OnlineGame client, string tab)
    {
        client.Host.Open(SceneNames.Start);
        client.Host.Advance(1);
        client.Host.Click(OnlinePair.Control(client, "Statistics"));
        client.Host.Advance(1);
        client.Host.Click(OnlinePair.Control(client, tab));
    }

    private static List<Node> Rows(Node view, string list) => [.. view.Find(list)!.Children.Where(n => !n.IsDestroyed)];

    private static string Text(Node parent, string name) => parent.Find(name)!.GetComponent<Label>()!.Text;
}
