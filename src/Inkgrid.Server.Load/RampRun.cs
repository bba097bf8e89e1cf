using System.Diagnostics;
using System.Globalization;

namespace Inkgrid.Server.Load;

/// <summary>
/// Adds matches level by level and measures each level once its players have arrived, until the p99
/// of the requests that do not wait passes the limit, or requests fail or are refused, at two levels in
/// a row. Prints the
/// knee (the most matches served within the limit with nothing failed or refused), then takes the
/// levels past it away again and measures once more: the server must serve as before.
/// </summary>
public static class RampRun
{
    private const int LevelsPastTheKnee = 2;

    public static async Task<int> RunAsync(LoadOptions options)
    {
        using var rig = new LoadRig(options);
        var table = rig.Requests;
        var random = new Random(options.Seed);
        var levels = new List<(int Matches, CancellationTokenSource Stop, List<Task> Running)>();
        var clock = Stopwatch.StartNew();
        int running = 0, knee = 0, past = 0;
        Console.WriteLine($"{"matches",8} {"req/s",9} {"p99 ms",8} {"errors",7} {"refused",8}  load average");
        for (int target = options.From; target <= options.To && past < LevelsPastTheKnee; target += options.Step)
        {
            var stop = new CancellationTokenSource();
            var started = new List<Task>();
            int adding = target - running;
            for (int i = 0; i < adding; i++)
            {
                var match = rig.NewMatch(running + i, new Random(random.Next()));
                var after = TimeSpan.FromSeconds((double)options.RampSeconds * i / adding);
                started.Add(Task.Run(async () =>
                {
                    await Task.Delay(after, stop.Token).ConfigureAwait(false);
                    await match.RunAsync(DateTime.MaxValue, stop.Token).ConfigureAwait(false);
                }));
            }
            levels.Add((target, stop, started));
            running = target;
            var window = await MeasureAsync(table, options.RampSeconds + 5, options.Every).ConfigureAwait(false);
            // A level within the limit after one past it (the first one warming up) counts again.
            if (Print(target, window, options))
                (knee, past) = (target, 0);
            else
                past++;
        }
        Console.WriteLine(knee > 0 ? $"knee: {knee} matches ({knee * 2} clients) within p99 {options.P99Limit} ms, nothing failed or refused" : "knee: below the first level");

        // The load drops back to the knee: the server must serve it as it did.
        foreach (var level in levels.Where(l => l.Matches > Math.Max(knee, options.From)))
            await level.Stop.CancelAsync().ConfigureAwait(false);
        var recovered = await MeasureAsync(table, 10, options.Every).ConfigureAwait(false);
        Console.Write("after the drop: ");
        Print(Math.Max(knee, options.From), recovered, options);
        foreach (var level in levels)
            await level.Stop.CancelAsync().ConfigureAwait(false);
        await Task.WhenAny(Task.WhenAll(levels.SelectMany(l => l.Running)).ContinueWith(_ => { }, TaskScheduler.Default), Task.Delay(TimeSpan.FromSeconds(30))).ConfigureAwait(false);
        using var verifyStop = new CancellationTokenSource(TimeSpan.FromMinutes(5));
        Console.WriteLine(await rig.Ledger.VerifyAsync(verifyStop.Token).ConfigureAwait(false));
        Console.WriteLine($"ran {clock.Elapsed.TotalSeconds:0} s on {Environment.ProcessorCount} cores");
        return knee > 0 ? 0 : 1;
    }

    private static async Task<LatencyTable> MeasureAsync(LatencyTable table, int settleSeconds, int seconds)
    {
        await Task.Delay(TimeSpan.FromSeconds(settleSeconds)).ConfigureAwait(false);
        table.Window();
        await Task.Delay(TimeSpan.FromSeconds(seconds)).ConfigureAwait(false);
        var window = table.Window();
        window.Seconds = seconds;
        return window;
    }

    private static bool Print(int matches, LatencyTable window, LoadOptions options)
    {
        double p99 = window.P99Except(LoadRun.Waiting);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{matches,8} {window.Count / window.Seconds,9:0} {p99,8:0.0} {window.Errors,7} {window.Refusals,8}  {LoadAverage.Read()}"));
        return p99 < options.P99Limit && window.Errors == 0 && window.Refusals == 0;
    }
}
