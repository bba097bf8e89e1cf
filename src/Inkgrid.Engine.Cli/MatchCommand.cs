using Inkgrid.Engine.Cli.Matches;

namespace Inkgrid.Engine.Cli;

/// <summary>
/// match --a "CMD" --b "CMD" --games N [--board PLAYGROUND:INDEX] [--open-corners] [--timeout S] [--parallel P]:
/// two bots play each other through the bot protocol under our referee, a starting the odd games,
/// on the protocol's field or the preset board (whose --board the bots must be given too). One
/// line per game, then the score with its 95 % interval and the Elo difference, each side's
/// time per turn over all games, and how many of the games were different.
/// </summary>
internal static class MatchCommand
{
    public static int Run(IReadOnlyList<string> args, TextWriter output)
    {
        var options = new Options(args, new HashSet<string> { "--a", "--b", "--games", "--board", "--timeout", "--parallel" }, new HashSet<string> { "--open-corners" });
        if (!options.Has("--a") || !options.Has("--b") || !options.Has("--games"))
            throw new ArgumentException("usage: match --a \"CMD\" --b \"CMD\" --games N [--board PLAYGROUND:INDEX] [--open-corners] [--timeout S] [--parallel P]");
        var runner = new MatchRunner(
            options.Text("--a")!, options.Text("--b")!, BotProtocol.Field(options.Text("--board"), options.Has("--open-corners")),
            TimeSpan.FromSeconds(options.Int("--timeout", 30, 1, 3600)));
        var records = runner.PlayAll(options.Int("--games", 1, 1, 100_000), options.Int("--parallel", 1, 1, 64), record =>
        {
            output.WriteLine(record);
            output.Flush();
        });
        output.WriteLine(new MatchScore(records.Count(r => r.AWon), records.Count));
        output.WriteLine($"turn_s a={TurnTimes.Merge(records.Select(r => r.A))} b={TurnTimes.Merge(records.Select(r => r.B))}");
        output.WriteLine($"distinct_games={GameRecord.Distinct(records)} of {records.Count}");
        return 0;
    }
}
