/*
 * Follows an invitation between lobby players through its possible ends: declined by the invitee,
 * cancelled by the inviter, lapsed with time, or refused because the invited player is in a match.
 * The tests act through the user endpoints and then read the outcome from the lobby rows, which
 * RowOf fetches and Invites and LapseSeconds unpack. The lobby is served from a snapshot, so a row
 * must be read some time after the write it should show.
 */
using System.Text.Json;
using Inkgrid.Server.Tests.Support;

namespace Inkgrid.Server.Tests;

public sealed class InvitationTests
{
    // The servers below read the lobby at most every 10 ms; a row read after 20 ms shows what was written before.
    private static async Task<JsonElement> RowOf(PlayerClient viewer, PlayerClient shown)
    {
        await Task.Delay(20);
        // Single throws unless the shown player has exactly one row, so each call also checks that
        // the player is listed for this viewer.
        return (await viewer.GetAsync("/user/mm")).Body.GetProperty("users").EnumerateArray().Single(u => u.GetProperty("id").GetUInt64() == shown.Id);
    }

    private static ulong[] Invites(JsonElement user) => [.. user.GetProperty("invites").EnumerateArray().Select(i => i.GetUInt64())];

    /// <summary>
    /// Holds the whole seconds left for the invitations a player has received, not for those it has
    /// sent.
    /// </summary>
    private static int[] LapseSeconds(JsonElement user) => [.. user.GetProperty("invite_lapse_s").EnumerateArray().Select(i => i.GetInt32())];

    [Theory, OnSqlite, OnPostgres]
    public async Task The_invitee_declines_the_inviter_cancels_and_nobody_else_reaches_the_invitation(StoreKind store)
    {
        await using var server = await RunningServer.StartAsync(store, "LobbySnapshotSeconds=0.01");
        using var ann = await server.NewClient().LoginAsync();
        using var bob = await server.NewClient().LoginAsync();
        using var cat = await server.NewClient().LoginAsync();
        foreach (var p in new[] { ann, bob, cat }) await p.GetAsync("/user/mm");
        Assert.Equal(200, (await ann.GetAsync($"/user/invite?uid={bob.Id}")).Status);

        // A third player names either end: the requester is always one end, so this is an invitation that does not exist.
        Assert.Equal(404, (await cat.GetAsync($"/user/decline?uid={ann.Id}")).Status);
        Assert.Equal(404, (await cat.GetAsync($"/user/cancel?uid={bob.Id}")).Status);
        // Nor can the inviter decline its own invitation, nor the invitee cancel it.
        Assert.Equal(404, (await ann.GetAsync($"/user/decline?uid={bob.Id}")).Status);
        Assert.Equal(404, (await bob.GetAsync($"/user/cancel?uid={ann.Id}")).Status);
        Assert.Equal([ann.Id], Invites(await RowOf(bob, bob)));

        Assert.Equal(200, (await bob.GetAsync($"/user/decline?uid={ann.Id}")).Status);
        Assert.Empty(Invites(await RowOf(ann, bob)));
        // The first decline removed the invitation, so a second finds nothing. It does not bar ann
        // from inviting bob again, as the next step shows.
        Assert.Equal(404, (await bob.GetAsync($"/user/decline?uid={ann.Id}")).Status);

        Assert.Equal(200, (await ann.GetAsync($"/user/invite?uid={bob.Id}")).Status);
        Assert.Equal(200, (await ann.GetAsync($"/user/cancel?uid={bob.Id}")).Status);
        Assert.Empty(Invites(await RowOf(bob, bob)));
        // After a cancel, answering is inviting afresh: no match.
        Assert.Equal(200, (await bob.GetAsync($"/user/invite?uid={ann.Id}")).Status);
        // Had ann's invitation still stood, bob's would have accepted it and made a match; a game
        // id of 0 shows that none was made.
        Assert.Equal(0UL, (await bob.GetAsync("/user")).Body.GetProperty("game_id").GetUInt64());
    }

