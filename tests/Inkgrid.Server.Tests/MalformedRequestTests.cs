/*
 * Sends a table of broken, out-of-range and unknown request targets to a running server and checks
 * that each is answered with a client error. The table is sent twice: first with a player's
 * cookie, where the exact status counts, then without one, where any 4xx will do.
 */
using Inkgrid.Server.Tests.Support;

namespace Inkgrid.Server.Tests;

public sealed class MalformedRequestTests
{
    [Theory, OnSqlite, OnPostgres]
    public async Task No_malformed_request_gets_a_server_error(StoreKind store)
    {
        // The table goes out faster than a game sends: the rate limits are not what it checks.
        await using var server = await RunningServer.StartAsync(store, "SliceWaitSeconds=0.1", "RequestsPerSecondPerUser=0", "RequestsPerSecondPerAddress=0");
        var (red, _, game) = await Matchmaking.JoinedMatchAsync(server);
        // The raw requests borrow red's session and name a match red has joined, so a row's status
        // comes from its target and not from a missing login.
        string cookie = red.Cookies.GetCookieHeader(new Uri(server.BaseUrl));

        (string Target, int Status)[] table =
        [
            ("/game/abc/slice/0", 400),
            ("/game/99999999999999999999999/slice/0", 400),
            ($"/game/{game}/slice/-1", 400),
            ($"/game/{game}/slice/1e3", 400),
            ($"/game/{game}/turn/0/step/8", 400),
            ($"/game/{game}/turn/99999999999/step/1", 400),
            ($"/game/{game}/turn/-1/step/1", 400),
            ($"/game/{game}/say/%zz", 400),
            ($"/game/{game}/say/%E2%82", 400),
            ($"/game/{game}/say/%", 400),
            ($"/game/{game}/say/" + new string('a', 5000), 400),
            ($"/game/{game}/join?board=99", 400),
            ($"/game/{game}/join?board=%zz", 400),
            ($"/game/{game}/end/7", 400),
            ("/game/0/end/1", 400),
            ("/game/18446744073709551615/slice/0", 404),
            ("/user/invite?uid=-1", 400),
            ("/user/invite", 400),
            ("/user/invite?uid=%FF", 400),
            ("/user/update?settings=%7B", 400),
            ("/game/%00/slice/0", 400),
            ("/no/such/path", 404),
        ];
        // The target is the failure message, so a failing run names the row that broke.
        foreach (var (target, status) in table)
            Assert.True(status == await RawRequest.StatusOfAsync(server.BaseUrl, target, cookie), target);

        foreach (var (target, _) in table)
        {
            // Without a session a refusal may come before the target is examined, so the status
            // need not equal the one in the table.
            int withoutCookie = await RawRequest.StatusOfAsync(server.BaseUrl, target);
            Assert.True(withoutCookie is >= 400 and < 500, $"{target} without a cookie: {withoutCookie}");
        }
        // After both rounds the same player can still read the same match.
        Assert.Equal(200, (await red.GetAsync($"/game/{game}/slice/0")).Status);
    }
}
