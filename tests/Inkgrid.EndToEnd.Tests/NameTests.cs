/*
 * Plays one match into which one client brings a plain nickname and the other a nickname holding
 * markup, then checks the names each side shows and how the lobby reports the refusal afterwards.
 */
using Inkgrid.EndToEnd.Tests.Support;
using Inkgrid.Game.Core;
using Inkgrid.Game.Menu;
using Inkgrid.Game.Scenes;

namespace Inkgrid.EndToEnd.Tests;

public class NameTests
{
    [Fact]
    public async Task The_nickname_is_the_online_name_and_one_the_server_refuses_is_said_in_the_lobby()
    {
        await using var server = await RunningServer.StartAsync(StoreKind.Sqlite);
        // At the game's own pace: frames as fast as they go would meet the server's rate limits.
        using var pair = new OnlinePair(server, realTime: true);
        pair.Clients[0].Host.Store.SetString(StoredKeys.nick_name, "Ann");
        pair.Clients[1].Host.Store.SetString(StoredKeys.nick_name, "<b>Bob</b>");
        pair.EnterMatch();

        var (ann, guest) = (pair.Clients[0].Manager, pair.Clients[1].Manager);
        Assert.Equal("Ann", ann.playerNames[0]);
        // Index 0 of playerNames is a client's own name and index 1 the opponent's, so both sides
        // must agree on the guest name.
        Assert.Equal(guest.playerNames[0], ann.playerNames[1]);
        Assert.StartsWith("guest", guest.playerNames[0], StringComparison.Ordinal);
        Assert.Equal("Ann", guest.playerNames[1]);

        // Back in the lobby the refused name is said, as typed.
        pair.Clients[1].Host.Open(SceneNames.Start);
        pair.Clients[1].Host.Advance(1);
        pair.Clients[1].Host.Click(OnlinePair.Control(pair.Clients[1], "PlayOnline"));
        var menu = pair.Clients[1].Host.Get<MenuController>();
        pair.Run(() => menu.nameNotice.Text.Length > 0, "the refused name said");
        // The notice is rich text, so it is compared in plain form: the typed tags must come
        // through as visible characters, not as formatting.
        Assert.Equal("<b>Bob</b> can't be a name: a name has no <, > or :", Inkgrid.Platform.Ui.RichText.Plain(menu.nameNotice.Text));
    }
}
