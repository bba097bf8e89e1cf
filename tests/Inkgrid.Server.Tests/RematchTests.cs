using Inkgrid.Server.Tests.Support;

namespace Inkgrid.Server.Tests;

public sealed class RematchTests
{
    [Theory, OnSqlite, OnPostgres]
    public async Task A_rematch_answered_swaps_the_sides_keeps_the_clock_and_is_closed_to_a_third_player(StoreKind store)
    {
        await using var server = await RunningServer.StartAsync(store, "SliceWaitSeconds=0.1");
        var red = await server.NewClient().LoginAsync();
        var blue = await server.NewClient().LoginAsync();
        var stranger = await server.NewClient().LoginAsync();
        await red.GetAsync("/user/mm");
        await blue.GetAsync("/user/mm");
        Assert.Equal(200, (await red.GetAsync($"/user/invite?uid={blue.Id}&clock=2")).Status);
        Assert.Equal(200, (await blue.GetAsync($"/user/invite?uid={red.Id}")).Status);
        ulong game = (await red.GetAsync("/user")).Body.GetProperty("game_id").GetUInt64();
        Assert.Equal(red.Id, (await red.GetAsync($"/game/{game}/join?board=0")).Body.GetProperty("user_1").GetProperty("id").GetUInt64());

        Assert.Equal(409, (await red.GetAsync($"/game/{game}/rematch/offer")).Status);
        Assert.Equal(200, (await blue.GetAsync($"/game/{game}/end/0")).Status);
        Assert.Equal(("yours", 0UL), Offer((await red.GetAsync($"/game/{game}/rematch/offer")).Body));
        var seen = (await blue.GetAsync($"/game/{game}/rematch")).Body;
        Assert.Equal(("theirs", 0UL, 2), (seen.GetProperty("offer").GetString(), seen.GetProperty("game_id").GetUInt64(), seen.GetProperty("clock").GetInt32()));

        // Someone else's rematch can be neither read, answered nor withdrawn.
        foreach (string path in new[] { "", "/offer", "/withdraw" })
            Assert.Equal(403, (await stranger.GetAsync($"/game/{game}/rematch{path}")).Status);
        Assert.Equal(0UL, (await stranger.GetAsync("/user")).Body.GetProperty("game_id").GetUInt64());

        ulong next = (await blue.GetAsync($"/game/{game}/rematch/offer")).Body.GetProperty("game_id").GetUInt64();
        Assert.NotEqual(0UL, next);
        Assert.Equal(("none", next), Offer((await red.GetAsync($"/game/{game}/rematch")).Body));
        // Offered again after the answer, it names the same match: one rematch per match.
        Assert.Equal(next, (await red.GetAsync($"/game/{game}/rematch/offer")).Body.GetProperty("game_id").GetUInt64());
        Assert.Equal([next, next], new[] { await GameOf(red), await GameOf(blue) });
        var joined = (await red.GetAsync($"/game/{next}/join?board=0")).Body;
        Assert.Equal((blue.Id, red.Id), (joined.GetProperty("user_1").GetProperty("id").GetUInt64(), joined.GetProperty("user_2").GetProperty("id").GetUInt64()));
        Assert.Equal(2, joined.GetProperty("clock").GetProperty("option").GetInt32());
        Assert.Equal(403, (await stranger.GetAsync($"/game/{next}/join?board=0")).Status);
    }

    [Theory, OnSqlite]
    public async Task A_declined_rematch_is_gone_and_one_cannot_be_answered_while_a_player_is_in_another_match(StoreKind store)
    {
        await using var server = await RunningServer.StartAsync(store, "SliceWaitSeconds=0.1");
        var (red, blue, game) = await Matchmaking.JoinedMatchAsync(server);
        Assert.Equal(200, (await red.GetAsync($"/game/{game}/end/0")).Status);

        Assert.Equal(200, (await red.GetAsync($"/game/{game}/rematch/offer")).Status);
        Assert.Equal(200, (await blue.GetAsync($"/game/{game}/rematch/withdraw")).Status);
        Assert.Equal(("none", 0UL), Offer((await red.GetAsync($"/game/{game}/rematch")).Body));
        Assert.Equal(404, (await blue.GetAsync($"/game/{game}/rematch/withdraw")).Status);

        Assert.Equal(200, (await red.GetAsync($"/game/{game}/rematch/offer")).Status);
        var third = await server.NewClient().LoginAsync();
        await Matchmaking.PairAsync(blue, third);
        Assert.Equal(409, (await blue.GetAsync($"/game/{game}/rematch/offer")).Status);
        Assert.Equal(("yours", 0UL), Offer((await red.GetAsync($"/game/{game}/rematch")).Body));
    }

    private static (string?, ulong) Offer(System.Text.Json.JsonElement body) => (body.GetProperty("offer").GetString(), body.GetProperty("game_id").GetUInt64());

    private static async Task<ulong> GameOf(PlayerClient player) => (await player.GetAsync("/user")).Body.GetProperty("game_id").GetUInt64();
}
