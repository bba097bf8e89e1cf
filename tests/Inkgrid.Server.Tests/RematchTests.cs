/*
 * Runs the rematch requests of a real server over HTTP, with logged-in players as clients. A test
 * starts its own server, brings red and blue into a match and ends it, since an offer is refused
 * before the end; then it offers, answers, withdraws or leaves and reads what each player is told.
 * The offer request has two uses: the first player's call makes the offer, and the other's call,
 * while it stands, accepts it and creates the next match. Refusals are checked by status, and
 * again by the game id, where 0 means no match. The helpers at the end cut each answer down to the
 * fields that are compared.
 */
using Inkgrid.Server.Tests.Support;

namespace Inkgrid.Server.Tests;

public sealed class RematchTests
{
    [Theory, OnSqlite, OnPostgres]
    public async Task A_rematch_answered_swaps_the_sides_keeps_the_clock_and_is_closed_to_a_third_player(StoreKind store)
    {
        await using var server = await RunningServer.StartAsync(store, "SliceWaitSeconds=0.1");
        var red = await server.NewClient().LoginAsync();
        var blue = await server.NewClient().LoginAsync();
        var stranger = await server.NewClient().LoginAsync();
        await red.GetAsync("/user/mm");
        await blue.GetAsync("/user/mm");
        // Only red's invitation names a clock; blue's answer leaves it out. The value 2 must come
        // back from the rematch state and from the next match.
        Assert.Equal(200, (await red.GetAsync($"/user/invite?uid={blue.Id}&clock=2")).Status);
        Assert.Equal(200, (await blue.GetAsync($"/user/invite?uid={red.Id}")).Status);
        ulong game = (await red.GetAsync("/user")).Body.GetProperty("game_id").GetUInt64();
        // Red invited first and so is user_1 here. This is the starting point for the swap checked
        // on the next match.
        Assert.Equal(red.Id, (await red.GetAsync($"/game/{game}/join?board=0")).Body.GetProperty("user_1").GetProperty("id").GetUInt64());

        // The same request gets 409 while the match runs and 200 once blue has ended it, so the
        // order of these three calls is the point of the test.
        Assert.Equal(409, (await red.GetAsync($"/game/{game}/rematch/offer")).Status);
        Assert.Equal(200, (await blue.GetAsync($"/game/{game}/end/0")).Status);
        Assert.Equal(("yours", 0UL), Offer((await red.GetAsync($"/game/{game}/rematch/offer")).Body));
        var seen = (await blue.GetAsync($"/game/{game}/rematch")).Body;
        // Blue sees the same offer from the other side, with the clock the rematch would take
        // over.
        Assert.Equal(("theirs", 0UL, 2), (seen.GetProperty("offer").GetString(), seen.GetProperty("game_id").GetUInt64(), seen.GetProperty("clock").GetInt32()));

        // Someone else's rematch can be neither read, answered nor withdrawn.
        foreach (string path in new[] { "", "/offer", "/withdraw" })
            Assert.Equal(403, (await stranger.GetAsync($"/game/{game}/rematch{path}")).Status);
        // One of the refused requests was an offer, so this makes sure it did not put the stranger
        // into a match either.
        Assert.Equal(0UL, (await stranger.GetAsync("/user")).Body.GetProperty("game_id").GetUInt64());

        // Blue offers while red's offer stands, which counts as accepting it: the answer already
        // carries the id of the new match.
        ulong next = (await blue.GetAsync($"/game/{game}/rematch/offer")).Body.GetProperty("game_id").GetUInt64();
        Assert.NotEqual(0UL, next);
        // The offer is used up, but the id stays readable here. Red did not make the accepting
        // call and learns of the match this way.
        Assert.Equal(("none", next), Offer((await red.GetAsync($"/game/{game}/rematch")).Body));
        // Offered again after the answer, it names the same match: one rematch per match.
        Assert.Equal(next, (await red.GetAsync($"/game/{game}/rematch/offer")).Body.GetProperty("game_id").GetUInt64());
        Assert.Equal([next, next], new[] { await GameOf(red), await GameOf(blue) });
        var joined = (await red.GetAsync($"/game/{next}/join?board=0")).Body;
        // Red was user_1 in the first match and is user_2 now.
        Assert.Equal((blue.Id, red.Id), (joined.GetProperty("user_1").GetProperty("id").GetUInt64(), joined.GetProperty("user_2").GetProperty("id").GetUInt64()));
        Assert.Equal(2, joined.GetProperty("clock").GetProperty("option").GetInt32());
        Assert.Equal(403, (await stranger.GetAsync($"/game/{next}/join?board=0")).Status);
    }

