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

    /// <summary>Random playouts played so far, for reports.</summary>
    long Playouts { get; }
}
