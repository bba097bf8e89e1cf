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

    private static string User(ulong id, string name, ulong gameId = 0, params ulong[] invites) =>
        $$"""{"id":{{id}},"username":"{{name}}","status":1,"rating":0,"game_id":{{gameId}},"invites":[{{string.Join(',', invites)}}]}""";

    private static string Lobby(ulong self, params string[] users) => $$"""{"self_id":{{self}},"users":[{{string.Join(',', users)}}]}""";

    private static List<(string title, string label)> Rows(MenuController lobby) =>
        lobby.lobbyListRoot.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<PlayerUIEntry>()!)
            .Select(r => (r.nameText, r.statusText)).ToList();

    [Fact]
    public void Rows_follow_the_users_order_with_their_titles_and_invitation_labels()
    {
        var (_, lobby) = OpenLobby();

        lobby.showLobby(Lobby(7,
            User(42, "Bob", 0, 7),
            User(7, "Me", 0, 42, 50),
            User(50, "Cid"),
            User(60, "Dee")));

        Assert.Equal([("  [42]Bob", "[WAITING]"), ("  [50]Cid", "[ACCEPT]"), ("  [60]Dee", "[JOIN]")], Rows(lobby));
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
        Assert.Equal(2, lobby.playerList.Count);
    }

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

        game.Host.Click(lobby.playerList[0].statusButton);

        Assert.Contains("/user/invite?uid=42&clock=2", game.Client.asked);
    }

    [Fact]
    public void An_invitation_shows_its_clock_on_both_sides_before_it_is_answered()
    {
        var (_, lobby) = OpenLobby();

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

        lobby.showLobby(Lobby(7,
            """{"id":42,"username":"Bob","rating":1662,"game_id":0,"invites":[7],"invite_clocks":[1]}""",
            """{"id":7,"username":"Me","rating":1338,"game_id":0,"invites":[]}""",
            """{"id":50,"username":"Cid","rating":1500,"game_id":0,"invites":[]}"""));

        Assert.Equal(["Rating 1662 · 5 s a turn, 1 min reserve", "Rating 1500"], lobby.playerList.Select(r => r.detailText));
    }
}
