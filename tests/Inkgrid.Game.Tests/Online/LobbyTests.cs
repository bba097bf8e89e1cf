/*
 * Feeds lobby replies straight into the menu's showLobby and checks the rows, the player count,
 * the scene and the requests that follow. OpenLobby brings a headless game to the lobby page, User
 * and Lobby build the JSON, and Rows reads back what is visible. No server is started: requests
 * are looked up in the client's asked list. A test that expects a scene change steps a frame after
 * the reply before it looks.
 */
using Inkgrid.Game.Core;
using Inkgrid.Game.Menu;
using Inkgrid.Game.Online;
using Inkgrid.Game.Scenes;
using Inkgrid.Game.Tests.Support;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Tests.Online;

public class LobbyTests
{
    private static (GameHost game, MenuController lobby) OpenLobby()
    {
        var game = new GameHost();
        game.Host.Open(SceneNames.Start);
        // The menu slides in as the scene opens; a click during a slide is ignored.
        game.Host.Advance(1);
        game.Host.Click(game.Host.Find("PlayOnline")!.GetComponent<Button>()!);
        game.Host.Advance(1);
        return (game, game.Host.Get<MenuController>());
    }

    /// <summary>
    /// The invites hold the ids of those who invited this user: 7 in Bob's list means that the
    /// local user 7 waits for Bob. The name goes in unescaped, so it must hold no quote or
    /// backslash. Clock, lapse and in_match fields are left out; tests that need them write the
    /// user out in full.
    /// </summary>
    private static string User(ulong id, string name, ulong gameId = 0, params ulong[] invites) =>
        $$"""{"id":{{id}},"username":"{{name}}","status":1,"rating":0,"game_id":{{gameId}},"invites":[{{string.Join(',', invites)}}]}""";

    private static string Lobby(ulong self, params string[] users) => $$"""{"self_id":{{self}},"users":[{{string.Join(',', users)}}]}""";

