/*
 * Checks DebugLog through its three outputs: the lines kept in memory, an optional mirror writer
 * and an optional file. Files live in a temporary folder made for each test. Lines are stamped in
 * the mirror and the file but not in memory, so Unstamped removes the stamps before contents are
 * compared. Tests that count the lines of a file close the log first.
 */
using Inkgrid.Platform.Services;

namespace Inkgrid.Platform.Tests.Services;

public class DebugLogTests
{
    [Fact]
    public void Write_reaches_mirror_file_and_lines_and_file_is_readable_during_the_run()
    {
        using var folder = new TempFolder();
        var path = folder.File("inkgrid.log");
        // Must exist before the log is opened: opening moves the old content to PreviousPath,
        // where the last assertion finds it.
        File.WriteAllText(path, "line of an earlier run\n");
        var mirror = new StringWriter();
        using var log = new DebugLog(mirror, path);

        log.Write("Imposible turn!");
        log.Write("(4, 5)");

        string[] expected = ["Imposible turn!", "(4, 5)"];
        Assert.Equal(expected, log.Lines);
        Assert.Equal(expected, Unstamped(mirror.ToString()));
        // The log still has the file open for writing, so this reader has to share it for both
        // reading and writing.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        Assert.Equal(expected, Unstamped(reader.ReadToEnd()));
        Assert.True(log.Contains("Imposible"));
        // The earlier run's text is kept on disk only and is not loaded into the new log's memory.
        Assert.False(log.Contains("earlier run"));
        Assert.Equal("line of an earlier run\n", File.ReadAllText(DebugLog.PreviousPath(path)));
    }

    [Fact]
    public void Each_line_is_stamped_with_the_time_of_day()
    {
        var mirror = new StringWriter();
        using var log = new DebugLog(mirror, null);

        log.Write("Match started");

        Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} Match started\r?\n$", mirror.ToString());
    }

    [Fact]
    public void A_second_run_at_the_same_time_writes_a_log_of_its_own()
    {
        using var folder = new TempFolder();
        var path = folder.File("inkgrid.log");
        using var first = new DebugLog(null, path);
        first.Write("first run");

        // The first log is still open on the same path, so the second has to choose another file
        // and tell its name through FilePath.
        using (var second = new DebugLog(null, path))
        {
            second.Write("second run");
            Assert.NotEqual(path, second.FilePath);
            Assert.Equal(["second run"], Unstamped(File.ReadAllText(second.FilePath!)));
        }
        // Shows that the second log, now closed, has left the first one's file in working order.
        first.Write("first again");

        Assert.Equal(["first run", "first again"], Unstamped(File.ReadAllText(path)));
    }

    [Fact]
    public void Only_the_latest_lines_are_kept_in_memory_while_the_file_gets_them_all()
    {
        using var folder = new TempFolder();
        var path = folder.File("inkgrid.log");
        using (var log = new DebugLog(null, path, keptLines: 3))
        {
            for (var i = 1; i <= 5; i++)
            {
                log.Write($"line {i}");
            }

            Assert.Equal(["line 3", "line 4", "line 5"], log.Lines);
            Assert.False(log.Contains("line 2"));
        }

        Assert.Equal(5, File.ReadAllLines(path).Length);
    }

    /// <summary>
    /// Cuts the 13 characters in front of each message: a 12-character time such as 12:34:56.789
    /// and one space. A shorter line would throw.
    /// </summary>
    private static string[] Unstamped(string text) =>
        text.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries).Select(l => l[13..]).ToArray();

    [Fact]
    public void Unopenable_file_falls_back_to_the_mirror_with_one_notice()
    {
        using var folder = new TempFolder();
        // An ordinary file stands where the path needs a folder, so the log file beneath it cannot
        // be opened.
        var blocker = folder.File("not-a-folder");
        File.WriteAllText(blocker, "");
        var mirror = new StringWriter();

        using var log = new DebugLog(mirror, Path.Combine(blocker, "inkgrid.log"));
        log.Write("still logged");

        var notice = Assert.Single(log.Lines, line => line.Contains("could not be opened", StringComparison.Ordinal));
        Assert.Contains(blocker, notice, StringComparison.Ordinal);
        // The notice and the message, nothing else: the failure is reported once and logging goes
        // on.
        Assert.Equal(2, log.Lines.Count);
        Assert.Contains("still logged", mirror.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Lines_from_many_threads_are_all_kept_whole()
    {
        using var folder = new TempFolder();
        var path = folder.File("inkgrid.log");
        using (var log = new DebugLog(null, path))
        {
            Parallel.For(0, 8, thread =>
            {
                for (var i = 0; i < 500; i++)
                {
                    log.Write($"thread {thread} line {i}");
                }
            });

            // 8 threads × 500 lines. The log is made with its default limit, so that limit must be
            // at least 4000 for this to hold.
            Assert.Equal(4000, log.Lines.Count);
        }

        var fileLines = File.ReadAllLines(path);
        Assert.Equal(4000, fileLines.Length);
        // Two lines mixed together by racing threads would not match this pattern from start to
        // end.
        Assert.All(fileLines, line => Assert.Matches(@"^[\d:.]{12} thread \d line \d+$", line));
    }
}
