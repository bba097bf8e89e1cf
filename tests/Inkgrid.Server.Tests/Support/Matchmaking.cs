namespace Inkgrid.Server.Tests.Support;

/// <summary>Named steps that bring two logged-in players into a joined match.</summary>
public static class Matchmaking
{
    /// <summary>Both poll the lobby, the first invites, the second invites back; returns the game id.</summary>
    public static async Task<ulong> PairAsync(PlayerClient first, PlayerClient second)
    {
        await first.GetAsync("/user/mm");
        await second.GetAsync("/user/mm");
        Assert.Equal(200, (await first.GetAsync($"/user/invite?uid={second.Id}")).Status);
        Assert.Equal(200, (await second.GetAsync($"/user/invite?uid={first.Id}")).Status);
        return (await first.GetAsync("/user")).Body.GetProperty("game_id").GetUInt64();
    }

    /// <summary>Two new players in a match that both have joined on board 0; the first plays side 1.</summary>
    public static async Task<(PlayerClient Red, PlayerClient Blue, ulong GameId)> JoinedMatchAsync(RunningServer server)
    {
        var red = await server.NewClient().LoginAsync();
        var blue = await server.NewClient().LoginAsync();
        ulong game = await PairAsync(red, blue);
        Assert.Equal(200, (await red.GetAsync($"/game/{game}/join?board=0")).Status);
        Assert.Equal(200, (await blue.GetAsync($"/game/{game}/join?board=0")).Status);
        return (red, blue, game);
    }
}
