using System.Diagnostics;
using Inkgrid.Online;

namespace Inkgrid.Server.Load;

/// <summary>
/// The game's opponent poll, timed as the game times it: after a reply without news the next
/// poll starts one interval after the last one started (at once after a poll the server held);
/// after news at once; after a failure the pause doubles up to the longest. Each poll asks for the
/// match's chat lines after those already seen, as the game does.
/// </summary>
public sealed class GamePolls(SimulatedClient self, string prefix)
{
    private static readonly TimeSpan Interval = TimeSpan.FromSeconds(OnlinePacing.PollIntervalSeconds);
    private static readonly TimeSpan LongestPause = TimeSpan.FromSeconds(OnlinePacing.LongestPollPauseSeconds);
    private TimeSpan _failurePause = Interval;
    private int _chatSeen;

    /// <summary>Polls until a reply carries steps from that index, or the end; null when stopped first.</summary>
    public async Task<Answer?> UntilNewsAsync(int from, CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            long started = Stopwatch.GetTimestamp();
            // As the game does, a poll already sent is not called back when its wait stops: its reply is ignored.
            var slice = await self.GetAsync("slice", $"{prefix}/slice/{from}?chat={_chatSeen}", CancellationToken.None).ConfigureAwait(false);
            if (stop.IsCancellationRequested)
                return null;
            if (slice.Status != 200)
            {
                await PauseAsync(_failurePause, stop).ConfigureAwait(false);
                _failurePause = TimeSpan.FromTicks(Math.Min(_failurePause.Ticks * 2, LongestPause.Ticks));
                continue;
            }
            _failurePause = Interval;
            if (slice.Body.TryGetProperty("chat", out var lines) && lines.ValueKind == System.Text.Json.JsonValueKind.Array)
                _chatSeen += lines.GetArrayLength();
            if (slice.Body.GetProperty("turns").GetArrayLength() > 0 || slice.Body.GetProperty("status").GetInt32() != 1)
                return slice;
            var rest = Interval - Stopwatch.GetElapsedTime(started);
            if (rest > TimeSpan.Zero)
                await PauseAsync(rest, stop).ConfigureAwait(false);
        }
        return null;
    }

    private static async Task PauseAsync(TimeSpan pause, CancellationToken stop)
    {
        try
        {
            await Task.Delay(pause, stop).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // Stopped: the caller sees it on the token.
        }
    }
}
