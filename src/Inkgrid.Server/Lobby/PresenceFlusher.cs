namespace Inkgrid.Server.Lobby;

/// <summary>Sends the presence batch on its period; a batch the store refuses is sent again with the next one.</summary>
public sealed class PresenceFlusher(PresenceTracker presence, TimeProvider clock, ILogger<PresenceFlusher> log) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(presence.FlushPeriod, clock);
        bool failing = false;
        while (await timer.WaitForNextTickAsync(stoppingToken).ConfigureAwait(false))
        {
            try
            {
                await presence.FlushAsync().ConfigureAwait(false);
                if (failing)
                    log.LogInformation("Writing who was seen works again");
                failing = false;
            }
            // Said once when it starts failing, not every period while the store is down or full.
            catch (Exception e) when (e is not OperationCanceledException)
            {
                if (!failing)
                    log.LogWarning("Writing who was seen failed: {Reason}", e.Message);
                failing = true;
            }
        }
    }
}
