using System.Collections.Concurrent;
using System.Globalization;
using System.Text;

namespace Inkgrid.Server.Load;

/// <summary>Counts of requests by kind, in buckets of 0.1 ms up to 30 s, and refusals by kind and status.</summary>
public sealed class LatencyTable
{
    private const int Buckets = 300_000;
    private ConcurrentDictionary<string, long[]> _latencies = new();
    private ConcurrentDictionary<(string Kind, string Status), long> _errors = new();
    private ConcurrentDictionary<(string Kind, string Status), string> _samples = new();

    public void Record(string kind, TimeSpan elapsed, int status, string body = "")
    {
        var buckets = _latencies.GetOrAdd(kind, _ => new long[Buckets]);
        // 12.34 ms lands in bucket 123, and 30 s or more in the last one. The increment is atomic
        // because clients share the array.
        Interlocked.Increment(ref buckets[Math.Clamp((int)(elapsed.TotalMilliseconds * 10), 0, Buckets - 1)]);
        if (status is < 200 or >= 300)
        {
            // Status 0 means that no HTTP reply came, so it is reported as "transport".
            var key = (kind, status == 0 ? "transport" : status.ToString(CultureInfo.InvariantCulture));
            _errors.AddOrUpdate(key, 1, (_, n) => n + 1);
            _samples.TryAdd(key, body);
        }
    }

    /// <summary>Replies that failed: transport failures and every status but 2xx, 429 and 503.</summary>
    public long Errors => _errors.Where(e => !IsRefusal(e.Key.Status)).Sum(e => e.Value);

    /// <summary>Requests refused for load: 429 and 503, which tell the client to come back.</summary>
    public long Refusals => _errors.Where(e => IsRefusal(e.Key.Status)).Sum(e => e.Value);

    /// <summary>The counts in a form another process can read back with <see cref="Add"/>: only the buckets that hold any.</summary>
    public TableCounts Export() => new(
        _latencies.ToDictionary(k => k.Key, k => k.Value.Select((n, i) => (n, i)).Where(b => b.n > 0).ToDictionary(b => b.i, b => b.n)),
        [.. _errors.Select(e => new ErrorCount(e.Key.Kind, e.Key.Status, e.Value, _samples.GetValueOrDefault(e.Key) ?? ""))]);

    /// <summary>Adds the counts of another process's table.</summary>
    public void Add(TableCounts counts)
    {
        foreach (var (kind, buckets) in counts.Latencies)
        {
            var mine = _latencies.GetOrAdd(kind, _ => new long[Buckets]);
            foreach (var (bucket, n) in buckets)
                Interlocked.Add(ref mine[bucket], n);
        }
        foreach (var e in counts.Errors)
        {
            _errors.AddOrUpdate((e.Kind, e.Status), e.Count, (_, n) => n + e.Count);
            _samples.TryAdd((e.Kind, e.Status), e.Sample);
        }
    }

    /// <summary>The counts so far as a table of their own; this one starts again from nothing.</summary>
    public LatencyTable Window() => new()
    {
        _latencies = Interlocked.Exchange(ref _latencies, new()),
        _errors = Interlocked.Exchange(ref _errors, new()),
        _samples = Interlocked.Exchange(ref _samples, new()),
    };

    /// <summary>The p99 in milliseconds of the requests of kinds other than those.</summary>
    public double P99Except(IReadOnlySet<string> waiting)
    {
        var merged = Merged(waiting);
        return Percentile(merged, merged.Sum(), 0.99);
    }

    public long Count => _latencies.Values.Sum(b => b.Sum());

    /// <summary>That share of the requests of that kind took at most this many milliseconds; 0 when none was counted.</summary>
    public double Percentile(string kind, double fraction) =>
        _latencies.TryGetValue(kind, out var buckets) ? Percentile(buckets, buckets.Sum(), fraction) : 0;

    /// <summary>How long the window of a ramp level ran.</summary>
    public double Seconds { get; set; } = 1;

    private static bool IsRefusal(string status) => status is "429" or "503";

    private long[] Merged(IReadOnlySet<string> waiting)
    {
        var merged = new long[Buckets];
        foreach (var (_, buckets) in _latencies.Where(k => !waiting.Contains(k.Key)))
            for (int i = 0; i < Buckets; i++)
                merged[i] += buckets[i];
        return merged;
    }

    public string Report(TimeSpan elapsed, IReadOnlySet<string> waiting)
    {
        var text = new StringBuilder();
        text.AppendLine(Heading);
        long total = 0;
        foreach (var (kind, buckets) in _latencies.OrderBy(k => k.Key, StringComparer.Ordinal))
        {
            total += buckets.Sum();
            text.AppendLine(Row(waiting.Contains(kind) ? kind + "*" : kind, buckets, elapsed));
        }
        var merged = Merged(waiting);
        long stillCount = merged.Sum();
        text.AppendLine(CultureInfo.InvariantCulture, $"all {total} requests, {total / elapsed.TotalSeconds:0.0} per s; requests that do not wait: p99 {Percentile(merged, stillCount, 0.99):0.0} ms");
        text.AppendLine("* waits for news on the server by design");
        text.AppendLine(CultureInfo.InvariantCulture, $"errors: {Errors}; refused for load (429, 503): {Refusals}");
        foreach (var e in _errors.OrderBy(e => e.Key.Kind, StringComparer.Ordinal))
            text.AppendLine(CultureInfo.InvariantCulture, $"  {e.Key.Kind} {e.Key.Status} x{e.Value} {_samples.GetValueOrDefault(e.Key)}");
        return text.ToString();
    }

    /// <summary>The heading of the rows.</summary>
    public static string Heading => $"{"kind",-8} {"requests",10} {"per s",9} {"p50 ms",8} {"p95 ms",8} {"p99 ms",8} {"max ms",8}";

    /// <summary>The row of one kind, or an empty one when none was counted.</summary>
    public string Row(string kind, TimeSpan elapsed) => Row(kind, _latencies.GetValueOrDefault(kind) ?? new long[Buckets], elapsed);

    private static string Row(string name, long[] buckets, TimeSpan elapsed)
    {
        long count = buckets.Sum();
        return string.Create(CultureInfo.InvariantCulture, $"{name,-8} {count,10} {count / elapsed.TotalSeconds,9:0.0} {Percentile(buckets, count, 0.50),8:0.0} {Percentile(buckets, count, 0.95),8:0.0} {Percentile(buckets, count, 0.99),8:0.0} {Percentile(buckets, count, 1.0),8:0.0}");
    }

    private static double Percentile(long[] buckets, long count, double fraction)
    {
        if (count == 0)
            return 0;
        // The rank is the position in sorted order: for 10 requests, 0.95 gives 9.5, rounded up to
        // the 10th. The floor of 1 keeps tiny fractions valid.
        long rank = Math.Max(1, (long)Math.Ceiling(count * fraction)), seen = 0;
        for (int i = 0; i < buckets.Length; i++)
        {
            seen += buckets[i];
            // Reports the bucket's upper edge, so bucket 123 reads as 12.4 ms, never less than
            // what was measured.
            if (seen >= rank)
                return (i + 1) / 10.0;
        }
        return Buckets / 10.0;
    }
}

/// <summary>A table's counts: by kind, the requests in each bucket of 0.1 ms; and the failed ones by kind and status.</summary>
public sealed record TableCounts(Dictionary<string, Dictionary<int, long>> Latencies, List<ErrorCount> Errors);

public sealed record ErrorCount(string Kind, string Status, long Count, string Sample);
