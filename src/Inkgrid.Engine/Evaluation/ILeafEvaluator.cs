namespace Inkgrid.Engine.Evaluation;

/// <summary>Values a position of the search and ranks its steps; one instance per search thread.</summary>
internal unsafe interface ILeafEvaluator
{
    /// <summary>
    /// Returns the chance that the player to move wins and writes priors[d] for each legal step
    /// d (summing to 1 over them). free is the position's free-step masks; it is left as it was.
    /// </summary>
    float Evaluate(byte* free, int ball, int active, float* priors, ref FastRandom random);

    /// <summary>
    /// The chance that the player to move wins, without priors, for a search that needs only
    /// values; a network averages it over the position and its mirror across the middle column.
    /// </summary>
    float Value(byte* free, int ball, int active, ref FastRandom random);

    /// <summary>
    /// Starts following a position step by step: until the next call, <see cref="Evaluate"/> may
    /// trust that its position is this one with the steps passed to <see cref="Step"/> and not
    /// taken back by <see cref="Unstep"/>. An evaluation that reads its position afresh ignores it.
    /// </summary>
    void Follow(byte* free, int ball)
    {
    }

    /// <summary>Back to the position <see cref="Follow"/> was given, as a new descent from the root starts.</summary>
    void Rewind()
    {
    }

    /// <summary>The followed position played step from point from.</summary>
    void Step(int from, int step)
    {
    }

    /// <summary>The followed position took back step, which had brought the ball to point to.</summary>
    void Unstep(int to, int step)
    {
    }

    /// <summary>Random playouts played so far, for reports.</summary>
    long Playouts { get; }
}
