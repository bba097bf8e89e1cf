using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Inkgrid.Server.Load;

/// <summary>
/// Adds matches level by level and measures each level once its players have arrived, until the p99
/// of the requests that do not wait passes the limit, or requests fail or are refused, at two levels in
/// a row. Prints the knee (the most matches served within the limit with nothing failed or refused),
/// then takes the levels past it away again and measures once more: the server must serve as before.
/// With several processes each drives its share of every level, told by this one over its standard
/// input, and answers with its window's counts, which this one adds up before it judges the level.
/// </summary>
public static class RampRun
{
    private const int LevelsPastTheKnee = 2;

    public static async Task<int> RunAsync(LoadOptions options)
    {
        using var rig = new LoadRig(options);
        var share = new RampShare(options, rig);
        if (options.Child)
            return await ServeAsync(share).ConfigureAwait(false);
        if (options.Processes == 1)
            return await JudgeAsync(options, share.AddAsync, share.DropToAsync, share.EndAsync).ConfigureAwait(false);
        var children = Enumerable.Range(0, options.Processes).Select(p => ToolProcess.Start("ramp", options, p)).ToList();
        try
        {
            async Task<T[]> AskAsync<T>(Func<int, string> command) => await Task.WhenAll(children.Select(async (child, p) =>
            {
                await child.StandardInput.WriteLineAsync(command(p)).ConfigureAwait(false);
                await child.StandardInput.FlushAsync().ConfigureAwait(false);
                string line = await child.StandardOutput.ReadLineAsync().ConfigureAwait(false) ?? throw new InvalidOperationException($"process {p} of the ramp ended");
                return JsonSerializer.Deserialize<T>(line)!;
            })).ConfigureAwait(false);
            async Task<RampWindow> LevelAsync(string verb, int matches)
            {
                var sum = new RampWindow(new LatencyTable { Seconds = options.Every }, new LatencyTable());
                foreach (var counts in await AskAsync<RampCounts>(p => $"{verb} {ToolProcess.Share(matches, options.Processes, p)}").ConfigureAwait(false))
                    sum.Add(counts);
                return sum;
            }
            async Task<LedgerCheck> EndAsync() =>
                (await AskAsync<LedgerCheck>(_ => "end").ConfigureAwait(false)).Aggregate(new LedgerCheck(0, 0, 0, 0, 0, 0), (a, b) => a + b);
            return await JudgeAsync(options, m => LevelAsync("add", m), m => LevelAsync("drop", m), EndAsync).ConfigureAwait(false);
        }
        finally
        {
            foreach (var child in children)
                child.Dispose();
        }
    }

    private static async Task<int> JudgeAsync(LoadOptions options, Func<int, Task<RampWindow>> add, Func<int, Task<RampWindow>> dropTo, Func<Task<LedgerCheck>> end)
    {
        var clock = Stopwatch.StartNew();
        int knee = 0, past = 0;
        // The step columns: from a step's sending to the opponent's poll reply that brought it (with several servers, across them).
        Console.WriteLine($"{"matches",8} {"req/s",9} {"p99 ms",8} {"errors",7} {"refused",8} {"step p99",9} {"step max",9}  load average");
        for (int target = options.From; target <= options.To && past < LevelsPastTheKnee; target += options.Step)
        {
            // A level within the limit after one past it (the first one warming up) counts again.
            if (Print(target, await add(target).ConfigureAwait(false), options))
                (knee, past) = (target, 0);
            else
                past++;
        }
        Console.WriteLine(knee > 0 ? $"knee: {knee} matches ({knee * 2} clients) within p99 {options.P99Limit} ms, nothing failed or refused" : "knee: below the first level");

        // The load drops back to the knee: the server must serve it as it did.
        int back = Math.Max(knee, options.From);
        var recovered = await dropTo(back).ConfigureAwait(false);
        Console.Write("after the drop: ");
        Print(back, recovered, options);
        Console.WriteLine(await end().ConfigureAwait(false));
        Console.WriteLine($"ran {clock.Elapsed.TotalSeconds:0} s on {Environment.ProcessorCount} cores from {options.Processes} process(es)");
        return knee > 0 ? 0 : 1;
    }

    // A process of several: "add N", "drop N" and "end" on its standard input, each answered with one line of JSON.
    private static async Task<int> ServeAsync(RampShare share)
    {
        while (await Console.In.ReadLineAsync().ConfigureAwait(false) is { } command)
        {
            string[] words = command.Split(' ');
            int matches = words.Length > 1 ? int.Parse(words[1], CultureInfo.InvariantCulture) : 0;
            string answer = words[0] switch
            {
                "add" => JsonSerializer.Serialize((await share.AddAsync(matches).ConfigureAwait(false)).Export()),
                "drop" => JsonSerializer.Serialize((await share.DropToAsync(matches).ConfigureAwait(false)).Export()),
                _ => JsonSerializer.Serialize(await share.EndAsync().ConfigureAwait(false)),
            };
            Console.WriteLine(answer);
            if (words[0] == "end")
                return 0;
        }
        return 1;
    }

    private static bool Print(int matches, RampWindow window, LoadOptions options)
    {
        var requests = window.Requests;
        double p99 = requests.P99Except(LoadRun.Waiting);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{matches,8} {requests.Count / requests.Seconds,9:0} {p99,8:0.0} {requests.Errors,7} {requests.Refusals,8} {window.Seen.Percentile("step", 0.99),9:0.0} {window.Seen.Percentile("step", 1.0),9:0.0}  {LoadAverage.Read()}"));
        return p99 < options.P99Limit && requests.Errors == 0 && requests.Refusals == 0;
    }
}
