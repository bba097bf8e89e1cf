namespace Inkgrid.Server.Lobby;

/// <summary>Sends the presence batch on its period; a batch the store refuses is sent again with the next one.</summary>
public sealed class PresenceFlusher(PresenceTracker presence, TimeProvider clock, ILogger<PresenceFlusher> log) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(presence.FlushPeriod, clock);
        while (await timer.WaitForNextTickAsync(stoppingToken).ConfigureAwait(false))
        {
            try
            {
                await presence.FlushAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                log.LogWarning("Writing who was seen failed: {Reason}", e.Message);
            }
        }
    }
}