    [Theory]
    [InlineData("/user/decline?uid=1", 401, false)]
    [InlineData("/user/cancel?uid=1", 401, false)]
    [InlineData("/user/decline?uid=abc", 400, true)]
    [InlineData("/user/cancel", 400, true)]
    [InlineData("/user/decline?uid=SELF", 400, true)]
    public async Task A_withdrawal_needs_a_session_and_another_player(string path, int status, bool loggedIn)
    {
        await using var server = await RunningServer.StartAsync(StoreKind.Sqlite);
        using var player = server.NewClient();
        if (loggedIn) await player.LoginAsync();

        // The player's own id is known only after the login, so the constant test data carries
        // SELF and it is replaced here. Without a session the answer is 401 whoever is named.
        Assert.Equal(status, (await player.GetAsync(path.Replace("SELF", player.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal))).Status);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task An_invitation_says_on_both_sides_how_long_it_has_left_and_cannot_be_answered_once_lapsed(StoreKind store)
    {
        var clock = new TestClock();
        // The invitation lasts 10 s and the lobby stay 60 s, so both players are still listed when
        // the invitation lapses.
        await using var server = await RunningServer.StartAsync(store, clock, "InviteSeconds=10", "LobbySeconds=60", "LobbySnapshotSeconds=0.01");
        using var ann = await server.NewClient().LoginAsync();
        using var bob = await server.NewClient().LoginAsync();
        await bob.GetAsync("/user/mm");
        await ann.GetAsync($"/user/invite?uid={bob.Id}");

        // After 3.5 s, 6.5 s are left, which is shown rounded up as 7. Both players' view of the
        // row and bob's own record must agree.
        clock.Advance(TimeSpan.FromMilliseconds(3500));
        Assert.Equal(new[] { 7 }, LapseSeconds(await RowOf(bob, bob)));
        Assert.Equal(new[] { 7 }, LapseSeconds(await RowOf(ann, bob)));
        Assert.Equal(new[] { 7 }, LapseSeconds((await bob.GetAsync("/user")).Body));

        // In all 10.5 s have now passed, just over the 10 s an invitation lasts.
        clock.Advance(TimeSpan.FromSeconds(7));
        Assert.Empty(Invites(await RowOf(bob, bob)));
        Assert.Empty(Invites(await RowOf(ann, bob)));
        // Answering a lapsed invitation invites the other instead.
        var answer = await bob.GetAsync($"/user/invite?uid={ann.Id}");
        Assert.Equal(ann.Id, answer.Body.GetProperty("invited").GetUInt64());
        // The new invitation runs from its own start, so it shows the full 10 s and nothing of the
        // time already passed.
        Assert.Equal(new[] { 10 }, LapseSeconds(await RowOf(ann, ann)));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Players_in_a_match_are_listed_as_busy_without_their_match_after_those_who_can_be_invited(StoreKind store)
    {
        // Four players share a page of three rows, so one of the two in a match must drop out
        // while dan, who can be invited, stays.
        await using var server = await RunningServer.StartAsync(store, "LobbySnapshotSeconds=0.01", "LobbyPageSize=3");
        using var ann = await server.NewClient().LoginAsync();
        using var bob = await server.NewClient().LoginAsync();
        using var cat = await server.NewClient().LoginAsync();
        using var dan = await server.NewClient().LoginAsync();
        await cat.GetAsync("/user/mm");
        ulong game = await Matchmaking.PairAsync(ann, bob);
        // Dan enters only after the match is made, yet must be listed ahead of the two players in
        // it.
        await dan.GetAsync("/user/mm");
        await Task.Delay(20);

        // Three rows: the requester, the one who can be invited, then one of the two in a match.
        var rows = (await cat.GetAsync("/user/mm")).Body.GetProperty("users").EnumerateArray().ToList();
        Assert.Equal([cat.Id, dan.Id], rows.Take(2).Select(u => u.GetProperty("id").GetUInt64()));
        Assert.Equal([false, false, true], rows.Select(u => u.GetProperty("in_match").GetBoolean()));
        // Which of the two players gets the last row is left open; the test accepts either.
        Assert.Contains(rows[2].GetProperty("id").GetUInt64(), new[] { ann.Id, bob.Id });
        // Others see 0 in place of the game id, while ann finds the real one in her own row.
        Assert.Equal(0UL, rows[2].GetProperty("game_id").GetUInt64());
        var own = await RowOf(ann, ann);
        Assert.Equal(game, own.GetProperty("game_id").GetUInt64());
        Assert.Equal(409, (await cat.GetAsync($"/user/invite?uid={ann.Id}")).Status);
    }
}
