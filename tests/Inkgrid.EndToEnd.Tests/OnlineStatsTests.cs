/*
 * Checks the statistics page against results the server has recorded. The first test plays one
 * match through the game and compares what winner and loser then see; the second builds a longer
 * history with plain HTTP clients and pages through it in a game logged in to the same account.
 * Page contents arrive from the server after the click, so each view is waited for by its row
 * count before its texts are compared. OpenStatistics, Rows and Text do the navigating and reading
 * for both tests.
 */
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
        // The player who opens also makes the last step of ToTheTopGoal, so the winner is known
        // before the match is played.
        var (winner, loser) = (pair.Mover, pair.Waiter);
        string loserName = loser.Manager.playerNames[0]!, winnerName = winner.Manager.playerNames[0]!;
        pair.PlayAll(OnlineMatchTests.ToTheTopGoal);
        pair.Run(() => pair.Clients.All(c => c.Host.SceneName == SceneNames.EndGame), "both end scenes");

        OpenStatistics(winner, "TabOnline");
        var online = winner.Host.Find("OnlineStats")!;
        pair.Run(() => Rows(online, "Matches").Count == 1, "the match in the online record");

        // The change shown below is +162, so the rating before the match was 1662 - 162 = 1500;
        // the loser's 1338 on the leaderboard is 1500 - 162.
        Assert.Equal("Rating 1662 · matches: 1 · won 1, lost 0", Text(online, "Summary"));
        Assert.Equal("Won: on the board 1", Text(online, "WonBy"));
        // Text fails on a missing label, so this proves the label is there and empty.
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
        // Row 0 on the loser's page is the winner and row 1 on the winner's page is the loser.
        // Each is the other player's row on its page, so the colours match; the loser's own row
        // must differ.
        Assert.Equal(colours[0], Rows(leaders, "Leaders")[1].GetComponent<Panel>()!.Color);
        Assert.NotEqual(colours[0], colours[1]);
    }

    [Fact]
    public async Task A_history_longer_than_a_page_is_paged_back_to_the_oldest_match_and_forth_again()
    {
        // Each round of the loop below sends seven requests back to back, two of them invites, so
        // the limits per user are raised out of the way.
        using var server = ServerProcess.Start("--Inkgrid:InvitesPerMinute=1000", "--Inkgrid:RequestsPerSecondPerUser=1000");
        // The game's device and a client of the same account, which plays a page and one more against a rival.
        string folder = Directory.CreateTempSubdirectory("inkgrid-history-").FullName;
        string secret = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));
        // The file must be in the folder before the game starts on it: with the same secret, the
        // game logs in to the account that "me" plays for.
        await File.WriteAllTextAsync(Path.Combine(folder, Game.Online.DeviceSecret.FileName), secret);
        using var me = await new PlayerClient(server.BaseUrl).LoginAsync(secret);
        using var rival = await new PlayerClient(server.BaseUrl).LoginAsync();
        // The bound is inclusive, giving one match more than a page: with 20 to a page, i runs
        // from 0 to 20 and makes 21 matches, 20 on the latest page and one on the older.
        for (int i = 0; i <= Game.Menu.OnlineStats.PageSize; i++)
        {
            await me.GetAsync("/user/mm");
            await rival.GetAsync("/user/mm");
            await me.GetAsync($"/user/invite?uid={rival.Id}");
            // The invites go both ways, and only then is the match's id read from the user's
            // state.
            await rival.GetAsync($"/user/invite?uid={me.Id}");
            ulong game = (await me.GetAsync("/user")).Body.GetProperty("game_id").GetUInt64();
            // The first match is lost, the rest won: the oldest page shows the loss.
            Assert.Equal(200, (await (i == 0 ? me : rival).GetAsync($"/game/{game}/end/0")).Status);
            // As the result scene does: the end is known, so the next start does not show it.
            await me.GetAsync($"/game/{game}/end/0");
        }
        using var client = new OnlineGame(server.BaseUrl, dataFolder: folder).LoggedIn();

        OpenStatistics(client, "TabOnline");
        var online = client.Host.Find("OnlineStats")!;
        var (newer, older) = (OnlinePair.Control(client, "Newer"), OnlinePair.Control(client, "Older"));
        // The buttons are part of the condition because the assertions that follow rely on their
        // state as well as on the rows.
        client.StepUntil(() => Rows(online, "Matches").Count == Game.Menu.OnlineStats.PageSize && older.Interactable, "the latest page");
        Assert.Equal(("Recent matches", false), (Text(online, "Recent"), newer.Interactable));

        client.Host.Click(older);
        client.StepUntil(() => Rows(online, "Matches").Count == 1 && newer.Interactable, "the older page");
        // Matches are numbered from the latest, so the single row left over is number 21, the loss
        // from the first round.
        Assert.Equal(("Matches 21–21, latest first", false), (Text(online, "Recent"), older.Interactable));
        Assert.Equal("Lost · Gave up", Text(Rows(online, "Matches")[0], "Detail"));
        // The summary covers the whole record, not the page shown, so it still counts all 21.
        Assert.Contains("matches: 21 · won 20, lost 1", Text(online, "Summary"), StringComparison.Ordinal);

        client.Host.Click(newer);
        client.StepUntil(() => Rows(online, "Matches").Count == Game.Menu.OnlineStats.PageSize && !newer.Interactable, "the latest page again");
        Assert.Equal("Won · Gave up", Text(Rows(online, "Matches")[0], "Detail"));
    }

    /// <summary>From the start menu to the statistics page, on the tab named.</summary>
    private static void OpenStatistics(OnlineGame client, string tab)
    {
        // Opening the start scene first makes this work from wherever the client is, such as a
        // result scene. The advance after each change of view comes before the next click, which
        // needs the new controls in place.
        client.Host.Open(SceneNames.Start);
        client.Host.Advance(1);
        client.Host.Click(OnlinePair.Control(client, "Statistics"));
        client.Host.Advance(1);
        client.Host.Click(OnlinePair.Control(client, tab));
    }

    /// <summary>
    /// Destroyed nodes can still be among the children while a list is refilled; counting them
    /// would mix the old page's rows with the new.
    /// </summary>
    private static List<Node> Rows(Node view, string list) => [.. view.Find(list)!.Children.Where(n => !n.IsDestroyed)];

    /// <summary>
    /// A missing node or label throws here, so a wrong name fails the test instead of reading as
    /// empty text.
    /// </summary>
    private static string Text(Node parent, string name) => parent.Find(name)!.GetComponent<Label>()!.Text;
}
