namespace Inkgrid.Engine.Cli;

internal static class BotCommand
{
    public static int Run(IReadOnlyList<string> args, TextReader input, TextWriter output) => throw new NotImplementedException();
}
