namespace Inkgrid.Engine.Cli;

/// <summary>
/// think --level L [--threads N] [--board PLAYGROUND:INDEX] [--repeat R]: times fresh searches
/// from the start of a board, one line "seconds S nodes N step D" each.
/// </summary>
internal static class ThinkCommand
{
    public static int Run(IReadOnlyList<string> args, TextWriter output)
    {
        var options = new Options(args, new HashSet<string> { "--level", "--threads", "--board", "--repeat" }, new HashSet<string>());
        int level = options.Int("--level", 0, 0, DifficultyRows.Count - 1);
        int threads = options.Int("--threads", Environment.ProcessorCount, 1, SearchSettings.MaxThreads);
        int repeat = options.Int("--repeat", 3, 1, 1000);
        var geometry = Presets.Parse(options.Text("--board") ?? "football:0");
        for (int i = 0; i < repeat; i++)
        {
            var settings = new SearchSettings();
            DifficultyRows.Apply(settings, level);
            settings.Set("threads", threads);
            settings.Set("seed", i);
            using var ai = new ComputerOpponent(geometry, settings);
            int step = ai.Think();
            var r = ai.LastReport;
            output.WriteLine($"seconds {r.Elapsed.TotalSeconds:F3} nodes {r.Descents} step {step}");
        }
        return 0;
    }
}
