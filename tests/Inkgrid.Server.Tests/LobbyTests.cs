/*
 * Drives a running server over HTTP to pin down the lobby: who is listed and in what order, how an
 * invitation becomes a match or lapses, and how a crowded lobby is cut into pages. Each test
 * starts its own server and logs in fresh players. Requesting /user/mm is what makes a player
 * present, so the tests send it before they expect that player in someone's list, and read the
 * outcome from the JSON of a later reply.
 */
using Inkgrid.Server.Tests.Support;

namespace Inkgrid.Server.Tests;

public sealed class LobbyTests
{
    [Theory, OnSqlite, OnPostgres]
    public async Task The_lobby_lists_each_present_user_once_the_requester_first_and_an_invitation_answered_makes_one_match(StoreKind store)
    {
        await using var server = await RunningServer.StartAsync(store);
        using var ann = await server.NewClient().LoginAsync();
        using var bob = await server.NewClient().LoginAsync();
        using var cat = await server.NewClient().LoginAsync();
        await ann.GetAsync("/user/mm");
        await bob.GetAsync("/user/mm");

        // Bob has polled before and is still listed once. Cat is logged in but has not asked for
        // the lobby, so she is missing from the list.
        var lobby = (await bob.GetAsync("/user/mm")).Body;
        Assert.Equal(bob.Id, lobby.GetProperty("self_id").GetUInt64());
        Assert.Equal([bob.Id, ann.Id], lobby.GetProperty("users").EnumerateArray().Select(u => u.GetProperty("id").GetUInt64()));

        Assert.Equal(200, (await ann.GetAsync($"/user/invite?uid={bob.Id}")).Status);
        var bobInLobby = (await bob.GetAsync("/user/mm")).Body.GetProperty("users")[0];
        Assert.Equal([ann.Id], bobInLobby.GetProperty("invites").EnumerateArray().Select(i => i.GetUInt64()));

        // An invitation is answered by inviting the inviter back; the second of the two crossing
        // requests makes the match.
        Assert.Equal(200, (await bob.GetAsync($"/user/invite?uid={ann.Id}")).Status);
        ulong annGame = (await ann.GetAsync("/user")).Body.GetProperty("game_id").GetUInt64();
        ulong bobGame = (await bob.GetAsync("/user/mm")).Body.GetProperty("users")[0].GetProperty("game_id").GetUInt64();
        Assert.NotEqual(0UL, annGame);
        Assert.Equal(annGame, bobGame);

        await cat.GetAsync("/user/mm");
        // Ann already has a game, which makes this a conflict rather than an unknown user. Cat
        // polls first, so her own absence cannot explain the refusal.
        Assert.Equal(409, (await cat.GetAsync($"/user/invite?uid={ann.Id}")).Status);
        Assert.Equal(404, (await cat.GetAsync("/user/invite?uid=999999")).Status);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task An_invitation_lapses_when_its_sender_leaves_the_lobby(StoreKind store)
    {
        var clock = new TestClock();
        await using var server = await RunningServer.StartAsync(store, clock, "LobbySeconds=1");
        using var ann = await server.NewClient().LoginAsync();
        using var bob = await server.NewClient().LoginAsync();
        await bob.GetAsync("/user/mm");
        await ann.GetAsync($"/user/invite?uid={bob.Id}");

        // 1.3 seconds exceed LobbySeconds=1, so Ann has dropped out, while Bob's own poll lists
        // him again. Single therefore finds Bob alone.
        clock.Advance(TimeSpan.FromMilliseconds(1300));
        var bobSelf = (await bob.GetAsync("/user/mm")).Body.GetProperty("users").EnumerateArray().Single();

        Assert.Empty(bobSelf.GetProperty("invites").EnumerateArray());
        Assert.Equal(409, (await bob.GetAsync($"/user/invite?uid={ann.Id}")).Status);

        // Coming back makes Ann present again but must not revive the invitation she sent before
        // she left.
        await ann.GetAsync("/user/mm");
        var bobWithAnnBack = (await bob.GetAsync("/user/mm")).Body.GetProperty("users")[0];
        Assert.Empty(bobWithAnnBack.GetProperty("invites").EnumerateArray());
    }

    [Fact]
    public async Task A_lobby_reply_is_bounded_with_invitations_first_pages_a_search_and_an_etag()
    {
        await using var server = await RunningServer.StartAsync(StoreKind.Sqlite, "LobbyPageSize=3", "LobbySnapshotSeconds=0.01");
        var players = new List<PlayerClient>();
        for (int i = 0; i < 6; i++)
        {
            var player = await server.NewClient().LoginAsync();
            await player.GetAsync("/user/mm");
            players.Add(player);
        }
        var (me, far) = (players[0], players[5]);
        Assert.Equal(200, (await far.GetAsync($"/user/invite?uid={me.Id}")).Status);
        // 50 ms outlast the 10 ms lobby snapshot, so the next request sees all six players and the
        // invitation.
        await Task.Delay(50);

        ulong[] Ids(Reply reply) => [.. reply.Body.GetProperty("users").EnumerateArray().Select(u => u.GetProperty("id").GetUInt64())];
        var first = Ids(await me.GetAsync("/user/mm"));
        var second = Ids(await me.GetAsync("/user/mm?page=1"));
        var found = Ids(await me.GetAsync("/user/mm?q=" + players[3].Name.ToUpperInvariant()));

        // The requester and the inviter head each page and count towards its size of 3, which
        // leaves one place: page 0 gives it to players[1], page 1 to players[2]. The search fills
        // it with the match, found although the name is sent in upper case.
        Assert.Equal([me.Id, far.Id, players[1].Id], first);
        Assert.Equal([me.Id, far.Id, players[2].Id], second);
        Assert.Equal([me.Id, far.Id, players[3].Id], found);

        using var request = new HttpRequestMessage(HttpMethod.Get, "/user/mm");
        var tagged = await me.SendAsync(new HttpRequestMessage(HttpMethod.Get, "/user/mm"));
        request.Headers.IfNoneMatch.Add(tagged.Headers.ETag!);
        Assert.Equal(304, (int)(await me.SendAsync(request)).StatusCode);
        players.ForEach(p => p.Dispose());
    }
}
