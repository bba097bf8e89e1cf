using System.Diagnostics;
using Inkgrid.Engine.Cli.Matches;
using Inkgrid.Engine.Evaluation;

namespace Inkgrid.Engine.Cli;

/// <summary>
/// bot [--level L | --movetime MS] [--beginner | --sparring] [--turns | --steps] [--threads N]
/// [--draw-steps N] [--board PLAYGROUND:INDEX] [--open-corners] [--weights FILE]: the common paper soccer
/// bot protocol on the 8 × 10 field, or on a preset board for our own match runner. Input: the bot's id (0 moves first and attacks the top goal), then before each of
/// its turns the step count and digits of the opponent's last turn ("1" and "-" when there is
/// none). Output: the digits of the bot's whole turn (see <see cref="BotProtocol"/>). --level
/// plays a difficulty row with its search, budget, tree and time cap per turn, the top row without
/// it; --movetime gives the whole turn that many milliseconds; --turns searches whole turns
/// ("turns"), --steps the tree of single steps, instead of the row's search; --beginner plays the
/// <see cref="ForwardBeginner"/> instead of searching, --sparring the <see cref="SparringPartner"/>
/// in its time; --draw-steps draws the match's first N steps in proportion to the search's visits
/// (<see cref="SearchSettings.DrawnSteps"/>), so that a match between two bots plays varied games.
/// </summary>
internal static class BotCommand
{
    public static int Run(IReadOnlyList<string> args, TextReader input, TextWriter output)
    {
        long started = ProcessStart();
        var options = new Options(args, new HashSet<string> { "--level", "--movetime", "--threads", "--draw-steps", "--weights", "--board" }, new HashSet<string> { "--open-corners", "--beginner", "--sparring", "--turns", "--steps" });
        if (options.Has("--level") && options.Has("--movetime"))
            throw new ArgumentException("bot takes --level or --movetime, not both");
        var settings = new SearchSettings();
        if (options.Has("--turns") && options.Has("--steps"))
            throw new ArgumentException("bot takes --turns or --steps, not both");
        DifficultyRows.Apply(settings, options.Int("--level", DifficultyRows.Top, 0, DifficultyRows.Count - 1));
        if (options.Has("--movetime"))
        {
            settings.Set("qthink", SearchSettings.MaxQthink);
            settings.Set("movetime", options.Int("--movetime", 0, 1, SearchSettings.MaxMoveTime));
            // Only the clock limits this search, so its tree gets room; a level keeps its row's tree, as in the game.
            settings.Set("cache", 256 * 1024 * 1024);
        }
        settings.Set("threads", options.Int("--threads", Environment.ProcessorCount, 1, SearchSettings.MaxThreads));
        settings.DrawnSteps = options.Int("--draw-steps", 0, 0, 1000);
        if (options.Has("--turns") || options.Has("--steps"))
            settings.Set("turns", options.Has("--turns") ? 1 : 0);
        var network = options.Text("--weights") is { } path ? WeightsFile.Load(path) : null;
        var field = BotProtocol.Field(options.Text("--board"), options.Has("--open-corners"));
        Func<ComputerOpponent, int>? player = options.Has("--beginner") ? new ForwardBeginner(Environment.TickCount).Choose
            : options.Has("--sparring") ? new SparringPartner(settings.MoveTime).Choose
            : null;
        using var ai = new ComputerOpponent(field, settings, network);
        ai.Reserve();
        using var warmUp = player is null ? new SearchWarmUp(field, settings, network) : null;

        string id = ReadLine(input, "the bot's id");
        int me = id.Trim() switch
        {
            "0" => 1,
            "1" => 2,
            _ => throw new InvalidDataException($"the bot's id is 0 or 1, not '{id}'"),
        };
        bool first = true;
        while (true)
        {
            long asked = Stopwatch.GetTimestamp();
            if (input.ReadLine() is not { } countLine)
                break;
            long arrived = Stopwatch.GetTimestamp();
            // A first turn that was waiting when the bot came to read it may have been sent as the
            // process started, and its opponent's clock has run since.
            if (first && arrived - asked < Stopwatch.Frequency / 1000)
                arrived = started;
            first = false;
            warmUp?.Dispose();
            string digits = ReadLine(input, "the digits of the opponent's turn").Trim();
            PlayOpponent(ai, me, countLine.Trim(), digits);
            if (ai.Status != MatchStatus.IN_PROGRESS)
                return 0;
            ai.ChargeTurn(Stopwatch.GetTimestamp() - arrived);
            var turn = new System.Text.StringBuilder();
            while (ai.Status == MatchStatus.IN_PROGRESS && ai.Active == me)
            {
                int step = player?.Invoke(ai) ?? ai.Think();
                if (!ai.TryStep(step))
                    throw new InvalidOperationException($"search returned the illegal step {step}");
                turn.Append(BotProtocol.DigitOf(step));
            }
            output.WriteLine(turn.ToString());
            output.Flush();
        }
        return 0;
    }

    private static void PlayOpponent(ComputerOpponent ai, int me, string countLine, string digits)
    {
        if (!int.TryParse(countLine, out int count) || count < 0)
            throw new InvalidDataException($"'{countLine}' is not a step count");
        if (digits == "-")
        {
            if (ai.StepCount != 0 || ai.Active != me)
                throw new InvalidDataException("'-' (no turn) is only given to the first player at the start");
            return;
        }
        if (digits.Length != count)
            throw new InvalidDataException($"the turn '{digits}' does not have {count} steps");
        foreach (char c in digits)
        {
            if (c is < '0' or > '7')
                throw new InvalidDataException($"'{c}' in '{digits}' is no direction digit");
            if (ai.Active == me || !ai.TryStep(BotProtocol.StepOf(c)))
                throw new InvalidDataException($"the opponent's step '{c}' in '{digits}' is not legal");
        }
        if (ai.Status == MatchStatus.IN_PROGRESS && ai.Active != me)
            throw new InvalidDataException($"the opponent's turn '{digits}' ends before the ball stops");
    }

    /// <summary>The Stopwatch timestamp of this process's start.</summary>
    private static long ProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        double seconds = Math.Max(0, (DateTime.Now - self.StartTime).TotalSeconds);
        return Stopwatch.GetTimestamp() - (long)(seconds * Stopwatch.Frequency);
    }

    private static string ReadLine(TextReader input, string what) =>
        input.ReadLine() ?? throw new InvalidDataException($"input ended before {what}");
}
