/*
 * Turns presses, releases, wheel turns and hovering into calls on controls, dropdowns, scrolls and
 * tap areas. A gesture may span several frames: Down records a dropdown row, a dragged scroll or a
 * pressed control, and Up checks for them in that order before it turns to the world. Wheel and
 * hover follow the frame's button events and use the latest pointer position. The two lists are
 * scratch space for hit tests, not state kept between frames.
 */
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
    private Control? _pressed;
    private (Dropdown List, int Row)? _pressedRow;
    private PagedScroll? _dragged;

    public void Route(InputState input)
    {
        foreach (var e in input.PointerEvents)
        {
            if (e.Action == PointerAction.Down) Down(e);
            else Up(e);
        }
        if (input.Wheel != 0 && input.PointerPresent) Wheel(input.PointerPosition, input.Wheel);
        // Raised on every call while the pointer rests over an area, not just on entering it.
        if (input.PointerPresent && TopElementAt(input.PointerPosition) is null) TapAreaAt(input.PointerPosition, hovering: true)?.RaiseOver();
    }

    public void Forget(Node node)
    {
        // Drops what an unfinished gesture holds on this node, so the coming release does not act
        // on it. Only the node itself is compared; a descendant needs its own call.
        if (_pressed?.Node == node) _pressed = null;
        if (_pressedRow?.List.Node == node) _pressedRow = null;
        if (_dragged?.Node == node) _dragged = null;
    }

    private void Down(PointerEvent e)
    {
        var layout = runtime.Canvas;
        if (runtime.Focus.OpenDropdown is { } open)
        {
            // The open list lies over everything; a press anywhere else only closes it.
            int row = open.RowAt(e.Position, layout);
            if (row >= 0) _pressedRow = (open, row);
            else if (open.ScreenRect(layout).Contains(e.Position)) Press(open);
            else open.Close();
            return;
        }
        var element = TopElementAt(e.Position);
        if (element is not null)
        {
            // A control that is not interactable falls through to the scroll test, so a drag can
            // start on it.
            if (element is Control { Interactable: true } control && e.Button == PointerButton.Primary)
            {
                runtime.Focus.Focus(control);
                Press(control);
            }
            else if (ScrollUnder(e.Position) is { } scroll && e.Button == PointerButton.Primary)
            {
                _dragged = scroll;
                scroll.BeginDrag(e.Position);
            }
            // Whatever element was hit keeps the press from the world, even when nothing here
            // reacted to it.
            return;
        }
        runtime.Focus.Focus(null);
        TapAreaAt(e.Position)?.RaiseDown(e.Button);
    }

    private void Press(Control control)
    {
        _pressed = control;
        control.Pressed = true;
    }

    private void Up(PointerEvent e)
    {
        if (_pressedRow is { } pressedRow)
        {
            _pressedRow = null;
            // The row is chosen only when the release lands on the row that was pressed; sliding
            // to another row chooses nothing and leaves the list open.
            if (pressedRow.List.IsOpen && pressedRow.List.RowAt(e.Position, runtime.Canvas) == pressedRow.Row) pressedRow.List.Choose(pressedRow.Row);
            return;
        }
        if (_dragged is { } dragged && e.Button == PointerButton.Primary)
        {
            _dragged = null;
            dragged.EndDrag(e.Position);
            return;
        }
        if (_pressed is { } pressed && e.Button == PointerButton.Primary)
        {
            _pressed = null;
            pressed.Pressed = false;
            // Clicking needs the release inside the control, and its state is tested again because
            // it may have been disabled since the press. The pressed look is cleared in either
            // case.
            if (pressed.IsActiveAndEnabled && pressed.ScreenRect(runtime.Canvas).Contains(e.Position)) pressed.Click(e.Position);
            return;
        }
        if (TopElementAt(e.Position) is not null) return;
        // No area is remembered from the press, so the release goes to the one under the pointer
        // now, which may differ from the one that got RaiseDown.
        TapAreaAt(e.Position)?.RaiseReleased(e.Button);
    }

    /// <summary>The wheel scrolls the open list, else the innermost scrolling list under the pointer.</summary>
    private void Wheel(Vector2 p, float notches)
    {
        var layout = runtime.Canvas;
        if (runtime.Focus.OpenDropdown is { } open)
        {
            // Positive notches turn away from the user and so move the rows back: 1 gives -1,
            // while 0.4 rounds to 0 and moves nothing.
            if (open.ListRect(layout).Contains(p)) open.ScrollRows(-(int)MathF.Round(notches));
            return;
        }
        _elements.Clear();
        foreach (var root in runtime.CanvasRoots()) Runtime.Collect(root, _elements, activeOnly: true);
        ScrollList? under = null;
        foreach (var element in _elements)
            if (element is ScrollList { IsActiveAndEnabled: true } list && list.ScreenRect(layout).Contains(p)) under = list;
        if (under is not null) under.Scroll -= notches * ScrollList.WheelStep;
    }

    /// <summary>The paged scroll a press lands in when no button took it: the pages' own panels sit inside it.</summary>
    private PagedScroll? ScrollUnder(Vector2 p)
    {
        // Reads the elements that TopElementAt has just collected, so it must run straight after
        // that call. The last match wins.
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
        // Later elements replace earlier ones, so the result depends on Collect yielding them in
        // drawing order, topmost last.
        foreach (var element in _elements)
            if (element.IsActiveAndEnabled && element.BlocksPointer && element.ScreenRect(runtime.Canvas).Contains(p) && !element.IsClippedAt(p, runtime.Canvas))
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
            // When hovering, areas without listeners are skipped so that they do not hide one
            // behind them that has some.
            if (!area.IsActiveAndEnabled || (hovering && !area.HasOverListeners)) continue;
            var radius = area.WorldRadius;
            if (radius <= 0) continue;
            var centre = area.Node.WorldPosition;
            var distance = Vector2.Distance(new Vector2(centre.X, centre.Y), world);
            if (distance > radius) continue;
            // An area at z 1 beats one at z 3 however far its centre is from the pointer. At equal
            // z a distance of 0.2 beats 0.5, and an exact tie keeps the area collected first.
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
