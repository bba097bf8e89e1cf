/*
 * Runs the web client inside a headless game against a real local HTTP server, covering host
 * choice, login, request order and failures. Each test sets the server's answers first, then
 * creates the game and steps frames until a condition holds, because the client only advances with
 * frames while replies arrive in real time. Results are read from the client, its log and the list
 * of requests the server saw.
 */
using Inkgrid.Game.Online;
using Inkgrid.Game.Tests.Support;
using Microsoft.AspNetCore.Http;

namespace Inkgrid.Game.Tests.Online;

public class WebClientTests
{
    [Theory]
    [InlineData("pong", "/dev")]
    [InlineData("pong\n", "/prod")]
    [InlineData("<html>pong</html>", "/prod")]
    public async Task The_ping_picks_the_development_server_only_for_exactly_pong(string answer, string chosen)
    {
        await using var server = await LocalServer.StartAsync();
        // Only the development ping gets the row's answer; everything else, the login on either
        // host included, gets a plain 200. The ping text alone therefore decides the host, and
        // even a trailing newline must send the client to production.
        server.Answer = c => LocalServer.Reply(c, 200, c.Request.Path == "/dev/ping" ? answer : "ok");
        using var game = new OnlineGame(folder => new ServerConnection(server.BaseUrl + "/dev", server.BaseUrl + "/prod", Path.Combine(folder, "secret")));

        game.StepUntil(() => game.Client.connected, "the login");

        Assert.Equal(server.BaseUrl + chosen, game.Client.host);
        Assert.Contains(server.Paths, p => p.StartsWith(chosen + "/login", StringComparison.Ordinal));
    }

    [Fact]
    public async Task An_unreachable_development_server_leaves_the_choice_to_the_production_one()
    {
        await using var server = await LocalServer.StartAsync();
        server.Route([]);
        // Nothing listens on this address any more, so the development ping fails with a
        // connection error instead of a wrong answer.
        string closed = await ClosedPort();
        using var game = new OnlineGame(folder => new ServerConnection(closed, server.BaseUrl, Path.Combine(folder, "secret")));

        game.StepUntil(() => game.Client.connected, "the login");

        Assert.Equal(server.BaseUrl, game.Client.host);
        Assert.True(game.Host.Log.Contains(WebClient.RequestErrorMessage));
    }

