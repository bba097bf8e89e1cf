/*
 * Plays two steps against a server process, kills it without a clean shutdown, and starts it again
 * on the same port and data folder. Board, history, current game and logins must all come back
 * from what was stored.
 */
using System.Net;
using Inkgrid.Server.Tests.Support;

namespace Inkgrid.Server.Tests;

public sealed class RestartTests
{
    [Fact]
    public async Task A_killed_server_started_again_on_its_data_folder_keeps_matches_steps_and_sessions()
    {
        // Held outside the clients, so the session cookies survive their disposal and the new
        // clients need no login.
        var cookies = (Red: new CookieContainer(), Blue: new CookieContainer());
        ulong game;
        using var server = ServerProcess.Start();
        using (var red = await new PlayerClient(server.BaseUrl, cookies.Red).LoginAsync())
        using (var blue = await new PlayerClient(server.BaseUrl, cookies.Blue).LoginAsync())
        {
            game = await Matchmaking.PairAsync(red, blue);
            await red.GetAsync($"/game/{game}/join?board=1");
            Assert.Equal(200, (await red.GetAsync($"/game/{game}/turn/0/step/1")).Status);
            Assert.Equal(200, (await blue.GetAsync($"/game/{game}/turn/1/step/2")).Status);
        }

        server.Kill();
        server.Restart();
        using var redAgain = new PlayerClient(server.BaseUrl, cookies.Red);
        using var blueAgain = new PlayerClient(server.BaseUrl, cookies.Blue);
        // Asks for board 0, but the stored board 1 must win.
        var join = (await redAgain.GetAsync($"/game/{game}/join?board=0")).Body;

        Assert.Equal(game, (await blueAgain.GetAsync("/user")).Body.GetProperty("game_id").GetUInt64());
        Assert.Equal(1, join.GetProperty("board").GetInt32());
        Assert.Equal([1, 2], join.GetProperty("history").EnumerateArray().Select(t => t.GetProperty("step").GetInt32()));
        // Turn 2 is red's, so blue's refusal shows that the side to move was restored too.
        Assert.Equal(409, (await blueAgain.GetAsync($"/game/{game}/turn/2/step/1")).Status);
    }
}
