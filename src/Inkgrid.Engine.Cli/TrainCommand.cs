using System.Diagnostics;
using Inkgrid.Engine.Cli.Matches;
using Inkgrid.Engine.Cli.Training;
using Inkgrid.Engine.Evaluation;

namespace Inkgrid.Engine.Cli;

/// <summary>
/// train --out DIR [--generations G] [--games N] [--visits V] [--epochs E] [--threads T]
/// [--seed S] [--learning-rate R] [--board [--shape PLAYGROUND:INDEX]] [--baseline "CMD" --baseline-games M --baseline-movetime MS]: each generation
/// plays N games of the engine against itself on T threads (the first generation values its
/// leaves by random playouts, the later ones by the network so far), trains the network on the
/// samples of the last few generations, and saves both in DIR, so that a run started again with
/// the same DIR resumes after its last saved generation. Prints the games, the losses and,
/// with a baseline, the new network's score against it through the bot protocol. --board trains
/// the whole-board network of the protocol's field (with and without open corners), or with
/// --shape of that preset's board, instead of the window network of every board, starting from the shipped window network (<see cref="ValueNetwork.ExtendedToBoard"/>).
/// </summary>
internal static class TrainCommand
{
    /// <summary>Generations whose samples a generation trains on.</summary>
    private const int Window = 3;

    private const int BatchSize = 256;

    public static int Run(IReadOnlyList<string> args, TextWriter output)
    {
        var options = new Options(args,
            new HashSet<string> { "--out", "--generations", "--games", "--visits", "--epochs", "--threads", "--seed", "--learning-rate", "--baseline", "--baseline-games", "--baseline-movetime", "--shape" },
            new HashSet<string> { "--board" });
        string dir = options.Text("--out") ?? throw new ArgumentException("train needs --out DIR");
        int generations = options.Int("--generations", 10, 1, 10_000);
        int games = options.Int("--games", 400, 1, 1_000_000);
        int visits = options.Int("--visits", 400, 1, 1_000_000);
        int epochs = options.Int("--epochs", 3, 1, 1000);
        int threads = options.Int("--threads", Environment.ProcessorCount, 1, SearchSettings.MaxThreads);
        int seed = options.Int("--seed", 1, 0, int.MaxValue);
        // Adam's step size, kept a setting so that a run can be continued at another one.
        float learningRate = options.Float("--learning-rate", 0.002f, 1e-6f, 0.1f);
        bool wholeBoard = options.Has("--board");
        if (options.Has("--shape") && !wholeBoard)
            throw new ArgumentException("--shape names the board of a whole-board network: give --board too");
        Directory.CreateDirectory(dir);
        var boards = !wholeBoard ? TrainingBoards()
            : options.Text("--shape") is { } shape ? [Presets.Parse(shape)]
            : [BotProtocol.Field(openCorners: false), BotProtocol.Field(openCorners: true)];

        int done = LastGeneration(dir);
        var network = done > 0 ? WeightsFile.Load(WeightsPath(dir, done))
            : wholeBoard ? ShippedWeights.Get().ExtendedToBoard(boards[0]) : ValueNetwork.Random(seed);
        var window = new Queue<List<TrainingSample>>();
        for (int g = Math.Max(1, done - Window + 1); g <= done; g++)
            window.Enqueue(TrainingSample.Load(SamplesPath(dir, g)));
        if (done > 0)
            output.WriteLine($"resuming after generation {done}");

        for (int generation = done + 1; generation <= generations; generation++)
        {
            var clock = Stopwatch.StartNew();
            var player = generation > 1 || wholeBoard ? network : null;
            var samples = SelfplayGames.Play(boards, player, wholeBoard, visits, games, threads, seed + (generation * 1_000_003));
            TrainingSample.Save(SamplesPath(dir, generation), samples);
            window.Enqueue(samples);
            while (window.Count > Window)
                window.Dequeue();
            double playSeconds = clock.Elapsed.TotalSeconds;

            var all = window.SelectMany(s => s).ToList();
            var trainer = new NetworkTrainer(network, learningRate);
            var before = trainer.Loss(samples);
            var random = new Random(seed + generation);
            (double Value, double Policy) after = before;
            for (int e = 0; e < epochs; e++)
                after = trainer.Epoch(all, BatchSize, random);
            WeightsFile.Save(WeightsPath(dir, generation), network);
            output.WriteLine(
                $"generation {generation} games {games} samples {samples.Count} window {all.Count} play_s {playSeconds:F0} " +
                $"train_s {clock.Elapsed.TotalSeconds - playSeconds:F0} value_loss {before.Value:F4}->{after.Value:F4} policy_loss {before.Policy:F4}->{after.Policy:F4}");
            if (options.Text("--baseline") is { } baseline)
                output.WriteLine($"generation {generation} against the baseline: {AgainstBaseline(options, baseline, WeightsPath(dir, generation))}");
            output.Flush();
        }
        return 0;
    }

    /// <summary>Every preset, with the protocol's field (open corners too) drawn more often, as matches against other engines use it.</summary>
    private static List<Geometry> TrainingBoards()
    {
        var boards = Presets.All().ToList();
        for (int i = 0; i < 3; i++)
        {
            boards.Add(BotProtocol.Field(openCorners: false));
            boards.Add(BotProtocol.Field(openCorners: true));
        }
        return boards;
    }

    private static MatchScore AgainstBaseline(Options options, string baseline, string weights)
    {
        int movetime = options.Int("--baseline-movetime", 100, 1, SearchSettings.MaxMoveTime);
        string self = $"{Environment.ProcessPath} bot --open-corners --threads 1 --movetime {movetime} --weights {weights}";
        var runner = new MatchRunner(self, baseline, BotProtocol.Field(openCorners: true), TimeSpan.FromSeconds(30));
        var records = runner.PlayAll(options.Int("--baseline-games", 20, 1, 10_000), options.Int("--threads", Environment.ProcessorCount, 1, 64) / 2, _ => { });
        return new MatchScore(records.Count(r => r.AWon), records.Count);
    }

    private static string WeightsPath(string dir, int generation) => Path.Combine(dir, $"generation-{generation}.weights");

    private static string SamplesPath(string dir, int generation) => Path.Combine(dir, $"generation-{generation}.samples");

    private static int LastGeneration(string dir)
    {
        int last = 0;
        while (File.Exists(WeightsPath(dir, last + 1)) && File.Exists(SamplesPath(dir, last + 1)))
            last++;
        return last;
    }
}
