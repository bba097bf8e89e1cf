/*
 * Runs one timed load alone, as the parent of several processes, or as a child of one. RunAsync
 * makes the rig, then either DriveAsync plays the matches here or SpreadAsync starts processes
 * that each play a share through DriveAsync. Both return the matches played and the ledger check,
 * while latencies and ends gather in the rig, so the report is the same either way. Results go to
 * standard output and progress to standard error, which keeps a child's output parseable.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Inkgrid.Server.Load;

/// <summary>
/// Drives the matches against the servers for the set time, then prints the figures and checks every match's
/// steps. With several processes each drives its share and hands its counts back to the first, which adds them up:
/// a process has only so many files, one a connection.
/// </summary>
public static class LoadRun
{
    /// <summary>Kinds of request that the server holds until there is news.</summary>
    public static readonly IReadOnlySet<string> Waiting = new HashSet<string> { "slice" };

    /// <summary>
    /// Returns 1 when the rig's table holds any error, else 0. A child returns 0 regardless,
    /// because its parent judges the merged counts.
    /// </summary>
    public static async Task<int> RunAsync(LoadOptions options)
    {
        var clock = Stopwatch.StartNew();
        using var rig = new LoadRig(options);
        int played;
        LedgerCheck check;
        // A child drives its share even when its options name several processes; otherwise it
        // would start children in turn.
        if (options.Processes > 1 && !options.Child)
            (played, check) = await SpreadAsync(options, rig).ConfigureAwait(false);
        else
            (played, check) = await DriveAsync(options, rig, clock).ConfigureAwait(false);
        var elapsed = clock.Elapsed;
        if (options.Child)
        {
            // Must stay the last line on standard output, and a single line: SpreadAsync parses
            // only that one.
            Console.WriteLine(JsonSerializer.Serialize(new ShareCounts(rig.Requests.Export(), rig.Seen.Export(), check, played, rig.Ends, rig.RatedEnds)));
            return 0;
        }
        Console.WriteLine($"{options.Matches} simulated matches ({options.Matches * 2} clients) on {options.Servers.Count} server(s) from {options.Processes} process(es) for {elapsed.TotalSeconds:0} s; {played} matches played to their end or the deadline");
        Console.Write(rig.Requests.Report(elapsed, Waiting));
        Console.WriteLine(options.Servers.Count > 1 ? "a step sent to one server until the opponent's poll held on another brings it:" : "a step sent until the opponent's poll brings it:");
        Console.WriteLine(LatencyTable.Heading);
        Console.WriteLine(rig.Seen.Row("step", elapsed));
        Console.WriteLine($"ends told by the server {rig.Ends}, of them with a rating change {rig.RatedEnds}");
        Console.WriteLine($"load average {LoadAverage.Read()} on {Environment.ProcessorCount} cores");
        Console.WriteLine(check);
        return rig.Requests.Errors == 0 ? 0 : 1;
    }

    private static async Task<(int Played, LedgerCheck Check)> DriveAsync(LoadOptions options, LoadRig rig, Stopwatch clock)
    {
        var random = new Random(options.Seed);
        var deadline = DateTime.UtcNow.AddSeconds(options.Seconds);
        // Matches stop by themselves at the deadline; this cancels whatever still hangs 60 s
        // later, so a 60 s run is cut at 120 s.
        using var hardStop = new CancellationTokenSource(TimeSpan.FromSeconds(options.Seconds + 60));
        var matches = new List<SimulatedMatch>();
        var running = new List<Task>();
        for (int i = 0; i < options.Matches; i++)
        {
            // Seeds are drawn in this loop, not inside the tasks, so match i gets the same seed on
            // every run with the same options.
            var match = rig.NewMatch(i, new Random(random.Next()));
            matches.Add(match);
            // The cast keeps fractions: with 100 matches over 10 s, match 55 starts after 5.5 s,
            // not 5.
            var startAfter = TimeSpan.FromSeconds((double)options.RampSeconds * i / options.Matches);
            running.Add(Task.Run(async () =>
            {
                await Task.Delay(startAfter, hardStop.Token).ConfigureAwait(false);
                await match.RunAsync(deadline, hardStop.Token).ConfigureAwait(false);
            }));
        }
        // Not awaited: it ends by itself at the first check after every match task has finished,
        // failed or been cancelled.
        _ = Task.Run(async () =>
        {
            while (!Task.WhenAll(running).IsCompleted)
            {
                await Task.Delay(TimeSpan.FromSeconds(10)).ConfigureAwait(false);
                Console.Error.WriteLine($"{clock.Elapsed.TotalSeconds:0}s: {rig.Requests.Errors} errors, {rig.Requests.Refusals} refused for load so far; load average {LoadAverage.Read()}");
            }
        });
        try
        {
            // Waits for all tasks even if one fails early. Only cancellation is caught below; any
            // other exception from a match ends the run.
            await Task.WhenAll(running).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            Console.Error.WriteLine("some matches were still running at the hard stop");
        }
        // A fresh token, since the hard stop may already have fired and would cancel the check at
        // once.
        using var verifyStop = new CancellationTokenSource(TimeSpan.FromMinutes(5));
        return (matches.Sum(m => m.Played), await rig.Ledger.VerifyAsync(verifyStop.Token).ConfigureAwait(false));
    }

    // Each process runs its share of the matches with its own seed and prints its counts as one line of JSON.
    private static async Task<(int Played, LedgerCheck Check)> SpreadAsync(LoadOptions options, LoadRig rig)
    {
        var shares = Enumerable.Range(0, options.Processes).Select(async p =>
        {
            using var child = ToolProcess.Start("load", options, p, "--matches", $"{ToolProcess.Share(options.Matches, options.Processes, p)}");
            // Read before waiting for the exit: a child blocked on a full pipe would never exit.
            string output = await child.StandardOutput.ReadToEndAsync().ConfigureAwait(false);
            await child.WaitForExitAsync().ConfigureAwait(false);
            return JsonSerializer.Deserialize<ShareCounts>(output.Trim().Split('\n')[^1])!;
        }).ToList();
        int played = 0;
        // All zeros, so adding each share's check yields just their sum.
        var check = new LedgerCheck(0, 0, 0, 0, 0, 0);
        foreach (var share in await Task.WhenAll(shares).ConfigureAwait(false))
        {
            rig.Requests.Add(share.Requests);
            rig.Seen.Add(share.Seen);
            rig.Add(share.Ends, share.RatedEnds);
            played += share.Played;
            check += share.Check;
        }
        return (played, check);
    }

    /// <summary>What one process of several counted.</summary>
    private sealed record ShareCounts(TableCounts Requests, TableCounts Seen, LedgerCheck Check, int Played, long Ends, long RatedEnds);
}
