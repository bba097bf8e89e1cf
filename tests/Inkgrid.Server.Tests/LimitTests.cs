/*
 * Checks the server's limits on held polls, requests under way, request rates, free disk space and
 * open connections. Each test starts a server with one limit set very low, uses it up, and then
 * sends one thing more. The refusal must come at once in its proper form, while whatever is
 * outside the limit is still served. These tests run on real time, so the short delays give the
 * server a chance to reach the state that the next step relies on.
 */
using System.Net;
using System.Net.Sockets;
using Inkgrid.Server.Tests.Support;

namespace Inkgrid.Server.Tests;

public sealed class LimitTests
{
    [Theory]
    [InlineData("HeldPollsPerUser=1", true)]
    [InlineData("HeldPolls=1", false)]
    public async Task A_slice_past_the_held_poll_limits_answers_at_once(string limit, bool sameUser)
    {
        await using var server = await RunningServer.StartAsync(StoreKind.Sqlite, "SliceWaitSeconds=3", limit);
        var (red, blue, game) = await Matchmaking.JoinedMatchAsync(server);
        var held = red.GetAsync($"/game/{game}/slice/0");
        await Task.Delay(300);
        Assert.False(held.IsCompleted);

        // The limit per user is met by red asking twice. The limit over all users must also stop
        // blue, who holds no poll of its own.
        var second = await (sameUser ? red : blue).GetAsync($"/game/{game}/slice/0").WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(200, second.Status);
        Assert.Equal(1, second.Body.GetProperty("status").GetInt32());
        // The first slice is still held, so the second was answered before the 3 s wait ran out
        // and not along with it.
        Assert.False(held.IsCompleted);
    }

    [Fact]
    public async Task A_user_with_its_limit_of_requests_under_way_is_refused_at_once_while_others_are_served()
    {
        await using var server = await RunningServer.StartAsync(StoreKind.Sqlite, "SliceWaitSeconds=3", "RequestsInFlightPerUser=1");
        var (red, blue, game) = await Matchmaking.JoinedMatchAsync(server);
        var held = red.GetAsync($"/game/{game}/slice/0");
        await Task.Delay(300);

        // Red's held slice takes its only place. Once that slice has ended, the same request from
        // red succeeds again.
        Assert.Equal(429, (await red.GetAsync("/user")).Status);
        Assert.Equal(200, (await blue.GetAsync("/user")).Status);
        Assert.Equal(200, (await held).Status);
        Assert.Equal(200, (await red.GetAsync("/user")).Status);
    }

    [Theory]
    [InlineData("RequestsPerSecondPerUser=1", "/user", 2)]
    [InlineData("RequestsPerSecondPerAddress=1", "/ping", 2)]
    [InlineData("InvitesPerMinute=1", "/user/invite?uid=1", 1)]
    [InlineData("SettingsPerMinute=1", "/user/update?settings=%7B%7D", 1)]
    public async Task A_request_past_its_rate_limit_is_refused_at_once_with_retry_after(string limit, string path, int allowed)
    {
        // The other cases set the address limit to 0, so that a 429 there comes from the limit
        // under test.
        await using var server = await RunningServer.StartAsync(StoreKind.Sqlite, limit, "RequestsPerSecondPerAddress=" + (limit.Contains("Address") ? "1" : "0"));
        using var player = server.NewClient();
        // Logging in would itself count against the address limit, and /ping is answered without a
        // session.
        if (!limit.Contains("Address"))
            await player.LoginAsync();
        // At one request a second, 2.1 s are enough to refill two tokens, the number this case
        // allows.
        await Task.Delay(limit.Contains("PerUser") ? 2100 : 0);

        // A slow machine may refill a token between two requests: a few more than allowed must still meet the limit.
        var replies = new List<int>();
        HttpResponseMessage? refused = null;
        // With 2 allowed, up to 7 requests are sent, and the loop stops at the first 429.
        for (int i = 0; i < allowed + 5 && refused is null; i++)
        {
            var reply = await player.SendAsync(new HttpRequestMessage(HttpMethod.Get, path));
            replies.Add((int)reply.StatusCode);
            if (reply.StatusCode == HttpStatusCode.TooManyRequests)
                refused = reply;
        }

        Assert.DoesNotContain(429, replies.Take(allowed));
        Assert.NotNull(refused);
        // A missing header makes the comparison with null false, so it fails here too.
        Assert.True(refused.Headers.RetryAfter?.Delta?.TotalSeconds >= 1);
    }

    [Fact]
    public async Task A_nearly_full_disk_refuses_writes_with_503_and_retry_after_while_reads_go_on()
    {
        await using var roomy = await RunningServer.StartAsync(StoreKind.Sqlite);
        using var player = await roomy.NewClient().LoginAsync();
        Assert.Equal("{\"status\":\"ok\"}", (await roomy.NewClient().GetAsync("/health")).Text);
        // The second server gets the first one's arguments and so shares its store, but demands
        // about two million gigabytes free, which makes its disk count as nearly full.
        await using var full = await RunningServer.StartWithAsync([.. roomy.Args, "--Inkgrid:MinFreeMegabytes=" + int.MaxValue]);
        // The session comes from the first server, since the full one refuses logins; its cookie
        // must still be good for reading.
        using var again = full.NewClient(player.Cookies);

        var login = await full.NewClient().PostLoginAsync("another-device");
        var health = await full.NewClient().GetAsync("/health");

        Assert.Equal(503, (int)login.StatusCode);
        Assert.True(login.Headers.RetryAfter?.Delta?.TotalSeconds >= 1);
        Assert.Equal(503, health.Status);
        Assert.Equal("disk nearly full", health.Body.GetProperty("status").GetString());
        Assert.Equal(player.Id, (await again.GetAsync("/user")).Body.GetProperty("id").GetUInt64());
    }

    [Theory]
    [InlineData("MaxConnections=3")]
    [InlineData("MaxConnectionsPerAddress=3")]
    public async Task Connections_past_the_limit_are_closed_and_served_again_once_others_close(string limit)
    {
        await using var server = await RunningServer.StartAsync(StoreKind.Sqlite, limit);
        var uri = new Uri(server.BaseUrl);
        var idle = new List<TcpClient>();
        for (int i = 0; i < 3; i++)
        {
            // These connections send nothing; merely being open takes up all three places.
            var tcp = new TcpClient();
            await tcp.ConnectAsync(uri.Host, uri.Port);
            idle.Add(tcp);
        }
        // A connect can succeed before the server has accepted and counted the connection, so it
        // gets a moment to catch up.
        await Task.Delay(200);

        int refused = await RawRequest.StatusOfAsync(server.BaseUrl, "/ping").WaitAsync(TimeSpan.FromSeconds(10));
        // The idle connections are closed before the result is checked, which frees their places
        // for the last request. The status 0 expected of the earlier one means that no HTTP answer
        // came.
        idle.ForEach(t => t.Dispose());
        await Task.Delay(200);

        Assert.Equal(0, refused);
        Assert.Equal(200, await RawRequest.StatusOfAsync(server.BaseUrl, "/ping"));
    }
}
