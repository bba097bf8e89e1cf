namespace Inkgrid.Engine;

/// <summary>
/// What the last search did: its descents (nodes visited from the root), the positions it
/// evaluated, the random playouts of a playout evaluation, and the tree's bytes at its end, their most.
/// </summary>
public readonly record struct SearchReport(long Descents, long Evaluations, long Playouts, long PeakTreeBytes, TimeSpan Elapsed, int Step);
