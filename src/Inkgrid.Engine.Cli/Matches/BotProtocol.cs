namespace Inkgrid.Engine.Cli.Matches;

/// <summary>
/// The common paper soccer bot protocol's vocabulary: the 8 × 10 field, and direction digits
/// that count clockwise from north, so digit d is step (d + 1) mod 8.
/// </summary>
internal static class BotProtocol
{
    public static Geometry Field(bool openCorners) => Geometry.Football(9, 11, 2, openCorners);

    public static int StepOf(char digit) => (digit - '0' + 1) % 8;

    public static char DigitOf(int step) => (char)('0' + ((step + 7) % 8));
}
