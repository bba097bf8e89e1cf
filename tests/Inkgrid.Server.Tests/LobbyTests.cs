using Inkgrid.Server.Tests.Support;

namespace Inkgrid.Server.Tests;

public sealed class LobbyTests
{
    [Theory, OnSqlite, OnPostgres]
    public async Task The_lobby_lists_each_present_user_once_by_id_and_an_invitation_answered_makes_one_match(StoreKind store)
    {
        await using var server = await RunningServer.StartAsync(store);
        using var ann = await server.NewClient().LoginAsync();
        using var bob = await server.NewClient().LoginAsync();
        using var cat = await server.NewClient().LoginAsync();
        await ann.GetAsync("/user/mm");
        await bob.GetAsync("/user/mm");

        var lobby = (await bob.GetAsync("/user/mm")).Body;
        Assert.Equal(bob.Id, lobby.GetProperty("self_id").GetUInt64());
        Assert.Equal([ann.Id, bob.Id], lobby.GetProperty("users").EnumerateArray().Select(u => u.GetProperty("id").GetUInt64()));

        Assert.Equal(200, (await ann.GetAsync($"/user/invite?uid={bob.Id}")).Status);
        var bobInLobby = (await bob.GetAsync("/user/mm")).Body.GetProperty("users")[1];
        Assert.Equal([ann.Id], bobInLobby.GetProperty("invites").EnumerateArray().Select(i => i.GetUInt64()));

        Assert.Equal(200, (await bob.GetAsync($"/user/invite?uid={ann.Id}")).Status);
        ulong annGame = (await ann.GetAsync("/user")).Body.GetProperty("game_id").GetUInt64();
        ulong bobGame = (await bob.GetAsync("/user/mm")).Body.GetProperty("users")[0].GetProperty("game_id").GetUInt64();
        Assert.NotEqual(0UL, annGame);
        Assert.Equal(annGame, bobGame);

        await cat.GetAsync("/user/mm");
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

        clock.Advance(TimeSpan.FromMilliseconds(1300));
        var bobSelf = (await bob.GetAsync("/user/mm")).Body.GetProperty("users").EnumerateArray().Single();

        Assert.Empty(bobSelf.GetProperty("invites").EnumerateArray());
        Assert.Equal(409, (await bob.GetAsync($"/user/invite?uid={ann.Id}")).Status);

        await ann.GetAsync("/user/mm");
        var bobWithAnnBack = (await bob.GetAsync("/user/mm")).Body.GetProperty("users")[1];
        Assert.Empty(bobWithAnnBack.GetProperty("invites").EnumerateArray());
    }
}
