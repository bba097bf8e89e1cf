using Inkgrid.Engine;

namespace Inkgrid.Engine.Cli;

/// <summary>
/// perft PLAYGROUND INDEX DEPTH [STEP ...]: one line "d nodes win1 win2" per depth, until every
/// sequence has ended the match.
/// </summary>
internal static class PerftCommand
{
    /// <summary>Deeper counts would run for days on any field.</summary>
    public const int MaxDepth = 24;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (args.Count < 3 || !int.TryParse(args[1], out int index) || !int.TryParse(args[2], out int depth) || depth < 0)
            throw new ArgumentException("usage: perft PLAYGROUND INDEX DEPTH [STEP ...]");
        if (depth > MaxDepth)
            throw new ArgumentException($"perft counts to depth {MaxDepth} at most, not {depth}");
        var geometry = Presets.Create(Presets.ParseName(args[0]), index);
        var steps = new int[args.Count - 3];
        for (int i = 0; i < steps.Length; i++)
        {
            if (!int.TryParse(args[i + 3], out steps[i]))
                throw new ArgumentException($"step '{args[i + 3]}' is not a number");
        }
        if (Perft.Count(geometry, steps, 0, out int refusedAt) is null)
        {
            error.WriteLine($"step {steps[refusedAt]} at position {refusedAt + 1} is not legal");
            return 2;
        }
        for (int d = 1; d <= depth; d++)
        {
            var c = Perft.Count(geometry, steps, d, out _)!.Value;
            output.WriteLine($"{d} {c.Nodes} {c.Win1} {c.Win2}");
            if (c.Nodes == c.Win1 + c.Win2)
                break;
        }
        return 0;
    }
}
