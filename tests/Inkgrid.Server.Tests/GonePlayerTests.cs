using System.Text.Json;
using Inkgrid.Server.Tests.Support;

namespace Inkgrid.Server.Tests;

public sealed class GonePlayerTests
{
    // Of a length no other timer of the server has, so that the test knows when a slice waits.
    private static readonly TimeSpan SliceWait = TimeSpan.FromSeconds(3);

    /// <summary>One slice held for its whole wait on the test's clock.</summary>
    private static async Task<JsonElement> SliceAsync(PlayerClient player, ulong game, TestClock time, TimeSpan? moveBy = null, int from = 0)
    {
        var waiting = player.GetAsync($"/game/{game}/slice/{from}");
        await time.WaitBegunAsync(SliceWait);
        time.Advance(moveBy ?? SliceWait);
        return (await waiting.WaitAsync(TimeSpan.FromSeconds(30))).Body;
    }

    [Theory, OnSqlite]
    public async Task A_gone_opponent_is_shown_with_the_time_left_comes_back_to_play_on_and_gone_again_loses(StoreKind store)
    {
        var time = new TestClock();
        await using var server = await RunningServer.StartAsync(store, time, "SliceWaitSeconds=3", "AwaySeconds=8", "AbandonSeconds=60");
        var (red, blue, game) = await Matchmaking.JoinedMatchAsync(server);

        Assert.False((await SliceAsync(blue, game, time)).TryGetProperty("opponent_away_s", out _));
        time.Advance(TimeSpan.FromSeconds(9));
        var away = await SliceAsync(blue, game, time);
        Assert.Equal(15, away.GetProperty("opponent_away_s").GetInt32());
        Assert.Equal(45, away.GetProperty("abandon_in_s").GetInt32());

        // Back in time, red plays on.
        await SliceAsync(red, game, time);
        Assert.False((await SliceAsync(blue, game, time)).TryGetProperty("opponent_away_s", out _));
        Assert.Equal(200, (await red.GetAsync($"/game/{game}/turn/0/step/1")).Status);

        // Gone for good: blue's held slice says so as the abandonment time passes.
        var won = await SliceAsync(blue, game, time, TimeSpan.FromSeconds(61), from: 1);
        Assert.Equal(0, won.GetProperty("status").GetInt32());
        Assert.Equal("abandoned", won.GetProperty("ended_by").GetString());
    }
}
