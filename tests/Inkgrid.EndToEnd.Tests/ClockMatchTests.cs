using Inkgrid.EndToEnd.Tests.Support;
using Inkgrid.Game.Core;
using Inkgrid.Game.Hud;
using Inkgrid.Game.Scenes;

namespace Inkgrid.EndToEnd.Tests;

/// <summary>Online matches with clocks: the server keeps them by its own (here a test's) clock and alone ends a match on time.</summary>
public class ClockMatchTests
{
    [Fact]
    public async Task A_player_who_stalls_loses_on_time_on_the_server_and_both_sides_are_told_why()
    {
        var time = new TestClock();
        // Slices answer at once: the test's clock only moves when the test moves it. The clock runs fast while the
        // players meet, so a slow meeting on a busy machine must not count as a player gone for good.
        await using var server = await RunningServer.StartAsync(StoreKind.Sqlite, time, "SliceWaitSeconds=0", "AbandonSeconds=900");
        using var pair = new OnlinePair(server);
        // The inviter's clock: 5 s a step, 1 min in reserve; the other player's setting does not count.
        pair.Clients[0].Host.Store.SetInt(StoredKeys.turn_time, 1);
        pair.Clients[1].Host.Store.SetInt(StoredKeys.turn_time, 3);
        // The lobby's list is read afresh as the server's time goes by: let it go by while the players meet.
        using (var meeting = new CancellationTokenSource())
        {
            var passing = Task.Run(async () =>
            {
                while (!meeting.IsCancellationRequested)
                {
                    time.Advance(TimeSpan.FromMilliseconds(100));
                    await Task.Delay(20);
                }
            });
            pair.EnterMatch();
            await meeting.CancelAsync();
            await passing;
        }
        var (staller, waiter) = (pair.Mover, pair.Waiter);
        foreach (var client in pair.Clients)
            Assert.Equal(1, client.Host.Get<CanvasManager>().turn_time_option);

        time.Advance(TimeSpan.FromSeconds(30));
        // 25 s of the reserve gone, and a little while they met.
        pair.Run(() => waiter.Host.Get<CanvasManager>().leftTotalTime is >= 30 and <= 35, "the server's figures for the staller's reserve on the other side");
        time.Advance(TimeSpan.FromSeconds(35.1));
        pair.Run(() => pair.Clients.All(c => c.Host.SceneName == SceneNames.EndGame), "both end scenes");

        Assert.Equal(0, staller.Host.Store.GetInt(StoredKeys.victory));
        Assert.Equal(1, waiter.Host.Store.GetInt(StoredKeys.victory));
        Assert.All(pair.Clients, c => Assert.Equal((int)EndReason.OUT_OF_TIME, c.Host.Store.GetInt(StoredKeys.end_reason)));
    }
}
