/*
 * Keeps a SQLite store under constant writing from eight tasks for three seconds, while a loop
 * samples the size of its write-ahead journal and looks for a moment when it shrinks.
 */
using Inkgrid.Server.Storage;
using Inkgrid.Server.Tests.Support;

namespace Inkgrid.Server.Tests;

public sealed class JournalTests
{
    [Fact]
    public async Task The_journal_is_cut_back_while_writes_never_pause()
    {
        using var folder = new DataFolder();
        await using var store = new SqliteGameStore(folder.Path, checkpointSeconds: 0.2);
        await store.InitializeAsync(CancellationToken.None);
        ulong user = await store.LoginAsync([1], 0);
        string journal = store.DatabaseFile + "-wal";
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(3));

        // Several writers keep the queue full, so the writer never waits for work.
        var writers = Enumerable.Range(0, 8).Select(w => Task.Run(async () =>
        {
            int writes = 0;
            // The counter makes each saved text differ from the one before, and its 4000
            // characters make the journal grow fast.
            while (!stop.IsCancellationRequested)
                await store.SaveSettingsAsync(user, new string((char)('a' + w), 4000) + writes++);
            return writes;
        })).ToList();
        long largest = 0;
        bool cutBack = false;
        while (!stop.IsCancellationRequested)
        {
            // A missing journal counts as size 0, so its removal after growth also passes as a
            // cut.
            long size = File.Exists(journal) ? new FileInfo(journal).Length : 0;
            cutBack |= size < largest;
            largest = Math.Max(largest, size);
            await Task.Delay(10);
        }
        int written = (await Task.WhenAll(writers)).Sum();

        // With few writes the queue could have run empty, and a cut would prove nothing.
        Assert.True(written > 100, $"only {written} writes");
        Assert.True(cutBack, $"the journal grew to {largest} bytes and was never cut back");
    }
}
