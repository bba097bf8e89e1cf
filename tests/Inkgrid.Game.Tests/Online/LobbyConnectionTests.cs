/*
 * Plays the lobby page against a local HTTP server that goes down or refuses requests, and reads
 * the status line the player would see. Each test routes the server's replies, opens the page
 * through OpenLobby, then steps frames until Banner shows or drops a text. Replies come over real
 * HTTP while the test moves the game's frames, so arrivals are awaited by condition and countdowns
 * checked by advancing a known time.
 */
using Inkgrid.Game.Core;
using Inkgrid.Game.Menu;
using Inkgrid.Game.Tests.Support;
using Inkgrid.Platform.Ui;
using Inkgrid.Testing;

namespace Inkgrid.Game.Tests.Online;

public class LobbyConnectionTests
{
    /// <summary>
    /// The one user has the id in self_id, so the reply is accepted, and its game_id of 0 keeps the
    /// menu from leaving for a match.
    /// </summary>
    private const string Lobby = """{"self_id":7,"users":[{"id":7,"username":"Me","game_id":0,"invites":[]}]}""";

    private static Task Refuse(Microsoft.AspNetCore.Http.HttpContext c, int status, int retryAfter)
    {
        // The banner's countdown starts from this header, in seconds: 4 here is shown as retrying
        // in 4 s.
        c.Response.Headers.RetryAfter = retryAfter.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return LocalServer.Reply(c, status, """{"error":"too many"}""", "application/json");
    }

    private static MenuController OpenLobby(OnlineGame game)
    {
        game.Host.Open(SceneNames.Start);
        game.Host.Advance(1);
        game.Host.Click(game.Host.Find("PlayOnline")!.GetComponent<Button>()!);
        game.Host.Advance(1);
        return game.Host.Get<MenuController>();
    }

    /// <summary>
    /// Null stands for a hidden line, so a text left in the hidden label is not taken for a message
    /// on screen.
    /// </summary>
    private static string? Banner(MenuController menu) =>
        menu.connectionStatus.ActiveSelf ? menu.connectionStatus.Find("Message")!.GetComponent<Label>()!.Text : null;

    [Fact]
    public async Task The_offline_line_shows_whenever_the_lobby_loses_the_server_and_goes_when_it_answers_again()
    {
        await using var server = await LocalServer.StartAsync();
        // The route reads this variable at each request, so a change takes the server down or
        // brings it back for the next refresh.
        int status = 200;
        server.Route(new() { ["/user/mm"] = c => status == 200 ? LocalServer.Reply(c, 200, Lobby, "application/json") : LocalServer.Reply(c, status, "down") });
        using var game = new OnlineGame(server.BaseUrl).LoggedIn();
        var menu = OpenLobby(game);
        game.StepUntil(() => server.Paths.Contains("/user/mm"), "a lobby refresh");
        Assert.Null(Banner(menu));

        status = 503;
        game.StepUntil(() => Banner(menu) is not null, "the offline line", TimeSpan.FromSeconds(10));
        Assert.Equal("No connection to the game server", Banner(menu));

        status = 200;
        game.StepUntil(() => Banner(menu) is null, "the offline line going", TimeSpan.FromSeconds(10));
    }

    [Fact]
    public async Task A_refused_lobby_refresh_says_when_it_retries_and_waits_that_long()
    {
        await using var server = await LocalServer.StartAsync();
        // The first refresh is refused once the lobby is open (a refusal read while the page slides in would be
        // counted down by the slide's frames before the test looks); any sent before the game read the refusal
        // waits for the end of the test, so one refusal alone sets the wait.
        int refreshes = 0;
        // Continuations run asynchronously so that SetResult returns at once instead of running
        // the waiting handler on the test's thread.
        var opened = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var held = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        server.Route(new()
        {
            ["/user/mm"] = async c =>
            {
                // Requests may be handled on several threads, so the count is raised atomically
                // and exactly one request sees 1.
                if (Interlocked.Increment(ref refreshes) == 1)
                {
                    await opened.Task;
                    await Refuse(c, 429, 4);
                }
                else
                {
                    await held.Task;
                    await LocalServer.Reply(c, 200, Lobby, "application/json");
                }
            },
        });
        using var game = new OnlineGame(server.BaseUrl).LoggedIn();
        var menu = OpenLobby(game);
        opened.SetResult();

        game.StepUntil(() => Banner(menu) is not null, "the refusal");
        Assert.Equal("Too many attempts, retrying in 4 s", Banner(menu));
        int asked = game.Client.asked.Count(p => p == "/user/mm");
        // 2.2 s of the 4 leave 1.8, shown as 2; the unchanged request count shows that no refresh
        // went out early.
        game.Host.Advance(2.2);
        Assert.Equal("Too many attempts, retrying in 2 s", Banner(menu));
        Assert.Equal(asked, game.Client.asked.Count(p => p == "/user/mm"));

        // The refreshes held meanwhile answer too, and may lower the line before the retry goes: wait for both.
        held.SetResult();
        game.Host.Advance(2);
        game.StepUntil(() => game.Client.asked.Count(p => p == "/user/mm") > asked && Banner(menu) is null, "the retry");
    }

    [Fact]
    public async Task A_login_refused_as_too_many_says_when_it_retries_and_retries_then()
    {
        await using var server = await LocalServer.StartAsync();
        int logins = 0;
        server.Route(new() { ["/login"] = c => Interlocked.Increment(ref logins) == 1 ? Refuse(c, 429, 9) : LocalServer.Reply(c, 200, "ok") });
        using var game = new OnlineGame(server.BaseUrl);
        var menu = OpenLobby(game);

        game.StepUntil(() => Banner(menu) is { } text && text.StartsWith("Too many", StringComparison.Ordinal), "the refused login");
        // Frames may pass between reading the refusal and this look, so the countdown stands at 9
        // or already at 8.
        Assert.Matches("^Too many attempts, retrying in [89] s$", Banner(menu));
        game.Host.Advance(5);
        Assert.Equal(1, logins);

        // With the 5 s above this makes the full 9, when the retry is due.
        game.Host.Advance(4);
        game.StepUntil(() => game.Client.connected, "the second login");
        Assert.Equal(2, logins);
    }
}
