using System.Diagnostics;
using System.Net;

namespace Inkgrid.Server.Load;

/// <summary>Drives the matches against the server for the set time, then prints the figures and checks every match's steps.</summary>
public static class LoadRun
{
    /// <summary>Kinds of request that the server holds until there is news.</summary>
    public static readonly IReadOnlySet<string> Waiting = new HashSet<string> { "slice" };

    public static async Task<int> RunAsync(LoadOptions options)
    {
        var table = new LatencyTable();
        var ledger = new StepLedger();
        using var http = LoopbackHttp.Create(options);
        var random = new Random(options.Seed);
        var deadline = DateTime.UtcNow.AddSeconds(options.Seconds);
        using var hardStop = new CancellationTokenSource(TimeSpan.FromSeconds(options.Seconds + 60));
        var clock = Stopwatch.StartNew();
        var matches = new List<SimulatedMatch>();
        var running = new List<Task>();
        for (int i = 0; i < options.Matches; i++)
        {
            var match = new SimulatedMatch(new SimulatedClient(http, table), new SimulatedClient(http, table), ledger, new Random(random.Next()));
            matches.Add(match);
            var startAfter = TimeSpan.FromSeconds((double)options.RampSeconds * i / options.Matches);
            running.Add(Task.Run(async () =>
            {
                await Task.Delay(startAfter, hardStop.Token).ConfigureAwait(false);
                await match.RunAsync(deadline, hardStop.Token).ConfigureAwait(false);
            }));
        }
        _ = Task.Run(async () =>
        {
            while (!Task.WhenAll(running).IsCompleted)
            {
                await Task.Delay(TimeSpan.FromSeconds(10)).ConfigureAwait(false);
                Console.Error.WriteLine($"{clock.Elapsed.TotalSeconds:0}s: {table.Errors} errors, {table.Refusals} refused for load so far; load average {LoadAverage.Read()}");
            }
        });
        try
        {
            await Task.WhenAll(running).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            Console.WriteLine("some matches were still running at the hard stop");
        }
        var elapsed = clock.Elapsed;
        Console.WriteLine($"{options.Matches} simulated matches ({options.Matches * 2} clients) for {elapsed.TotalSeconds:0} s; {matches.Sum(m => m.Played)} matches played to their end or the deadline");
        Console.Write(table.Report(elapsed, Waiting));
        Console.WriteLine($"load average {LoadAverage.Read()} on {Environment.ProcessorCount} cores");
        using var verifyStop = new CancellationTokenSource(TimeSpan.FromMinutes(5));
        Console.WriteLine(await ledger.VerifyAsync(verifyStop.Token).ConfigureAwait(false));
        return table.Errors == 0 ? 0 : 1;
    }
}
