namespace Inkgrid.Engine.Cli.Matches;

/// <summary>A side's answered turns: the seconds each took and its steps.</summary>
internal sealed record TurnTimes(List<double> Seconds, List<int> Steps)
{
    public TurnTimes()
        : this([], [])
    {
    }

    public static TurnTimes Merge(IEnumerable<TurnTimes> games) =>
        new(games.SelectMany(t => t.Seconds).ToList(), games.SelectMany(t => t.Steps).ToList());

    public void Add(double seconds, int steps)
    {
        Seconds.Add(seconds);
        Steps.Add(steps);
    }

    /// <summary>Mean and most seconds per turn, then the steps and seconds of the turn with the most steps.</summary>
    public override string ToString()
    {
        if (Seconds.Count == 0)
            return "-";
        int longest = Steps.IndexOf(Steps.Max());
        return $"{Seconds.Average():F3}/{Seconds.Max():F3} longest={Steps[longest]}/{Seconds[longest]:F3}";
    }
}

/// <summary>One played game: who started, who won and how, each side's time per turn, and the turns' digits, comma-separated.</summary>
internal sealed record GameRecord(int Game, bool AStarted, bool AWon, TurnOutcome How, int Turns, TurnTimes A, TurnTimes B, string Moves)
{
    /// <summary>
    /// Games that differ in some step. Two bots that search alike tend to play one game again
    /// and again, and a score over repeats of a few games is far less sure than its interval.
    /// </summary>
    public static int Distinct(IEnumerable<GameRecord> games) => games.Select(g => g.Moves).Distinct().Count();

    public override string ToString() =>
        $"game {Game} start={(AStarted ? "a" : "b")} winner={(AWon ? "a" : "b")} by={How.ToString().ToLowerInvariant()} turns={Turns} " +
        $"a_turn_s={A} b_turn_s={B} turns_played={Moves}";
}
