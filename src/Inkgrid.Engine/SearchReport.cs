namespace Inkgrid.Engine;

/// <summary>What the last search did; PeakTreeBytes is what the trees held at its end, their most (they only grow while it runs).</summary>
public readonly record struct SearchReport(long Steps, long Playouts, long PeakTreeBytes, TimeSpan Elapsed, int Step);
