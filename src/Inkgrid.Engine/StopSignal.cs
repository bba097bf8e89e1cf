namespace Inkgrid.Engine;

/// <summary>Raised to end a running search early (the engine is being released).</summary>
internal sealed class StopSignal
{
    private volatile bool requested;

    public bool Requested => requested;

    public void Request() => requested = true;

    public void Clear() => requested = false;
}
