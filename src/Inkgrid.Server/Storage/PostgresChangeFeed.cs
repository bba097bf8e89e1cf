using Inkgrid.Server.Matches;

namespace Inkgrid.Server.Storage;

/// <summary>
/// Listens for the matches other instances change and has this instance read them again and
/// wake their slices. After a lost connection every cached match counts as changed.
/// </summary>
public sealed class PostgresChangeFeed(PostgresGameStore store, MatchCache cache, ILogger<PostgresChangeFeed> log) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        while (!stoppingToken.IsCancellationRequested)
        {
            try
            {
                await using var connection = await store.ListenAsync(stoppingToken).ConfigureAwait(false);
                connection.Notification += (_, e) =>
                {
                    foreach (ulong id in store.Notices.Read(e.Payload))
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
}
