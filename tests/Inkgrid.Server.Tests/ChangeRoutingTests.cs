/*
 * Checks which server instances are told of a change to a stored match, with several
 * PostgresGameStore objects on one schema playing the instances. A store names the matches it
 * holds with WatchAsync, a HeardNotices listens on its channel, and another store makes the
 * changes. Notices are read in order, so a notice that should not have been sent shows up by
 * arriving ahead of the expected one. Each test works in a new schema of its own.
 */
using System.Threading.Channels;
using Inkgrid.Server.Matches;
using Inkgrid.Server.Storage;
using Inkgrid.Server.Tests.Support;
using Npgsql;

namespace Inkgrid.Server.Tests;

public sealed class ChangeRoutingTests
{
    private const int NORTH = 1;

    [Theory, OnPostgres]
    public async Task A_change_is_told_only_to_the_other_instances_that_hold_its_match(StoreKind _)
    {
        await using var schema = await TestDatabase.NewSchemaAsync();
        var (held, other) = await TwoMatchesAsync(schema);
        await using var writer = await OpenAsync(schema);
        await using var holder = await OpenAsync(schema);
        await using var bystander = await OpenAsync(schema);
        await holder.WatchAsync(held);
        await bystander.WatchAsync(other);
        await using var heardByHolder = await HeardNotices.ListenAsync(holder);
        await using var heardByBystander = await HeardNotices.ListenAsync(bystander);

        Assert.True(await writer.AppendStepAsync(held, 0, NORTH, 0));
        Assert.True(await writer.AppendStepAsync(other, 0, NORTH, 0));

        Assert.Equal([held], await heardByHolder.NextAsync());
        // The step in the held match was made first, so had the bystander been told of it, that id
        // would be read here instead.
        Assert.Equal([other], await heardByBystander.NextAsync());
    }

    [Theory, OnPostgres]
    public async Task An_ended_match_is_no_longer_routed_once_its_end_is_old_but_one_in_play_still_is(StoreKind _)
    {
        await using var schema = await TestDatabase.NewSchemaAsync();
        var (ended, playing) = await TwoMatchesAsync(schema);
        await using var writer = await OpenAsync(schema);
        await using var holder = await OpenAsync(schema);
        await holder.WatchAsync(ended);
        await holder.WatchAsync(playing);
        await using var heard = await HeardNotices.ListenAsync(holder);
        Assert.True(await writer.EndMatchAsync(ended, 1, EndReasons.Surrender, 1000));
        Assert.Equal([ended], await heard.NextAsync());

        // The limit is exclusive: the match ended at 1000, so 1000 forgets nothing and 1001
        // forgets this one match. The match in play is not counted.
        Assert.Equal(0, await holder.ForgetEndedAsync(1000));
        Assert.Equal(1, await holder.ForgetEndedAsync(1001));
        ulong red = (await writer.LoadMatchAsync(ended))!.User1;
        // A change to the forgotten match, made before the step in the other one. If it were still
        // routed, its id would be the next notice heard.
        await writer.AddChatAsync(ended, red, "after the end");
        Assert.True(await writer.AppendStepAsync(playing, 0, NORTH, 0));
        Assert.Equal([playing], await heard.NextAsync());
    }

    // Made by an instance closed before the others start, so that the notices of their making have all gone out.
    private static async Task<(ulong, ulong)> TwoMatchesAsync(TestSchema schema)
    {
        await using var maker = await OpenAsync(schema);
        return (await StoredMatches.NewAsync(maker, 1, 2), await StoredMatches.NewAsync(maker, 3, 4));
    }

    /// <summary>
    /// The caller owns the store and must dispose of it.
    /// </summary>
    private static async Task<PostgresGameStore> OpenAsync(TestSchema schema)
    {
        var store = new PostgresGameStore(schema.ConnectionString);
        await store.InitializeAsync(CancellationToken.None);
        return store;
    }

    /// <summary>The match ids of each notice an instance hears on its channel, in order.</summary>
    private sealed class HeardNotices : IAsyncDisposable
    {
        /// <summary>
        /// Passes notices from the listening task to the test. It is unbounded, so TryWrite does
        /// not drop one when the test is slow to read.
        /// </summary>
        private readonly Channel<ulong[]> _notices = Channel.CreateUnbounded<ulong[]>();
        private readonly CancellationTokenSource _stop = new();
        private NpgsqlConnection _connection = null!;
        private Task _waiting = Task.CompletedTask;

        public static async Task<HeardNotices> ListenAsync(PostgresGameStore store)
        {
            var heard = new HeardNotices { _connection = await store.ListenAsync(CancellationToken.None) };
            // The handler is attached before the waiting starts, so no notice is raised without
            // it. One notice can carry several match ids, which stay together as one array.
            heard._connection.Notification += (_, e) => heard._notices.Writer.TryWrite([.. PostgresChangeNotices.Read(e.Payload)]);
            // Npgsql raises Notification while the connection is being used, so this loop keeps it
            // waiting for messages until the stop token is cancelled.
            heard._waiting = Task.Run(async () =>
            {
                while (!heard._stop.IsCancellationRequested)
                    await heard._connection.WaitAsync(heard._stop.Token);
            });
            return heard;
        }

        /// <summary>
        /// A notice that does not come within 30 seconds ends in a TimeoutException instead of a
        /// test that hangs.
        /// </summary>
        public async Task<ulong[]> NextAsync() => await _notices.Reader.ReadAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(30));

        public async ValueTask DisposeAsync()
        {
            await _stop.CancelAsync();
            // Waits for the loop to finish, since the connection must not be disposed while in
            // use. The empty continuation keeps the loop's cancellation from being thrown here.
            await _waiting.ContinueWith(_ => { }, TaskScheduler.Default);
            await _connection.DisposeAsync();
            _stop.Dispose();
        }
    }
}
