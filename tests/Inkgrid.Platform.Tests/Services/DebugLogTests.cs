using Inkgrid.Platform.Services;

namespace Inkgrid.Platform.Tests.Services;

public class DebugLogTests
{
    [Fact]
    public void Write_reaches_mirror_file_and_lines_and_file_is_readable_during_the_run()
    {
        using var folder = new TempFolder();
        var path = folder.File("inkgrid.log");
        File.WriteAllText(path, "line of an earlier run\n");
        var mirror = new StringWriter();
        using var log = new DebugLog(mirror, path);

        log.Write("Imposible turn!");
        log.Write("(4, 5)");

        string[] expected = ["Imposible turn!", "(4, 5)"];
        Assert.Equal(expected, log.Lines);
        Assert.Equal(expected, mirror.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        Assert.Equal(expected, reader.ReadToEnd().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.True(log.Contains("Imposible"));
        Assert.False(log.Contains("earlier run"));
    }

    [Fact]
    public void Unopenable_file_falls_back_to_the_mirror_with_one_notice()
    {
        using var folder = new TempFolder();
        var blocker = folder.File("not-a-folder");
        File.WriteAllText(blocker, "");
        var mirror = new StringWriter();

        using var log = new DebugLog(mirror, Path.Combine(blocker, "inkgrid.log"));
        log.Write("still logged");

        var notice = Assert.Single(log.Lines, line => line.Contains("could not be opened", StringComparison.Ordinal));
        Assert.Contains(blocker, notice, StringComparison.Ordinal);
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

            Assert.Equal(4000, log.Lines.Count);
        }

        var fileLines = File.ReadAllLines(path);
        Assert.Equal(4000, fileLines.Length);
        Assert.All(fileLines, line => Assert.Matches(@"^thread \d line \d+$", line));
    }
}
