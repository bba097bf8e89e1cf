/*
 * Checks the statistics page from stored records to the texts in its rows. Tests for games against
 * the computer write records into a host's store, build the start menu on that host and read the
 * table back as tuples of shown text. The online view is tested by calling its row builder and its
 * summary with made-up data, and once offline through the tabs.
 */
using Inkgrid.Game.Menu;
using Inkgrid.Game.Tests.Support;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Tests.Menu;

public class StatisticsPageTests
{
    /// <summary>
    /// Reads the table as the player sees it. Inactive and destroyed nodes are skipped, because
    /// rows taken away by a reset may still be among the children. Each remaining child must carry
    /// a StatRecord, or the read fails.
    /// </summary>
    private static List<(string Playground, string Difficulty, string Size, string Red, string Blue)> Rows(StartMenu menu) =>
        menu.Host.Get<StatsTable>().Node.Children.Where(n => n.ActiveSelf && !n.IsDestroyed).Select(n => n.GetComponent<StatRecord>()!)
            .Select(r => (Shown(r.PlaygroundGO), Shown(r.DifficultyGO), Shown(r.boardSizeGO), r.RedGO.Text, r.BlueGO.Text)).ToList();

    private static string Shown(LocalizedText text) => text.Node.GetComponent<Label>()!.Text;

    /// <summary>
    /// Writes the records before the menu is built, so they are in the store when the page first
    /// fills its table.
    /// </summary>
    private static StartMenu WithRecords(params (int Playground, int Difficulty, int Size, StatRecordData Record)[] records)
    {
        var game = new GameHost();
        foreach (var (p, d, s, r) in records) SettingsManager.writeStatRecord(game.Host.Services, p, d, s, r);
        return new StartMenu(game);
    }

    [Theory]
    [InlineData("en", "2 Jan 10:30")]
    [InlineData("ru", "2 янв. 10:30")]
    [InlineData("uk", "2 січ. 10:30")]
    public void A_played_match_s_date_names_the_month_in_the_game_s_language_whatever_the_system_s(string language, string shown)
    {
        var game = new GameHost();
        game.Host.Services.Localization.CurrentLanguage = language;
        var menu = new StartMenu(game);
        var stats = menu.Host.Get<OnlineStats>();
        // The offset is the local zone's own for that very date, so the time turns back into 10:30
        // on a machine in any zone.
        var ended = new DateTimeOffset(2027, 1, 2, 10, 30, 0, TimeZoneInfo.Local.GetUtcOffset(new DateTime(2027, 1, 2, 10, 30, 0)));
        var list = stats.Node.CreateChild("Rows");

        Game.Scenes.StatsRows.Match(list, stats, new Game.Online.PlayedMatch { opponent = "Rival", result = "won", ended_at = ended.ToUnixTimeMilliseconds() });

        Assert.Equal(shown, list.Find("Match")!.Find("Date")!.GetComponent<Label>()!.Text);
    }

    // After the colon the reasons read on in lower case, though each stands capitalised on its own.
    [Theory]
    [InlineData("en", "Won: on the board 2, out of time 1", "Lost: gave up 3")]
    [InlineData("ru", "Победы: на поле 2, время вышло 1", "Поражения: сдались 3")]
    [InlineData("uk", "Перемоги: на полі 2, час вийшов 1", "Поразки: здалися 3")]
    public void The_matches_won_and_lost_are_counted_by_reasons_that_read_on_after_the_colon(string language, string won, string lost)
    {
        var game = new GameHost();
        game.Host.Services.Localization.CurrentLanguage = language;
        var stats = new StartMenu(game).Host.Get<OnlineStats>();
        // Each summary takes the entries with its own result and keeps their order: for "won",
        // goal 2 and time 1 give "on the board 2, out of time 1", and the surrenders are left to
        // "lost".
        List<Game.Online.ResultCount> totals =
        [
            new() { result = "won", ended_by = "goal", count = 2 },
            new() { result = "won", ended_by = "time", count = 1 },
            new() { result = "lost", ended_by = "surrender", count = 3 },
        ];

        Assert.Equal((won, lost), (stats.resultsBy(totals, "won"), stats.resultsBy(totals, "lost")));
    }