    /// <summary>
    /// Hidden rows stay among the children for reuse, so they are filtered out here; the order is
    /// that of the children.
    /// </summary>
    private static List<(string title, string label)> Rows(MenuController lobby) =>
        lobby.lobbyListRoot.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<PlayerUIEntry>()!)
            .Select(r => (r.nameText, r.statusText)).ToList();

    [Fact]
    public void Rows_follow_the_users_order_with_their_titles_and_invitation_labels()
    {
        var (_, lobby) = OpenLobby();

        // Bob holds an invitation from 7, so his row waits, even though 7 holds one from 42 too.
        // Cid's invitation is in the local user's own list and can be accepted; Dee has none
        // either way and can be invited.
        lobby.showLobby(Lobby(7,
            User(42, "Bob", 0, 7),
            User(7, "Me", 0, 42, 50),
            User(50, "Cid"),
            User(60, "Dee")));

        Assert.Equal([("  [42]Bob", "[WAITING]"), ("  [50]Cid", "[ACCEPT]"), ("  [60]Dee", "[JOIN]")], Rows(lobby));
        // The count includes the local user, who gets no row: 4 players, 3 rows.
        Assert.Equal("4", lobby.playerCount.Text);
        Assert.Equal("  [42]Bob", lobby.lobbyListRoot.Children[0].Name);
    }

    [Fact]
    public void A_name_with_tags_is_shown_as_typed()
    {
        var (_, lobby) = OpenLobby();

        lobby.showLobby(Lobby(7, User(42, "<b>Bob</b>"), User(7, "Me")));

        var row = lobby.lobbyListRoot.Children[0].GetComponent<PlayerUIEntry>()!;
        Assert.Equal("  [42]<b>Bob</b>", RichText.Plain(row.nameText));
        Assert.All(RichText.Parse(row.nameText), r => Assert.False(r.Bold));
    }

    [Fact]
    public void A_shorter_list_reuses_the_rows_and_hides_the_rest()
    {
        var (_, lobby) = OpenLobby();
        lobby.showLobby(Lobby(7, User(1, "A"), User(2, "B"), User(7, "Me")));

        lobby.showLobby(Lobby(7, User(7, "Me")));

        Assert.Empty(Rows(lobby));
        Assert.Equal("1", lobby.playerCount.Text);
        // Both row objects are still in the list, hidden, ready for a longer reply.
        Assert.Equal(2, lobby.playerList.Count);
    }

    /// <summary>
    /// The first reply is not JSON, the second maps but has no user 7, and the third has two of
    /// them. Each must leave the earlier row and count standing.
    /// </summary>
    [Theory]
    [InlineData("<html>502 Bad Gateway</html>")]
    [InlineData("""{"self_id":7,"users":[{"id":1,"username":"A"}]}""")]
    [InlineData("""{"self_id":7,"users":[{"id":7,"username":"Me"},{"id":7,"username":"Me"}]}""")]
    public void A_reply_that_does_not_map_or_lacks_exactly_one_local_user_leaves_the_rows(string reply)
    {
        var (_, lobby) = OpenLobby();
        lobby.showLobby(Lobby(7, User(1, "A"), User(7, "Me")));

        lobby.showLobby(reply);

        Assert.Equal([("  [1]A", "[JOIN]")], Rows(lobby));
        Assert.Equal("2", lobby.playerCount.Text);
    }

    [Fact]
    public void A_match_for_the_local_user_opens_the_online_match()
    {
        var (game, lobby) = OpenLobby();

        lobby.showLobby(Lobby(7, User(7, "Me", 99), User(1, "A")));
        game.Host.Step();

        Assert.Equal(SceneNames.Game, game.Host.SceneName);
        Assert.Equal((int)GameMode.PVP, game.Host.Store.GetInt(StoredKeys.game_mode));
    }

    [Fact]
    public void A_tap_on_a_row_invites_its_user_with_the_clock_of_the_settings()
    {
        var (game, lobby) = OpenLobby();
        game.Host.Store.SetInt(StoredKeys.turn_time, 2);
        lobby.showLobby(Lobby(7, User(42, "Bob"), User(7, "Me")));

        // The local user gets no entry, so index 0 is Bob.
        game.Host.Click(lobby.playerList[0].statusButton);

        Assert.Contains("/user/invite?uid=42&clock=2", game.Client.asked);
    }

    [Fact]
    public void An_invitation_shows_its_clock_on_both_sides_before_it_is_answered()
    {
        var (_, lobby) = OpenLobby();

        // Each clock stands at the same index as the invitation it belongs to. Bob's row takes
        // clock 3 from Bob's list, because the local user invited him; Cid's takes clock 1 from
        // the local user's list. Dee has no invitation and a rating of 0, so the detail stays
        // empty.
        lobby.showLobby(Lobby(7,
            """{"id":42,"username":"Bob","game_id":0,"invites":[7],"invite_clocks":[3]}""",
            """{"id":7,"username":"Me","game_id":0,"invites":[50],"invite_clocks":[1]}""",
            User(50, "Cid"),
            User(60, "Dee")));

        Assert.Equal(["1 min a turn, 10 min reserve", "5 s a turn, 1 min reserve", ""], lobby.playerList.Select(r => r.detailText));
    }

    [Fact]
    public void A_row_shows_the_rating_the_server_sends_beside_the_clock()
    {
        var (_, lobby) = OpenLobby();

        // The local user's 1338 must appear in no row, and Cid, without an invitation, shows the
        // rating alone.
        lobby.showLobby(Lobby(7,
            """{"id":42,"username":"Bob","rating":1662,"game_id":0,"invites":[7],"invite_clocks":[1]}""",
            """{"id":7,"username":"Me","rating":1338,"game_id":0,"invites":[]}""",
            """{"id":50,"username":"Cid","rating":1500,"game_id":0,"invites":[]}"""));

        Assert.Equal(["Rating 1662 · 5 s a turn, 1 min reserve", "Rating 1500"], lobby.playerList.Select(r => r.detailText));
    }

    [Fact]
    public void A_player_in_a_match_reads_busy_and_a_tap_invites_nobody()
    {
        var (game, lobby) = OpenLobby();
        lobby.showLobby(Lobby(7, """{"id":42,"username":"Bob","game_id":0,"invites":[],"in_match":true}""", User(7, "Me")));

        game.Host.Click(lobby.playerList[0].statusButton);
        game.Host.Click(lobby.playerList[0].nameButton);

        Assert.Equal([("  [42]Bob", "In a match")], Rows(lobby));
        Assert.DoesNotContain(game.Client.asked, p => p.StartsWith("/user/invite", StringComparison.Ordinal));
    }

    [Fact]
    public void A_standing_invitation_counts_down_to_its_lapse_and_its_button_declines_or_cancels_it()
    {
        var (game, lobby) = OpenLobby();
        lobby.showLobby(Lobby(7,
            """{"id":42,"username":"Bob","game_id":0,"invites":[7],"invite_lapse_s":[30]}""",
            """{"id":7,"username":"Me","game_id":0,"invites":[50],"invite_lapse_s":[12]}""",
            User(50, "Cid"),
            User(60, "Dee")));
        Assert.Equal(["[WAITING] 30 s", "[ACCEPT] 12 s", "[JOIN]"], lobby.playerList.Select(r => r.statusButton.Text));

        game.Host.Advance(5.5);

        // After 5.5 s, 24.5 and 6.5 remain and are shown rounded up as 25 and 7. The seconds are
        // on the button's text; statusText keeps the bare label.
        Assert.Equal(["[WAITING] 25 s", "[ACCEPT] 7 s", "[JOIN]"], lobby.playerList.Select(r => r.statusButton.Text));
        Assert.Equal(["[WAITING]", "[ACCEPT]", "[JOIN]"], lobby.playerList.Select(r => r.statusText));
        Assert.Equal([true, true, false], lobby.playerList.Select(r => r.withdrawButton.Node.ActiveSelf));
        // The same button cancels an invitation the local user sent, as to Bob, and declines one
        // received, as from Cid.
        game.Host.Click(lobby.playerList[0].withdrawButton);
        game.Host.Click(lobby.playerList[1].withdrawButton);
        Assert.Contains("/user/cancel?uid=42", game.Client.asked);
        Assert.Contains("/user/decline?uid=50", game.Client.asked);
    }

    [Fact]
    public void An_invitation_from_a_server_without_lapse_times_is_neither_counted_down_nor_withdrawn()
    {
        var (_, lobby) = OpenLobby();

        lobby.showLobby(Lobby(7, User(42, "Bob", 0, 7), User(7, "Me")));

        Assert.Equal("[WAITING]", lobby.playerList[0].statusButton.Text);
        Assert.False(lobby.playerList[0].withdrawButton.Node.ActiveSelf);
    }

    [Fact]
    public void A_reply_that_comes_after_the_page_closed_changes_no_row_but_still_opens_its_match()
    {
        var (game, lobby) = OpenLobby();
        lobby.showLobby(Lobby(7, User(1, "A"), User(7, "Me")));
        lobby.endMatchMaking();

        // With the page closed, B must not replace A and the scene stays. A nonzero game_id for
        // the local user is still acted on, since a match already runs on the server.
        lobby.showLobby(Lobby(7, User(2, "B"), User(7, "Me")));
        game.Host.Step();
        Assert.Equal([("  [1]A", "[JOIN]")], Rows(lobby));
        Assert.Equal(SceneNames.Start, game.Host.SceneName);

        lobby.showLobby(Lobby(7, User(7, "Me", 99), User(1, "A")));
        game.Host.Step();
        Assert.Equal(SceneNames.Game, game.Host.SceneName);
    }
}
