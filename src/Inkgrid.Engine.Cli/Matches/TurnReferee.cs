namespace Inkgrid.Engine.Cli.Matches;

/// <summary>How a turn left the match.</summary>
public enum TurnOutcome
{
    Continues,
    Goal,
    OwnGoal,
    Stuck,
    Illegal,
    TimedOut,
}

/// <summary>A judged turn; Winner is 1 or 2 once the match is over, else 0.</summary>
internal readonly record struct TurnVerdict(TurnOutcome Outcome, int Winner);

/// <summary>
/// Judges the turns of a bot match on its field by our own rules: a turn is legal
/// when every step is, and it ends exactly where the ball stops or the match ends. A timed-out,
/// malformed or illegal answer loses for the player who gave it.
/// </summary>
internal sealed class TurnReferee
{
    private readonly Match match;

    public TurnReferee(Geometry field)
    {
        match = new Match(field);
    }

    /// <summary>Player to move, 1 or 2.</summary>
    public int Active => match.Active;

    /// <summary>Judges the digits of the whole turn of the player to move; null for no answer in time.</summary>
    public TurnVerdict Judge(string? digits)
    {
        int mover = match.Active;
        if (digits is null)
            return new TurnVerdict(TurnOutcome.TimedOut, 3 - mover);
        if (digits.Length == 0)
            return new TurnVerdict(TurnOutcome.Illegal, 3 - mover);
        foreach (char c in digits)
        {
            // A step after the ball has stopped, or after the match has ended, is no part of the turn.
            if (c is < '0' or > '7' || match.Status != MatchStatus.IN_PROGRESS || match.Active != mover
                || !match.TryStep(BotProtocol.StepOf(c)))
                return new TurnVerdict(TurnOutcome.Illegal, 3 - mover);
        }
        if (match.Status == MatchStatus.IN_PROGRESS)
            return match.Active == mover ? new TurnVerdict(TurnOutcome.Illegal, 3 - mover) : new TurnVerdict(TurnOutcome.Continues, 0);
        if (match.Geometry.KindOf(match.Ball) == PointKind.Goal)
            return new TurnVerdict(match.Status == mover ? TurnOutcome.Goal : TurnOutcome.OwnGoal, match.Status);
        return new TurnVerdict(TurnOutcome.Stuck, match.Status);
    }
}