    [Theory, OnSqlite]
    public async Task A_declined_rematch_is_gone_and_one_cannot_be_answered_while_a_player_is_in_another_match(StoreKind store)
    {
        await using var server = await RunningServer.StartAsync(store, "SliceWaitSeconds=0.1");
        var (red, blue, game) = await Matchmaking.JoinedMatchAsync(server);
        Assert.Equal(200, (await red.GetAsync($"/game/{game}/end/0")).Status);

        Assert.Equal(200, (await red.GetAsync($"/game/{game}/rematch/offer")).Status);
        // Withdrawing works for both sides: blue, who did not make the offer, declines it with the
        // same request. With nothing left to withdraw, the second call below gets 404.
        Assert.Equal(200, (await blue.GetAsync($"/game/{game}/rematch/withdraw")).Status);
        Assert.Equal(("none", 0UL), Offer((await red.GetAsync($"/game/{game}/rematch")).Body));
        Assert.Equal(404, (await blue.GetAsync($"/game/{game}/rematch/withdraw")).Status);

        Assert.Equal(200, (await red.GetAsync($"/game/{game}/rematch/offer")).Status);
        var third = await server.NewClient().LoginAsync();
        // Blue now has a running match with the third player, so accepting red's standing offer
        // must give 409.
        await Matchmaking.PairAsync(blue, third);
        Assert.Equal(409, (await blue.GetAsync($"/game/{game}/rematch/offer")).Status);
        // No match came of it. Whether red still sees the offer depends on whether blue's lobby visit has been
        // written yet (a player seen in the lobby after the end has left the result), so only the match is checked.
        Assert.Equal(0UL, Offer((await red.GetAsync($"/game/{game}/rematch")).Body).Item2);
        // Red must not be left in a match that blue never entered.
        Assert.Equal(0UL, await GameOf(red));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_rematch_offer_lapses_on_both_sides_as_an_invitation_does_and_is_not_accepted_after(StoreKind store)
    {
        var clock = new TestClock();
        await using var server = await RunningServer.StartAsync(store, clock, "SliceWaitSeconds=0.1", "InviteSeconds=10");
        var (red, blue, game) = await Matchmaking.JoinedMatchAsync(server);
        Assert.Equal(200, (await red.GetAsync($"/game/{game}/end/0")).Status);
        Assert.Equal(10, (await red.GetAsync($"/game/{game}/rematch/offer")).Body.GetProperty("lapse_s").GetInt32());

        // Of the 10 s, 6.5 s are left and both players are told 7, so the started second counts as
        // a whole one.
        clock.Advance(TimeSpan.FromMilliseconds(3500));
        Assert.Equal(("yours", 7, false), Lapse((await red.GetAsync($"/game/{game}/rematch")).Body));
        Assert.Equal(("theirs", 7, false), Lapse((await blue.GetAsync($"/game/{game}/rematch")).Body));

        // That makes 10.5 s since the offer, just past its limit of 10 s. The lapsed flag tells
        // this end apart from a withdrawal.
        clock.Advance(TimeSpan.FromSeconds(7));
        Assert.Equal(("none", 0, true), Lapse((await red.GetAsync($"/game/{game}/rematch")).Body));
        Assert.Equal(("none", 0, true), Lapse((await blue.GetAsync($"/game/{game}/rematch")).Body));
        // Answering the lapsed offer offers afresh instead, with its full time.
        var answer = (await blue.GetAsync($"/game/{game}/rematch/offer")).Body;
        // The roles have turned: the offer is now blue's, and the game id 0 shows that red's old
        // one was not accepted.
        Assert.Equal(("yours", 0UL, 10), (answer.GetProperty("offer").GetString(), answer.GetProperty("game_id").GetUInt64(), answer.GetProperty("lapse_s").GetInt32()));
        Assert.Equal(("theirs", 10, false), Lapse((await red.GetAsync($"/game/{game}/rematch")).Body));
        Assert.Equal((0UL, 0UL), (await GameOf(red), await GameOf(blue)));
    }

    /// <summary>
    /// Each pair is (offererLeaves, saysSo), and the four pairs cover every combination.
    /// </summary>
    public static TheoryData<bool, bool> Leavings => new() { { true, true }, { true, false }, { false, true }, { false, false } };

    // A player leaves by saying so, or is seen in the lobby after the end (a game closed on its result and started again).
    [Theory, MemberData(nameof(Leavings))]
    public async Task A_player_leaving_the_result_withdraws_the_offer_tells_the_other_and_no_rematch_is_made_after(bool offererLeaves, bool saysSo)
    {
        var clock = new TestClock();
        await using var server = await RunningServer.StartAsync(StoreKind.Sqlite, clock, "SliceWaitSeconds=0.1", "LobbySeconds=60");
        var (red, blue, game) = await Matchmaking.JoinedMatchAsync(server);
        Assert.Equal(200, (await red.GetAsync($"/game/{game}/end/0")).Status);
        Assert.Equal(200, (await red.GetAsync($"/game/{game}/rematch/offer")).Status);

        var (leaver, stayer) = offererLeaves ? (red, blue) : (blue, red);
        // Time moves on before the player leaves, so that a lobby visit falls clearly after the
        // end of the match. The offer must still stand after these 31 s, because the first branch
        // expects leaving to withdraw it.
        clock.Advance(TimeSpan.FromSeconds(31));
        if (saysSo)
            Assert.True((await leaver.GetAsync($"/game/{game}/rematch/leave")).Body.GetProperty("withdrawn").GetBoolean());
        else
            await leaver.GetAsync("/user/mm");

        // However the leaver went, the stayer must read the same result: no offer, and a flag that
        // the other has left.
        var seen = (await stayer.GetAsync($"/game/{game}/rematch")).Body;
        Assert.Equal(("none", true), (seen.GetProperty("offer").GetString(), seen.GetProperty("left").GetBoolean()));
        Assert.Equal(409, (await stayer.GetAsync($"/game/{game}/rematch/offer")).Status);
        // Leaving binds the leaver too, who cannot reopen the rematch with a new offer.
        Assert.Equal(409, (await leaver.GetAsync($"/game/{game}/rematch/offer")).Status);
        Assert.Equal((0UL, 0UL), (await GameOf(red), await GameOf(blue)));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Leaving_withdraws_the_offer_once_closes_the_rematch_and_a_third_player_cannot_leave_it(StoreKind store)
    {
        await using var server = await RunningServer.StartAsync(store, "SliceWaitSeconds=0.1");
        var (red, blue, game) = await Matchmaking.JoinedMatchAsync(server);
        var stranger = await server.NewClient().LoginAsync();
        Assert.Equal(200, (await red.GetAsync($"/game/{game}/end/0")).Status);

        Assert.Equal(403, (await stranger.GetAsync($"/game/{game}/rematch/leave")).Status);
        Assert.Equal(200, (await red.GetAsync($"/game/{game}/rematch/offer")).Status);
        // Declined the old way, the rematch can still be offered.
        Assert.Equal(200, (await blue.GetAsync($"/game/{game}/rematch/withdraw")).Status);
        // A withdrawal ends only the offer. The left flag stays false, which is why red may offer
        // again below.
        Assert.False((await red.GetAsync($"/game/{game}/rematch")).Body.GetProperty("left").GetBoolean());
        Assert.Equal(200, (await red.GetAsync($"/game/{game}/rematch/offer")).Status);

        // The withdrawn field says whether this call removed an offer. The second call succeeds
        // but finds none, so it answers false.
        Assert.True((await red.GetAsync($"/game/{game}/rematch/leave")).Body.GetProperty("withdrawn").GetBoolean());
        Assert.False((await red.GetAsync($"/game/{game}/rematch/leave")).Body.GetProperty("withdrawn").GetBoolean());
        Assert.Equal(409, (await blue.GetAsync($"/game/{game}/rematch/offer")).Status);
        Assert.True((await blue.GetAsync($"/game/{game}/rematch")).Body.GetProperty("left").GetBoolean());
    }

    /// <summary>
    /// Gives (offer, seconds left, lapsed). GetProperty throws on a missing field, so the server
    /// must send all three even when there is no offer; the seconds are then 0.
    /// </summary>
    private static (string?, int, bool) Lapse(System.Text.Json.JsonElement body) =>
        (body.GetProperty("offer").GetString(), body.GetProperty("lapse_s").GetInt32(), body.GetProperty("lapsed").GetBoolean());

    private static (string?, ulong) Offer(System.Text.Json.JsonElement body) => (body.GetProperty("offer").GetString(), body.GetProperty("game_id").GetUInt64());

    /// <summary>
    /// Asks the server anew on each call for the match the player is in; 0 means none.
    /// </summary>
    private static async Task<ulong> GameOf(PlayerClient player) => (await player.GetAsync("/user")).Body.GetProperty("game_id").GetUInt64();
}
