using System.Numerics;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Platform.Input;

/// <summary>
/// Sends the frame's pointer events to the canvas first and to the world's tap areas when no canvas element
/// took them: the nearest area to the camera wins, then the closest centre.
/// </summary>
internal sealed class PointerRouter(Runtime runtime)
{
    private readonly List<TapArea> _areas = [];
    private readonly List<UiElement> _elements = [];
    private Button? _pressedButton;
    private PagedScroll? _dragged;

    public void Route(InputState input)
    {
        foreach (var e in input.PointerEvents)
        {
            if (e.Action == PointerAction.Down) Down(e);
            else Up(e);
        }
        if (input.PointerPresent && TopElementAt(input.PointerPosition) is null) TapAreaAt(input.PointerPosition, hovering: true)?.RaiseOver();
    }

    public void Forget(Node node)
    {
        if (_pressedButton?.Node == node) _pressedButton = null;
        if (_dragged?.Node == node) _dragged = null;
    }

    private void Down(PointerEvent e)
    {
        var element = TopElementAt(e.Position);
        if (element is not null)
        {
            if (element is Button { Interactable: true } button && e.Button == PointerButton.Primary)
            {
                _pressedButton = button;
                button.Pressed = true;
            }
            else if (ScrollUnder(e.Position) is { } scroll && e.Button == PointerButton.Primary)
            {
                _dragged = scroll;
                scroll.BeginDrag(e.Position);
            }
            return;
        }
        TapAreaAt(e.Position)?.RaiseDown(e.Button);
    }

    private void Up(PointerEvent e)
    {
        if (_dragged is { } dragged && e.Button == PointerButton.Primary)
        {
            _dragged = null;
            dragged.EndDrag(e.Position);
            return;
        }
        if (_pressedButton is { } pressed && e.Button == PointerButton.Primary)
        {
            _pressedButton = null;
            pressed.Pressed = false;
            if (pressed.IsActiveAndEnabled && pressed.ScreenRect(runtime.Canvas).Contains(e.Position)) pressed.Click();
            return;
        }
        if (TopElementAt(e.Position) is not null) return;
        TapAreaAt(e.Position)?.RaiseReleased(e.Button);
    }

    /// <summary>The paged scroll a press lands in when no button took it: the pages' own panels sit inside it.</summary>
    private PagedScroll? ScrollUnder(Vector2 p)
    {
        PagedScroll? found = null;
        foreach (var element in _elements)
            if (element is PagedScroll scroll && scroll.IsActiveAndEnabled && scroll.ScreenRect(runtime.Canvas).Contains(p)) found = scroll;
        return found;
    }

    private UiElement? TopElementAt(Vector2 p)
    {
        UiElement? top = null;
        _elements.Clear();
        foreach (var root in runtime.CanvasRoots()) Runtime.Collect(root, _elements, activeOnly: true);
        foreach (var element in _elements)
            if (element.IsActiveAndEnabled && element.BlocksPointer && element.ScreenRect(runtime.Canvas).Contains(p))
                top = element;
        return top;
    }

    private TapArea? TapAreaAt(Vector2 pixel, bool hovering = false)
    {
        var camera = runtime.CurrentScene?.Camera;
        if (camera is null) return null;
        var world = Drawing.ScreenMapping.ScreenToWorld(camera, pixel, runtime.Canvas.ScreenSize);
        TapArea? best = null;
        float bestZ = float.MaxValue, bestDistance = float.MaxValue;
        _areas.Clear();
        foreach (var root in runtime.WorldRoots()) Runtime.Collect(root, _areas, activeOnly: true);
        foreach (var area in _areas)
        {
            if (!area.IsActiveAndEnabled || (hovering && !area.HasOverListeners)) continue;
            var radius = area.WorldRadius;
            if (radius <= 0) continue;
            var centre = area.Node.WorldPosition;
            var distance = Vector2.Distance(new Vector2(centre.X, centre.Y), world);
            if (distance > radius) continue;
            if (centre.Z < bestZ || (centre.Z == bestZ && distance < bestDistance))
            {
                best = area;
                bestZ = centre.Z;
                bestDistance = distance;
            }
        }
        return best;
    }
}
