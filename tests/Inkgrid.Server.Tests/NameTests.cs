/*
 * Follows a chosen name from its validation to the places that show it: the match, the player's
 * own record and the chat. Two players in one match are enough, since one takes the name and the
 * other tries to take it too and reads it back.
 */
using Inkgrid.Server.Tests.Support;

namespace Inkgrid.Server.Tests;

public sealed class NameTests
{
    [Theory, OnSqlite, OnPostgres]
    public async Task A_chosen_name_is_checked_unique_and_used_in_the_lobby_the_match_and_the_chat(StoreKind store)
    {
        await using var server = await RunningServer.StartAsync(store, "SliceWaitSeconds=0.1");
        var (red, blue, game) = await Matchmaking.JoinedMatchAsync(server);

        // Refused are a line break, markup, one character, 21 characters, a colon, a guest-style
        // name, an invisible direction mark and blanks only.
        foreach (string bad in new[] { "Ann\nguest1", "<b>Ann</b>", "A", new string('x', 21), "Ann: hi", "Guest12", "An\u202en", "   " })
            Assert.Equal(400, (await red.GetAsync("/user/name?name=" + Uri.EscapeDataString(bad))).Status);
        var named = await red.GetAsync("/user/name?name=" + Uri.EscapeDataString("  Ann Lee "));
        Assert.Equal("Ann Lee", named.Body.GetProperty("username").GetString());
        // Uniqueness ignores case.
        var taken = await blue.GetAsync("/user/name?name=" + Uri.EscapeDataString("ann lee"));
        Assert.Equal(409, taken.Status);
        Assert.Contains("taken", taken.Body.GetProperty("error").GetString(), StringComparison.Ordinal);

        Assert.Equal("Ann Lee", (await blue.GetAsync($"/game/{game}/join?board=0")).Body.GetProperty("user_1").GetProperty("username").GetString());
        Assert.Equal(blue.Name, (await blue.GetAsync("/user")).Body.GetProperty("username").GetString());
        // A chat line must start with the sender's current name, so the earlier one is now
        // refused.
        Assert.Equal(403, (await red.GetAsync($"/game/{game}/say/{Uri.EscapeDataString(red.Name + ": hi")}")).Status);
        Assert.Equal(200, (await red.GetAsync($"/game/{game}/say/{Uri.EscapeDataString("Ann Lee: hi")}")).Status);
        Assert.Equal("Ann Lee: hi", (await blue.GetAsync($"/game/{game}/slice/0")).Body.GetProperty("message").GetString());
    }
}
