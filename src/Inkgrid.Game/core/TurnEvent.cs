namespace Inkgrid.Game.Core;

/// <summary>The tap event of the field: handlers taking the tapped grid position, run in the order they were added.</summary>
public sealed class TurnEvent
{
    private readonly List<Action<IntVec2>> _handlers = [static _ => { }];

    public int Count => _handlers.Count;

    public void Add(Action<IntVec2> handler) => _handlers.Add(handler);

    public void Remove(Action<IntVec2> handler) => _handlers.Remove(handler);

    public void Raise(IntVec2 pos)
    {
        foreach (var handler in _handlers.ToArray()) handler(pos);
    }
}
