/*
 * Runs a background loop that ends matches one player has left, without needing a request. Each
 * pass asks the store who has been absent too long, rechecks each match in memory under its gate,
 * and lets the cache record the opponent's win. Idle matches and presence entries are trimmed
 * last, and a pass finishes before the next begins.
 */
using Inkgrid.Server.Lobby;
using Inkgrid.Server.Storage;

namespace Inkgrid.Server.Matches;

/// <summary>Ends matches whose player has neither polled nor moved for the set time, and drops what is idle from memory.</summary>
public sealed class AbandonmentSweeper(IGameStore store, MatchCache cache, PresenceTracker presence, ServerSettings settings, TimeProvider clock, ILogger<AbandonmentSweeper> log) : BackgroundService
{
    private const long IdleMilliseconds = 10 * 60 * 1000;

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(settings.SweepSeconds), clock);
        while (await timer.WaitForNextTickAsync(stoppingToken).ConfigureAwait(false))
        {
            // Caught inside the loop, so a failed pass is logged and the next tick tries again;
            // cancellation still ends the loop.
            try
            {
                await SweepAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                log.LogWarning(e, "Looking for abandoned matches failed");
            }
        }
    }

    private async Task SweepAsync()
    {
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        // Multiplied before the cast to keep fractions: 1.5 seconds gives 1500 ms.
        foreach (var (matchId, absent) in await store.AbandonedAsync(now - (long)(settings.AbandonSeconds * 1000)).ConfigureAwait(false))
        {
            if (await cache.GetAsync(matchId).ConfigureAwait(false) is not { } state)
                continue;
            await state.Gate.WaitAsync().ConfigureAwait(false);
            try
            {
                // The store's record of a player lags its requests; one whose poll this instance holds right now has not gone.
                if (state.Result == 0 && !state.Polling(state.SideOf(absent)))
                {
                    // Sides are 1 and 2, so 3 minus the absent side is the winner: 3 - 1 = 2.
                    await cache.EndAsync(state, 3 - state.SideOf(absent), EndReasons.Abandoned).ConfigureAwait(false);
                    if (log.IsEnabled(LogLevel.Information))
                        log.LogInformation("Match {Match} abandoned by user {User}", matchId, absent);
                }
            }
            finally
            {
                state.Gate.Release();
            }
        }
        cache.Evict(now - IdleMilliseconds);
        presence.Prune();
    }
}
