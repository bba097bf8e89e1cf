/*
 * Checks that key-value stores sharing one settings file keep each other's keys, first across two
 * real processes and then across two instances in one process. Both tests write through separate
 * writers and then open a new store on the same path, so the assertions see what reached the file
 * and not what a writer holds in memory. The process test depends on a helper program lying next
 * to the test assembly, which Writer launches.
 */
using System.Diagnostics;
using Inkgrid.Platform.Services;

namespace Inkgrid.Platform.Tests.Services;

/// <summary>Two copies of the game writing one settings file at the same time.</summary>
public sealed class SharedStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Two_processes_writing_at_once_lose_none_of_each_other_s_keys()
    {
        var path = _folder.File("settings.json");
        const int each = 60;

        using var first = Writer(path, "a", each);
        using var second = Writer(path, "b", each);
        foreach (var writer in new[] { first, second })
        {
            // Each writer gets up to 60 seconds of its own. ExitCode may only be read once the
            // process has ended, so the wait has to come first.
            Assert.True(writer.WaitForExit(60000), "a writer did not finish");
            Assert.True(writer.ExitCode == 0, writer.StandardError.ReadToEnd());
        }

        var store = new KeyValueStore(path, DebugLog.InMemory());
        // Expects a-0 to a-59 and b-0 to b-59. Collecting the absent keys makes a failure name
        // them.
        var missing = Enumerable.Range(0, each).SelectMany(i => new[] { $"a-{i}", $"b-{i}" }).Where(k => !store.HasKey(k)).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void A_write_keeps_a_key_another_copy_wrote_since_this_one_started()
    {
        var path = _folder.File("settings.json");
        var log = DebugLog.InMemory();
        var statistics = new KeyValueStore(path, log);
        // Both stores exist before either writes, so the second write must not replace the file
        // with only what its own store was given.
        var settings = new KeyValueStore(path, log);

        statistics.SetString("Football_Easy_Small", "{\"redGames\":1}");
        settings.SetInt("difficulty", 2);

        var reread = new KeyValueStore(path, log);
        Assert.Equal("{\"redGames\":1}", reread.GetString("Football_Easy_Small"));
        Assert.Equal(2, reread.GetInt("difficulty"));
    }

    private static Process Writer(string path, string prefix, int count)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Inkgrid.StoreWriter.dll");
        // The variable counts only if it is not empty and names an existing file; otherwise dotnet
        // is looked up through the system's search path.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet";
        var start = new ProcessStartInfo(host) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { dll, path, prefix, count.ToString(System.Globalization.CultureInfo.InvariantCulture) }) start.ArgumentList.Add(arg);
        return Process.Start(start) ?? throw new InvalidOperationException("the writer did not start");
    }
}