    [Fact]
    public void Rows_come_grouped_by_board_size_and_each_names_the_playground_whose_matches_it_counts()
    {
        var menu = WithRecords(
            (1, 0, 0, new StatRecordData { redWins = 1, redGames = 1 }),
            (2, 3, 0, new StatRecordData { blueGames = 3 }),
            (0, 1, 3, new StatRecordData { redWins = 2, redGames = 1 }));

        // Cells read wins/games, so three blue games without a win show as 0/3. Playground 2 is
        // shown as Basketball and comes before playground 1, shown as Hockey, though it was
        // written after it.
        Assert.Equal(
        [
            ("Basketball", "Insane", "Small", "0/0", "0/3"),
            ("Hockey", "Easy", "Small", "1/1", "0/0"),
            ("Football", "Normal", "Huge", "2/1", "0/0"),
        ], Rows(menu));
        // Hockey's record lies under the basketball term and basketball's under the hockey term, as the keys are formed.
        Assert.True(menu.Host.Store.HasKey("Playground/Basketball_Difficulty/Easy_BoardSize/Small"));
        Assert.True(menu.Host.Store.HasKey("Playground/Hockey_Difficulty/Insane_BoardSize/Small"));
        Assert.False(menu.Node("StatsPage/Empty").ActiveSelf);
    }

    [Fact]
    public void The_reset_asks_for_a_second_click_then_clears_every_record_and_row()
    {
        var menu = WithRecords((0, 0, 0, new StatRecordData { redGames = 4 }), (3, 2, 1, new StatRecordData { blueWins = 1, blueGames = 1 }));
        menu.Press("MainMenu/Statistics");

        menu.Press("StatsPage/Reset");
        Assert.Equal(2, Rows(menu).Count);
        // Waiting past the confirm time takes back the first click, so the next press only asks
        // again and both rows stay. The press after that falls within the time and clears them.
        menu.Host.Advance(StatsResetButton.ConfirmSeconds + 0.5);
        menu.Press("StatsPage/Reset");
        Assert.Equal(2, Rows(menu).Count);
        menu.Press("StatsPage/Reset");

        Assert.Empty(Rows(menu));
        Assert.True(menu.Node("StatsPage/Empty").ActiveSelf);
        Assert.False(menu.Control<Platform.Ui.Button>("StatsPage/Reset").Interactable);
        Assert.Equal(0, SettingsManager.readStatRecord(menu.Host.Services, 0, 0, 0).redGames);
        // The key is left in place with an empty text, as "absent" would be returned if it had
        // been removed. The line above shows that a cleared record reads as zeros.
        Assert.Equal("", menu.Host.Store.GetString("Playground/Space Arena_Difficulty/Hard_BoardSize/Middle", "absent"));
    }

    [Fact]
    public void A_stored_text_that_is_not_a_record_shows_as_zeros()
    {
        var game = new GameHost();
        // This is valid JSON but an array and not an object, so parsing alone does not reject it.
        // The key exists, so the row is still shown, and the log tells why it holds zeros.
        game.Host.Store.SetString("Playground/Football_Difficulty/Easy_BoardSize/Small", "[1,2]");

        var menu = new StartMenu(game);

        Assert.Equal([("Football", "Easy", "Small", "0/0", "0/0")], Rows(menu));
        Assert.True(menu.Host.Log.Contains("unreadable"));
    }

    [Fact]
    public void The_tabs_are_reached_and_pressed_with_the_keyboard_and_offline_the_online_views_say_so()
    {
        var menu = WithRecords((0, 0, 0, new StatRecordData { redGames = 1 }));
        menu.Press("MainMenu/Statistics");
        var online = menu.Control<Button>("StatsPage/TabOnline");
        // The limit of 30 presses keeps the loop from running for ever when the tab cannot be
        // reached; the assertion after it then fails.
        for (int i = 0; i < 30 && menu.Host.Runtime.Focus.Focused != online; i++) menu.Host.PressKey(Platform.Input.Key.Tab);
        Assert.Same(online, menu.Host.Runtime.Focus.Focused);

        menu.Host.PressKey(Platform.Input.Key.Enter);
        menu.Host.Step();

        Assert.True(menu.Node("StatsPage/OnlineStats").ActiveSelf);
        Assert.All(new[] { "StatsTable", "Reset", "Legend", "Empty" }, name => Assert.False(menu.Node("StatsPage/" + name).ActiveSelf));
        Assert.Equal("No connection to the game server", menu.Control<Label>("StatsPage/OnlineStats/Note").Text);
        // Without a connection the page must say so without asking for the match history.
        Assert.DoesNotContain(menu.Asked, path => path.StartsWith("/user/history", StringComparison.Ordinal));

        menu.Press("StatsPage/TabComputer");
        Assert.True(menu.Node("StatsPage/StatsTable").ActiveSelf);
        // Coming back must not simply show every node of this view again: a record exists, so the
        // empty note stays hidden.
        Assert.False(menu.Node("StatsPage/Empty").ActiveSelf);
        Assert.Single(Rows(menu));
    }
}