    [Fact]
    public async Task The_login_sends_the_device_secret_in_the_form_only_and_keeps_it_for_the_next_run()
    {
        await using var server = await LocalServer.StartAsync();
        server.Route([]);
        using var first = new OnlineGame(server.BaseUrl).LoggedIn();
        // Single also proves that one login was enough: a second POST would throw here.
        var login = server.Seen.Single(r => r.Method == "POST");
        var secret = first.Client.getGuestPassword();

        Assert.Matches("^[0-9A-F]{64}$", secret);
        // The logged target is the raw path with its query, so an exact match shows that the
        // secret is not in the URL.
        Assert.Equal("/login?username=guest", login.PathAndQuery);
        Assert.StartsWith("multipart/form-data", login.ContentType, StringComparison.Ordinal);
        Assert.Contains("Content-Type: text/plain; charset=utf-8", login.Body, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("username=guest&password=" + secret, login.Body, StringComparison.Ordinal);
        Assert.True(first.Host.Log.Contains(WebClient.ConnectedMessage));
        Assert.DoesNotContain(first.Host.Log.Lines, line => line.Contains(secret, StringComparison.Ordinal));

        // Starts the same device again on the first game's folder. The first game owns that folder
        // and must outlive the second; using declarations dispose in reverse order, so the folder
        // is deleted last.
        using var second = new OnlineGame(server.BaseUrl, dataFolder: first.DataFolder).LoggedIn();
        Assert.Equal(secret, second.Client.getGuestPassword());
    }

    [Fact]
    public async Task A_refused_login_drops_requests_until_a_later_attempt_succeeds()
    {
        await using var server = await LocalServer.StartAsync();
        int logins = 0;
        // The first login gets 503 and later ones 200. The count is raised with Interlocked
        // because the handler runs on server threads while the test reads it. The /user/mm route
        // would answer properly, so a missing call cannot be blamed on the server.
        server.Route(new()
        {
            ["/login"] = c => LocalServer.Reply(c, Interlocked.Increment(ref logins) == 1 ? 503 : 200, "busy"),
            ["/user/mm"] = c => LocalServer.Reply(c, 200, "{}"),
        });
        using var game = new OnlineGame(server.BaseUrl);
        game.StepUntil(() => game.Host.Log.Contains("Login refused with status 503"), "the refused login");
        bool called = false;

        // Made while logged out: the request must be dropped, not held back until the login
        // succeeds.
        game.Client.get("/user/mm", _ => called = true);
        game.StepUntil(() => game.Client.connected, "the second login");
        // Extra frames give a request that was wrongly kept the chance to go out before the
        // checks.
        game.Host.Step(5);

        Assert.False(called);
        Assert.DoesNotContain("/user/mm", server.Paths);
        Assert.Equal(2, logins);
    }

    [Fact]
    public async Task Requests_start_one_per_frame_in_the_order_they_were_made()
    {
        await using var server = await LocalServer.StartAsync();
        server.Answer = c => LocalServer.Reply(c, 200, c.Request.Path == "/ping" ? "pong" : "ok");
        // LoggedIn steps a few frames past the login so that the client's own start-up request has
        // left the queue; otherwise the count of two below would be off.
        using var game = new OnlineGame(server.BaseUrl).LoggedIn();
        var replies = new List<string>();

        game.Client.get("/a", r => replies.Add("a"));
        game.Client.get("/b", r => replies.Add("b"));
        Assert.Equal(2, game.Client.getTasks.Count);
        game.Host.Step();
        // One frame starts one request: /a has left the queue and /b is still waiting.
        Assert.EndsWith("/b", Assert.Single(game.Client.getTasks).url, StringComparison.Ordinal);
        game.Host.Step();
        Assert.Empty(game.Client.getTasks);
        game.StepUntil(() => replies.Count == 2, "both replies");

        // Started in order, the two travel side by side: the server may see them either way round.
        Assert.Equal(["/a", "/b"], server.Paths.Where(p => p is "/a" or "/b").Order());
    }

    [Fact]
    public async Task A_failed_request_hands_its_error_text_an_error_status_its_body_and_a_lost_reply_times_out()
    {
        await using var server = await LocalServer.StartAsync();
        // Three ways to fail: a connection cut without a reply, an error status with a body, and a
        // reply held for 30 seconds, far beyond the client's half second. The held handler ends
        // early once the client gives up, through RequestAborted.
        server.Route(new()
        {
            ["/cut"] = c => { c.Abort(); return Task.CompletedTask; },
            ["/missing"] = c => LocalServer.Reply(c, 404, "<html>no such page</html>", "text/html"),
            ["/silent"] = c => Task.Delay(TimeSpan.FromSeconds(30), c.RequestAborted),
        });
        using var game = new OnlineGame(server.BaseUrl, requestTimeout: TimeSpan.FromSeconds(0.5)).LoggedIn();
        var replies = new Dictionary<string, string>();

        // Replies can come back in any order, so they are stored by path.
        foreach (var path in new[] { "/cut", "/missing", "/silent" })
            game.Client.get(path, r => replies[path] = r);
        game.StepUntil(() => replies.Count == 3, "three replies");

        Assert.Equal("<html>no such page</html>", replies["/missing"]);
        // The text handed to the callback must be the same one that was logged after the error
        // prefix.
        Assert.True(game.Host.Log.Contains(WebClient.RequestErrorMessage + replies["/cut"]));
        Assert.NotEqual("", replies["/cut"]);
        Assert.Equal("no reply within 0.5 s", replies["/silent"]);
    }

    [Fact]
    public async Task A_session_the_server_no_longer_knows_is_logged_in_again()
    {
        await using var server = await LocalServer.StartAsync();
        // Login still answers 200 through the default routes while /user is refused, so a second
        // POST shows the client logging in again after a 401.
        server.Route(new() { ["/user"] = c => LocalServer.Reply(c, 401, "who are you") });
        using var game = new OnlineGame(server.BaseUrl).LoggedIn();

        game.Client.get("/user", _ => { });
        game.StepUntil(() => server.Seen.Count(r => r.Method == "POST") == 2, "the second login");
    }

    private static async Task<string> ClosedPort()
    {
        // The port is real and was free a moment ago; the server is disposed as the method
        // returns, which leaves the address closed.
        await using var probe = await LocalServer.StartAsync();
        return probe.BaseUrl;
    }
}
