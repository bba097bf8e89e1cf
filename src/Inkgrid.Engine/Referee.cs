namespace Inkgrid.Engine;

/// <summary>
/// The rules alone, without a search: follows a match step by step and tells who is to move, which steps are
/// legal and how it ended. Referees a match between two players, as the server does.
/// </summary>
public sealed class Referee
{
    private readonly Match _match;

    public Referee(Geometry geometry)
    {
        _match = new Match(geometry);
    }

    public Geometry Geometry => _match.Geometry;

    /// <summary>The side to move, 1 or 2.</summary>
    public int Active => _match.Active;

    /// <summary>A <see cref="MatchStatus"/> value: in progress, or the side that won.</summary>
    public int Status => _match.Status;

    public int StepCount => _match.StepCount;

    /// <summary>Bit d set: the step d from the ball is legal now (none once the match is over).</summary>
    public int LegalSteps => _match.LegalSteps;

    /// <summary>Plays the step if it is legal; a refused step changes nothing.</summary>
    public bool TryStep(int step) => _match.TryStep(step);
}
