namespace Inkgrid.Engine;

/// <summary>What the last search did.</summary>
public readonly record struct SearchReport(long Steps, long Playouts, long PeakTreeBytes, TimeSpan Elapsed, int Step);
