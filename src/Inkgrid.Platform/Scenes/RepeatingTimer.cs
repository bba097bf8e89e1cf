namespace Inkgrid.Platform.Scenes;

/// <summary>Calls an action first after a delay and then at a fixed interval, until stopped or its owner goes.</summary>
public sealed class RepeatingTimer
{
    private readonly Action _action;
    private readonly double _interval;
    private double _next;

    internal RepeatingTimer(Component owner, Action action, double firstAt, double interval)
    {
        if (interval <= 0) throw new ArgumentOutOfRangeException(nameof(interval), interval, "a repeating timer needs a positive interval");
        Owner = owner;
        _action = action;
        _next = firstAt;
        _interval = interval;
    }

    public Component Owner { get; }
    public bool IsStopped { get; private set; }

    public void Stop() => IsStopped = true;

    internal void Step(GameClock clock)
    {
        if (Owner.Retired || Owner.Node is null || Owner.Node.IsDestroyed) IsStopped = true;
        while (!IsStopped && clock.Time >= _next)
        {
            _next += _interval;
            _action();
        }
    }
}
