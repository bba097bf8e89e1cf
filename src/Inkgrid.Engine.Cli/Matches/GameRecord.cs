namespace Inkgrid.Engine.Cli.Matches;

/// <summary>One played game: who started, who won and how, and each side's seconds per turn.</summary>
internal sealed record GameRecord(int Game, bool AStarted, bool AWon, TurnOutcome How, int Turns, IReadOnlyList<double> ASeconds, IReadOnlyList<double> BSeconds)
{
    public override string ToString() =>
        $"game {Game} start={(AStarted ? "a" : "b")} winner={(AWon ? "a" : "b")} by={How.ToString().ToLowerInvariant()} turns={Turns} " +
        $"a_turn_s={Times(ASeconds)} b_turn_s={Times(BSeconds)}";

    // Mean and most seconds per turn.
    private static string Times(IReadOnlyList<double> seconds) =>
        seconds.Count == 0 ? "-" : $"{seconds.Average():F3}/{seconds.Max():F3}";
}
