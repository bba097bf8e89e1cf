/*
 * Checks the match clock from invitation to loss on time, with a TestClock that the tests move
 * forward by hand. JoinedWithClockAsync makes a match through the lobby with a chosen clock
 * option; the tests then advance time and read the clock, status and ended_by fields from slices.
 * Where a slice is held, the test must wait until the server has begun that wait before it moves
 * the time. Bounds given to WaitAsync run on real time, so a hang fails the test.
 */
using System.Text.Json;
using Inkgrid.Server.Tests.Support;

namespace Inkgrid.Server.Tests;

public sealed class ClockTests
{
    private const int NORTH = 1;
    /// <summary>
    /// Must equal the SliceWaitSeconds=600 given to the servers, because WaitBegunAsync recognises
    /// the held slice by the length of its wait.
    /// </summary>
    private static readonly TimeSpan SliceWait = TimeSpan.FromSeconds(600);

    /// <summary>Both in the lobby, the first invites with the clock, the second answers with another, which changes nothing.</summary>
    private static async Task<(PlayerClient Red, PlayerClient Blue, ulong Game)> JoinedWithClockAsync(RunningServer server, int clock)
    {
        var red = await server.NewClient().LoginAsync();
        var blue = await server.NewClient().LoginAsync();
        // Both visit the lobby first, so that blue has a row there in which the invitation and its
        // clock can be read.
        await red.GetAsync("/user/mm");
        await blue.GetAsync("/user/mm");
        Assert.Equal(200, (await red.GetAsync($"/user/invite?uid={blue.Id}&clock={clock}")).Status);
        var invited = (await blue.GetAsync("/user/mm")).Body.GetProperty("users").EnumerateArray().Single(u => u.GetProperty("id").GetUInt64() == blue.Id);
        Assert.Equal([red.Id], invited.GetProperty("invites").EnumerateArray().Select(i => i.GetUInt64()));
        Assert.Equal([clock], invited.GetProperty("invite_clocks").EnumerateArray().Select(i => i.GetInt32()));
        // Inviting the inviter back accepts the invitation. Only then does red's user record carry
        // the game id used below.
        Assert.Equal(200, (await blue.GetAsync($"/user/invite?uid={red.Id}&clock=0")).Status);
        ulong game = (await red.GetAsync("/user")).Body.GetProperty("game_id").GetUInt64();
        Assert.Equal(200, (await red.GetAsync($"/game/{game}/join?board=0")).Status);
        Assert.Equal(200, (await blue.GetAsync($"/game/{game}/join?board=0")).Status);
        return (red, blue, game);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task The_match_plays_the_invitations_clock_and_the_server_takes_overruns_off_the_movers_reserve(StoreKind store)
    {
        // Option 2: 30 s a step, 300 s in reserve.
        var time = new TestClock();
        await using var server = await RunningServer.StartAsync(store, time, "SliceWaitSeconds=600", "AbandonSeconds=900");
        var (red, blue, game) = await JoinedWithClockAsync(server, 2);
        // Red has joined already; joining again is accepted and serves here to read the clock.
        var clock = (await red.GetAsync($"/game/{game}/join?board=0")).Body.GetProperty("clock");
        Assert.Equal(2, clock.GetProperty("option").GetInt32());
        Assert.Equal(1, clock.GetProperty("active").GetInt32());
        Assert.Equal(30_000, clock.GetProperty("turn_ms").GetInt64());
        Assert.Equal(300_000, clock.GetProperty("reserve_2_ms").GetInt64());

        // Red takes 40 s for a step of 30 s, so 10 s come off its reserve: 300 - 10 = 290 s.
        // Blue's reserve stays whole.
        time.Advance(TimeSpan.FromSeconds(40));
        Assert.Equal(200, (await red.GetAsync($"/game/{game}/turn/0/step/{NORTH}")).Status);
        // These 12 s run on blue's step, which leaves 30 - 12 = 18 s in turn_ms.
        time.Advance(TimeSpan.FromSeconds(12));

        clock = (await blue.GetAsync($"/game/{game}/slice/0")).Body.GetProperty("clock");
        Assert.Equal(2, clock.GetProperty("active").GetInt32());
        Assert.Equal(290_000, clock.GetProperty("reserve_1_ms").GetInt64());
        Assert.Equal(300_000, clock.GetProperty("reserve_2_ms").GetInt64());
        Assert.Equal(18_000, clock.GetProperty("turn_ms").GetInt64());
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_player_who_stalls_loses_on_time_on_the_server_and_a_late_step_is_refused(StoreKind store)
    {
        // Option 1: 5 s a step, 60 s in reserve. Red stops polling too; abandonment is set later here, so the clock decides.
        var time = new TestClock();
        await using var server = await RunningServer.StartAsync(store, time, "SliceWaitSeconds=600", "AbandonSeconds=900");
        var (red, blue, game) = await JoinedWithClockAsync(server, 1);

        // Blue's held poll wakes as red's time runs out, with no step from anyone.
        var waiting = blue.GetAsync($"/game/{game}/slice/0");
        // Advancing before the server holds the slice would move the time past a wait that had not
        // started, and the result would depend on timing.
        await time.WaitBegunAsync(SliceWait);
        // Red has 5 + 60 = 65 s in all. At 64 s the slice must still be held; another 1.01 s makes
        // 65.01 s and ends the match.
        time.Advance(TimeSpan.FromSeconds(64));
        Assert.False(waiting.IsCompleted);
        time.Advance(TimeSpan.FromSeconds(1.01));
        var won = (await waiting.WaitAsync(TimeSpan.FromSeconds(30))).Body;

        // The status is seen from the asking player: 0 for the winner and 2 for the loser, where a
        // running match gives 1.
        Assert.Equal(0, won.GetProperty("status").GetInt32());
        Assert.Equal("time", won.GetProperty("ended_by").GetString());
        var lost = (await red.GetAsync($"/game/{game}/slice/0")).Body;
        Assert.Equal(2, lost.GetProperty("status").GetInt32());
        Assert.Equal("time", lost.GetProperty("ended_by").GetString());
        Assert.Equal(409, (await red.GetAsync($"/game/{game}/turn/0/step/{NORTH}")).Status);
        // A game id of 0 shows that the loser is no longer tied to the match.
        Assert.Equal(0UL, (await red.GetAsync("/user")).Body.GetProperty("game_id").GetUInt64());
    }

    [Theory, OnSqlite]
    public async Task A_match_without_a_clock_never_ends_on_time_and_a_bad_clock_is_refused(StoreKind store)
    {
        var time = new TestClock();
        await using var server = await RunningServer.StartAsync(store, time, "SliceWaitSeconds=600", "AbandonSeconds=900");
        var (red, blue, game) = await Matchmaking.JoinedMatchAsync(server);
        using var third = await server.NewClient().LoginAsync();
        await third.GetAsync("/user/mm");

        var waiting = blue.GetAsync($"/game/{game}/slice/0");
        await time.WaitBegunAsync(SliceWait);
        // These 600 s exceed the whole time of option 1 (65 s) and option 2 (330 s) but stay under
        // the 900 s for abandonment, so the match must still be running.
        time.Advance(SliceWait);
        var reply = (await waiting.WaitAsync(TimeSpan.FromSeconds(30))).Body;

        Assert.Equal(1, reply.GetProperty("status").GetInt32());
        Assert.False(reply.TryGetProperty("clock", out _));
        Assert.Equal(JsonValueKind.Object, reply.ValueKind);
        // Red is in a match, which alone would refuse the invitation with 409; the 400 shows that
        // the clock value is judged first.
        Assert.Equal(400, (await third.GetAsync($"/user/invite?uid={red.Id}&clock=4")).Status);
    }
}
