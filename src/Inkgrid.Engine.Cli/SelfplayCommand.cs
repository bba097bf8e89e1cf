/*
 * Plays two difficulty levels against each other in one process, one game after another, and
 * prints a line per game and a final score. Both sides have their own engine with its own copy of
 * the match, so a step chosen by one must be played on both before the next is asked for. The loop
 * reads turn and result from engine 0, which stands for the shared position.
 */
using System.Diagnostics;
namespace Inkgrid.Engine.Cli;

/// <summary>
/// selfplay --a LEVEL --b LEVEL --games N [--board PLAYGROUND:INDEX] [--threads N] [--seed S]:
/// two difficulty rows play each other, sides alternating between games (a is player 1 in odd games).
/// </summary>
internal static class SelfplayCommand
{
    public static int Run(IReadOnlyList<string> args, TextWriter output)
    {
        var options = new Options(args, new HashSet<string> { "--a", "--b", "--games", "--board", "--threads", "--seed" }, new HashSet<string>());
        if (!options.Has("--a") || !options.Has("--b") || !options.Has("--games"))
            throw new ArgumentException("usage: selfplay --a LEVEL --b LEVEL --games N [--board PLAYGROUND:INDEX] [--threads N] [--seed S]");
        int[] levels = [options.Int("--a", 0, 0, DifficultyRows.Count - 1), options.Int("--b", 0, 0, DifficultyRows.Count - 1)];
        int games = options.Int("--games", 1, 1, 1_000_000);
        int threads = options.Int("--threads", Environment.ProcessorCount, 1, SearchSettings.MaxThreads);
        int seed = options.Int("--seed", 1, int.MinValue, int.MaxValue);
        var geometry = Presets.Parse(options.Text("--board") ?? "football:0");
        int[] wins = [0, 0];
        for (int game = 0; game < games; game++)
        {
            // Side 0 is a; it plays player 1 in even-numbered games (counting from 0).
            int aPlayer = game % 2 == 0 ? 1 : 2;
            var engines = new ComputerOpponent[2];
            var thinking = new TimeSpan[2];
            for (int side = 0; side < 2; side++)
            {
                var settings = new SearchSettings();
                DifficultyRows.Apply(settings, levels[side]);
                settings.Set("threads", threads);
                // Gives the engines of a run different seeds: with seed 1, game 0 uses 1 and 2,
                // game 1 uses 3 and 4. Near the top of the int range the sum wraps instead of
                // throwing.
                settings.Set("seed", unchecked(seed + (2 * game) + side));
                engines[side] = new ComputerOpponent(geometry, settings);
            }
            while (engines[0].Status == MatchStatus.IN_PROGRESS)
            {
                int side = engines[0].Active == aPlayer ? 0 : 1;
                var clock = Stopwatch.StartNew();
                int step = engines[side].Think();
                thinking[side] += clock.Elapsed;
                // Think only returns a step; these calls play it. If one engine missed a step, its
                // next search would start from another position than its opponent's.
                if (!engines[0].TryStep(step) || !engines[1].TryStep(step))
                    throw new InvalidOperationException($"search returned the illegal step {step}");
            }
            // Once the loop ends, Status is the number of the winning player, not of a side. In
            // the second game aPlayer is 2, so Status 2 counts as a win for a.
            int winnerSide = engines[0].Status == aPlayer ? 0 : 1;
            wins[winnerSide]++;
            output.WriteLine(
                $"game {game + 1} a=level{levels[0]}/player{aPlayer} b=level{levels[1]}/player{3 - aPlayer} " +
                $"winner={(winnerSide == 0 ? "a" : "b")} steps={engines[0].StepCount} " +
                $"think_a={thinking[0].TotalSeconds:F2}s think_b={thinking[1].TotalSeconds:F2}s");
            output.Flush();
            // The next game builds new engines, so these are released here before it starts.
            foreach (var e in engines)
                e.Dispose();
        }
        output.WriteLine($"score a={wins[0]} b={wins[1]}");
        return 0;
    }
}
