/*
 * Measures how long a server command takes from process start to its first successful "/health"
 * reply. RunAsync repeats the cycle one run at a time: start the command, poll through
 * AnswersAsync, note the time, kill the process. It returns 2 without a command, 1 as soon as one
 * start gets no answer, and 0 after printing the figures.
 */
using System.Diagnostics;
using System.Globalization;

namespace Inkgrid.Server.Load;

/// <summary>
/// Starts the server given after "--" again and again and times each start to its first answer, as after a
/// crash: each run is ended with SIGKILL once it answers, and the next starts on the same data.
/// </summary>
public static class StartRun
{
    public static async Task<int> RunAsync(LoadOptions options, IReadOnlyList<string> server)
    {
        if (server.Count == 0)
        {
            Console.Error.WriteLine("start: give the server's command after --");
            return 2;
        }
        // The short timeout turns a probe that hangs into a "not yet", so the loop gets back to
        // its exit and 60-second checks.
        using var http = new HttpClient { BaseAddress = options.Server, Timeout = TimeSpan.FromSeconds(1) };
        var times = new List<double>();
        for (int run = 0; run < options.Times; run++)
        {
            var start = new ProcessStartInfo(server[0]) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (string arg in server.Skip(1))
                start.ArgumentList.Add(arg);
            var clock = Stopwatch.StartNew();
            using var process = Process.Start(start)!;
            // Both pipes are read and thrown away: a redirected pipe that nobody reads fills up
            // and would block the server in mid-start.
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            while (!await AnswersAsync(http).ConfigureAwait(false))
            {
                if (process.HasExited || clock.Elapsed > TimeSpan.FromSeconds(60))
                {
                    Console.Error.WriteLine($"start: the server did not answer (exited: {process.HasExited})");
                    process.Kill();
                    return 1;
                }
                await Task.Delay(5).ConfigureAwait(false);
            }
            times.Add(clock.Elapsed.TotalMilliseconds);
            process.Kill();
            // Kill does not wait for the end. Without this wait the old process could still hold
            // its port and files when the next one starts.
            await process.WaitForExitAsync().ConfigureAwait(false);
        }
        times.Sort();
        // With an even count the median is the upper of the two middle times: of 4 sorted times,
        // index 2, the third.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{times.Count} starts to the first answer: median {times[times.Count / 2]:0} ms, fastest {times[0]:0} ms, slowest {times[^1]:0} ms; load average {LoadAverage.Read()} on {Environment.ProcessorCount} cores"));
        return 0;
    }

    private static async Task<bool> AnswersAsync(HttpClient http)
    {
        // A refused connection throws HttpRequestException and a timeout TaskCanceledException.
        // Both mean "not yet", as does any status outside 2xx.
        try
        {
            using var reply = await http.GetAsync("/health").ConfigureAwait(false);
            return reply.IsSuccessStatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return false;
        }
    }
}
