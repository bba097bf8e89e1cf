namespace Inkgrid.Engine.Cli.Matches;

/// <summary>
/// The common paper soccer bot protocol's vocabulary: the 8 × 10 field, and direction digits
/// that count clockwise from north, so digit d is step (d + 1) mod 8. Our own bots and referee
/// also play it on any preset board, to measure the engine on the game's other fields.
/// </summary>
internal static class BotProtocol
{
    public static Geometry Field(bool openCorners) => Geometry.Football(9, 11, 2, openCorners);

    /// <summary>The preset written PLAYGROUND:INDEX, or the protocol's own field when board is null.</summary>
    public static Geometry Field(string? board, bool openCorners) => board is null ? Field(openCorners) : Presets.Parse(board, openCorners);

    public static int StepOf(char digit) => (digit - '0' + 1) % 8;

    public static char DigitOf(int step) => (char)('0' + ((step + 7) % 8));
}
