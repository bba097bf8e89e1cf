/*
 * Exercises login, sessions and the login limit over HTTP against a server that each test starts
 * for itself. The login and session tests run against a choice of stores, while the limit test
 * uses SQLite alone. Each client keeps its own cookies, so separate clients stand for separate
 * devices.
 */
using System.Net;
using Inkgrid.Server.Tests.Support;

namespace Inkgrid.Server.Tests;

public sealed class AccountTests
{
    [Theory, OnSqlite, OnPostgres]
    public async Task Login_sets_a_strict_http_only_cookie_and_keeps_the_account_of_the_secret(StoreKind store)
    {
        await using var server = await RunningServer.StartAsync(store);
        using var device = server.NewClient();

        var reply = await device.PostLoginAsync("A1B2C3");
        string cookie = reply.Headers.GetValues("Set-Cookie").Single();
        // Cookie attributes are not case-sensitive, so the comparison ignores case.
        Assert.Contains("httponly", cookie, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("samesite=strict", cookie, StringComparison.OrdinalIgnoreCase);
        var first = (await device.GetAsync("/user")).Body;

        using var sameDevice = server.NewClient();
        await sameDevice.PostLoginAsync("A1B2C3");
        using var otherDevice = await server.NewClient().LoginAsync();

        // The second client had no cookie from the first, so the equal id can only come from the
        // shared secret. The third client logs in without that secret and gets another user name.
        Assert.Equal(first.GetProperty("id").GetUInt64(), (await sameDevice.GetAsync("/user")).Body.GetProperty("id").GetUInt64());
        Assert.NotEqual(first.GetProperty("username").GetString(), (await otherDevice.GetAsync("/user")).Body.GetProperty("username").GetString());
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Requests_without_a_valid_session_are_not_logged_in(StoreKind store)
    {
        await using var server = await RunningServer.StartAsync(store);
        using var anonymous = server.NewClient();
        Assert.Equal(401, (await anonymous.GetAsync("/user")).Status);

        using var forger = server.NewClient();
        // A cookie under the session's name is not enough: with a value the server did not issue
        // the answer is 401, the same as with no cookie.
        forger.Cookies.Add(new Uri(server.BaseUrl), new Cookie("inkgrid_session", "1.1893456000.AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA"));
        Assert.Equal(401, (await forger.GetAsync("/user/mm")).Status);

        // An empty secret is answered as a malformed request, 400, and not as a missing login.
        Assert.Equal(HttpStatusCode.BadRequest, (await anonymous.PostLoginAsync("")).StatusCode);
    }

    [Fact]
    public async Task The_login_limit_counts_each_client_behind_a_trusted_balancer_apart()
    {
        // Allows two logins a minute and lists the local address as a proxy, so the server takes
        // the client's address from X-Forwarded-For.
        await using var server = await RunningServer.StartAsync(StoreKind.Sqlite, "LoginsPerMinute=2", "TrustedProxies:0=127.0.0.1");
        using var http = new HttpClient { BaseAddress = new Uri(server.BaseUrl) };
        async Task<HttpStatusCode> LoginFrom(string client)
        {
            // The header differs from call to call, so it is set on the single request and not on
            // the shared client.
            using var request = new HttpRequestMessage(HttpMethod.Post, "/login")
            {
                Content = new FormUrlEncodedContent([new("username", "guest"), new("password", "C0FFEE" + client)]),
            };
            request.Headers.Add("X-Forwarded-For", client);
            using var reply = await http.SendAsync(request);
            return reply.StatusCode;
        }

        Assert.Equal(HttpStatusCode.OK, await LoginFrom("10.0.0.1"));
        Assert.Equal(HttpStatusCode.OK, await LoginFrom("10.0.0.1"));
        Assert.Equal(HttpStatusCode.TooManyRequests, await LoginFrom("10.0.0.1"));
        // All four requests come from the same local connection address. Counted by that address
        // this one would be refused like the third; its own forwarded address gives it a fresh
        // count.
        Assert.Equal(HttpStatusCode.OK, await LoginFrom("10.0.0.2"));
    }
}
