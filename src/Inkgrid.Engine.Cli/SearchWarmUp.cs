using Inkgrid.Engine.Evaluation;

namespace Inkgrid.Engine.Cli;

/// <summary>
/// Searches the start on a throwaway engine while the bot waits for its first turn: the runtime
/// compiles the search's final code over its first searches, which otherwise took a tenth of a
/// second of the first turn at short times. It stops as soon as the first turn arrives, so it
/// never delays it: the second player, whose first turn comes after the opponent's, is warmed
/// fully, the first as far as the time before its turn allows.
/// </summary>
internal sealed class SearchWarmUp : IDisposable
{
    private const int MilliSeconds = 200;

    private readonly ComputerOpponent ai;
    private readonly Task search;
    private bool stopped;

    public SearchWarmUp(Geometry field, SearchSettings settings, ValueNetwork? network)
    {
        var warm = new SearchSettings();
        warm.Set("qthink", SearchSettings.MaxQthink);
        warm.Set("movetime", MilliSeconds);
        warm.Set("cache", Math.Min(settings.Cache, 32 << 20));
        warm.Set("threads", settings.Threads);
        warm.Set("turns", settings.Turns ? 1 : 0);
        ai = new ComputerOpponent(field, warm, network);
        search = Task.Run(() =>
        {
            try
            {
                ai.TryThink(out _);
            }
            catch (ObjectDisposedException)
            {
                // Stopped before it began.
            }
        });
    }

    /// <summary>Stops the search and waits for it; later calls do nothing.</summary>
    public void Dispose()
    {
        if (stopped)
            return;
        stopped = true;
        ai.Dispose();
        search.Wait();
    }
}
