using Inkgrid.Server.Matches;

namespace Inkgrid.Server.Storage;

/// <summary>
/// Listens for the matches other instances change and has this instance read them again and
/// wake their slices. After a lost connection every cached match counts as changed. Now and then
/// it forgets the watchers of matches long ended, so that the routing table holds matches in play.
/// </summary>
public sealed class PostgresChangeFeed(PostgresGameStore store, MatchCache cache, TimeProvider clock, ILogger<PostgresChangeFeed> log) : BackgroundService
{
    private static readonly TimeSpan ForgetEvery = TimeSpan.FromMinutes(1);

    protected override Task ExecuteAsync(CancellationToken stoppingToken) => Task.WhenAll(ListenAsync(stoppingToken), ForgetEndedAsync(stoppingToken));

    private async Task ListenAsync(CancellationToken stoppingToken)
    {
        while (!stoppingToken.IsCancellationRequested)
        {
            try
            {
                await using var connection = await store.ListenAsync(stoppingToken).ConfigureAwait(false);
                connection.Notification += (_, e) =>
                {
                    foreach (ulong id in PostgresChangeNotices.Read(e.Payload))
                        cache.Changed(id);
                };
                cache.AllChanged();
                while (true)
                    await connection.WaitAsync(stoppingToken).ConfigureAwait(false);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                log.LogWarning(e, "Listening for match changes failed; listening again");
                await Task.Delay(TimeSpan.FromSeconds(1), stoppingToken).ConfigureAwait(false);
            }
        }
    }

    // A match ended a minute ago has had its end told long since, even to an instance that was slow to hear it.
    // The period is real time, housekeeping only; the end times are the server clock's.
    private async Task ForgetEndedAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(ForgetEvery);
        while (await timer.WaitForNextTickAsync(stoppingToken).ConfigureAwait(false))
        {
            try
            {
                await store.ForgetEndedAsync((clock.GetUtcNow() - ForgetEvery).ToUnixTimeMilliseconds()).ConfigureAwait(false);
            }
            catch (Exception e) when (StoreOutage.Is(e))
            {
                // The next period tries again.
            }
        }
    }
}
