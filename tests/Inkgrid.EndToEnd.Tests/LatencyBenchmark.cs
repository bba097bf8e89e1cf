using System.Globalization;
using Inkgrid.EndToEnd.Tests.Support;
using Inkgrid.Game.Core;
using Xunit.Abstractions;

namespace Inkgrid.EndToEnd.Tests;

/// <summary>
/// Prints how long a step takes from its commit on one side to its segment on the other, over whole matches
/// with frames at 60 a second. A measurement, not a check: run it with INKGRID_BENCH=1 (see the README).
/// </summary>
public class LatencyBenchmark(ITestOutputHelper output)
{
    [SkippableFact]
    public void Step_latency_over_whole_matches()
    {
        Skip.IfNot(Environment.GetEnvironmentVariable("INKGRID_BENCH") == "1", "a benchmark: set INKGRID_BENCH=1 to run it");
        int matches = int.TryParse(Environment.GetEnvironmentVariable("INKGRID_BENCH_MATCHES"), out var n) ? n : 3;
        var all = new List<double>();
        for (int m = 0; m < matches; m++)
        {
            using var server = ServerProcess.Start();
            using var pair = new OnlinePair(server, realTime: true);
            pair.EnterMatch();
            var random = new Random(m);
            while (pair.Status == (int)StateStatus.IN_PROGRESS) pair.Play(pair.Choose(random));
            all.AddRange(pair.Latencies);
            output.WriteLine($"match {m + 1}: {pair.Latencies.Count} steps, status {pair.Status}");
        }
        all.Sort();
        double P(double q) => all[Math.Min(all.Count - 1, (int)Math.Ceiling(q * all.Count) - 1)] * 1000;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"step latency over {all.Count} steps: p50 {P(0.5):0} ms, p95 {P(0.95):0} ms, max {all[^1] * 1000:0} ms ({Environment.ProcessorCount} cores)"));
    }
}
