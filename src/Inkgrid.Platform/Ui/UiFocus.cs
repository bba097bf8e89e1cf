using Inkgrid.Platform.Input;
using Inkgrid.Platform.Scenes;

namespace Inkgrid.Platform.Ui;

/// <summary>
/// The keyboard focus of the canvas: Tab and Shift+Tab (or the up and down arrows) move it over the controls on
/// the screen in tree order, the focused control takes its keys (Enter presses), and an open drop-down takes
/// the keys first, Escape included, so that the back key closes the list before it leaves the page.
/// </summary>
public sealed class UiFocus
{
    private readonly Runtime _runtime;
    private readonly List<Control> _controls = [];
    private readonly List<Panel> _panels = [];

    internal UiFocus(Runtime runtime)
    {
        _runtime = runtime;
    }

    public Control? Focused { get; private set; }

    /// <summary>
    /// True while the player works with the keyboard: the window rings the focused control, and a page that
    /// slides in takes the focus. A click ends it; a control that merely goes away keeps it.
    /// </summary>
    public bool KeyboardVisible { get; private set; }

    public Dropdown? OpenDropdown { get; private set; }

    /// <summary>Puts the focus on a control (or nowhere), as a click does.</summary>
    public void Focus(Control? control, bool fromKeyboard = false)
    {
        if (Focused != control && Focused is Dropdown previous) previous.Close();
        Focused = control;
        KeyboardVisible = fromKeyboard;
    }

    /// <summary>The controls Tab stops at now, in tree order.</summary>
    public IReadOnlyList<Control> Reachable()
    {
        _controls.Clear();
        foreach (var root in _runtime.CanvasRoots()) Runtime.Collect(root, _controls, activeOnly: true);
        var dialog = Dialog();
        _controls.RemoveAll(c => !IsReachable(c, dialog));
        return _controls;
    }

    /// <summary>Whether a dialog is shown: the keys are its own, none of the screen's shortcuts may act behind it.</summary>
    public bool DialogShown => Dialog() is not null;

    /// <summary>Whether Tab could stop at a control now: it is shown, willing, on the screen and not under a dialog.</summary>
    public bool CanReach(Control control) => IsReachable(control, Dialog());

    internal void Opening(Dropdown dropdown)
    {
        if (OpenDropdown != dropdown) OpenDropdown?.Close();
        OpenDropdown = dropdown;
        if (Focused != dropdown) Focus(dropdown, KeyboardVisible);
    }

    internal void Closed(Dropdown dropdown)
    {
        if (OpenDropdown == dropdown) OpenDropdown = null;
    }

    internal void Forget(Node node)
    {
        if (Focused?.Node == node) Focused = null;
        if (OpenDropdown?.Node == node) OpenDropdown = null;
    }

    internal void Route(InputState input)
    {
        var dialog = Dialog();
        if (OpenDropdown is { } open && !IsReachable(open, dialog)) open.Close();
        if (Focused is { } focused && !IsReachable(focused, dialog))
        {
            if (focused is Dropdown dropdown) dropdown.Close();
            Focused = null;
        }

        if (input.Consume(Key.Tab))
        {
            OpenDropdown?.Close();
            Move(input.ShiftHeld ? -1 : +1);
        }
        var taker = (Control?)OpenDropdown ?? Focused;
        taker?.TakeKeys(input);
        if (input.WentDown(Key.Up) && Move(-1)) input.Consume(Key.Up);
        if (input.WentDown(Key.Down) && Move(+1)) input.Consume(Key.Down);
    }

    /// <summary>Moves the focus to the next reachable control in a direction; false when there is none.</summary>
    private bool Move(int direction)
    {
        var controls = Reachable();
        if (controls.Count == 0) return false;
        int at = Focused is null ? -1 : IndexOf(controls, Focused);
        int next = at < 0 ? (direction > 0 ? 0 : controls.Count - 1) : (at + direction + controls.Count) % controls.Count;
        Focus(controls[next], fromKeyboard: true);
        return true;
    }

    private static int IndexOf(IReadOnlyList<Control> controls, Control control)
    {
        for (int i = 0; i < controls.Count; i++)
            if (controls[i] == control) return i;
        return -1;
    }

    /// <summary>The dialog shown last, over everything before it in the tree; null when none is shown.</summary>
    private Node? Dialog()
    {
        _panels.Clear();
        foreach (var root in _runtime.CanvasRoots()) Runtime.Collect(root, _panels, activeOnly: true);
        return _panels.LastOrDefault(p => p.HoldsFocus)?.Node;
    }

    /// <summary>
    /// Active, willing, with its centre on the screen (the pages parked beside it are out of reach), and inside the
    /// dialog when one is shown.
    /// </summary>
    private bool IsReachable(Control control, Node? dialog)
    {
        if (control.IsDestroyed || !control.IsActiveAndEnabled || !control.CanFocus) return false;
        if (dialog is not null && !Inside(control.Node, dialog)) return false;
        var layout = _runtime.Canvas;
        var centre = control.ScreenRect(layout).Center;
        return layout.ScreenRect.Contains(centre) && !control.IsClippedAt(centre, layout);
    }

    private static bool Inside(Node node, Node dialog)
    {
        for (var n = node.Parent; n is not null; n = n.Parent)
            if (n == dialog) return true;
        return false;
    }
}
