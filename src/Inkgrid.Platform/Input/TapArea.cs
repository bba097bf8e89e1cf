using Inkgrid.Platform.Scenes;

namespace Inkgrid.Platform.Input;

/// <summary>A circle around its node that answers the pointer; the radius is in local units, scaled with the node.</summary>
public sealed class TapArea : Component
{
    public float Radius { get; set; } = 0.5f;

    public event Action<PointerButton>? PointerDown;
    public event Action? PointerOver;
    public event Action<PointerButton>? Released;

    public float WorldRadius
    {
        get
        {
            var s = Node.WorldScale;
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    internal bool HasOverListeners => PointerOver is not null;

    internal void RaiseDown(PointerButton button) => PointerDown?.Invoke(button);
    internal void RaiseOver() => PointerOver?.Invoke();
    internal void RaiseReleased(PointerButton button) => Released?.Invoke(button);
}
