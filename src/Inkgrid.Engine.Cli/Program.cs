/*
 * Picks the command named by the first argument, gives it the remaining ones and returns its
 * result as the exit code.
 */
using Inkgrid.Engine.Cli;

try
{
    if (args.Length == 0)
        throw new ArgumentException("usage: inkgrid-engine perft|bench|selfplay|bot|think|match|train ...");
    var rest = args[1..];
    return args[0] switch
    {
        "perft" => PerftCommand.Run(rest, Console.Out, Console.Error),
        "bench" => BenchCommand.Run(rest, Console.Out),
        "selfplay" => SelfplayCommand.Run(rest, Console.Out),
        "bot" => BotCommand.Run(rest, Console.In, Console.Out),
        "think" => ThinkCommand.Run(rest, Console.Out),
        "match" => MatchCommand.Run(rest, Console.Out),
        "train" => TrainCommand.Run(rest, Console.Out),
        _ => throw new ArgumentException($"unknown command '{args[0]}' (perft, bench, selfplay, bot, think, match, train)"),
    };
}
catch (Exception e) when (e is ArgumentException or FormatException or InvalidDataException)
{
    // Bad input ends with just its message and exit code 1; other exceptions, such as
    // InvalidOperationException for an illegal search step, are not caught here.
    Console.Error.WriteLine(e.Message);
    return 1;
}
