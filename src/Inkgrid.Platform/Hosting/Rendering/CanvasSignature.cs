/*
 * Hashes the visible state of the canvas into one int, visiting nodes in the same order and with
 * the same filters as CanvasRenderer. The host loop compares the result with that of the last
 * drawn frame and skips drawing when it, the world and the redraw timer give no reason to draw. A
 * newly drawn property therefore has to be hashed here too, or a change in it alone waits for the
 * next redraw. HashCode is seeded per process, so values must not be stored or compared between
 * runs.
 */
using System.Numerics;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Platform.Hosting.Rendering;

/// <summary>
/// A fingerprint of everything the canvas would draw this frame, so that a frame which would look the same as
/// the last one can be skipped. A control of a kind it does not know makes every frame count as changed.
/// </summary>
internal static class CanvasSignature
{
    public static int Of(Runtime runtime, Vector2? pointer)
    {
        var hash = new HashCode();
        foreach (var root in runtime.CanvasRoots())
            if (root.ActiveInHierarchy) Add(ref hash, root, runtime.Canvas, pointer, runtime.Clock.Time);
        var focus = runtime.Focus;
        // Focus and its keyboard visibility decide where the ring appears, which no element's own
        // state shows.
        hash.Add(focus.Focused);
        hash.Add(focus.KeyboardVisible);
        return hash.ToHashCode();
    }

    /// <summary>
    /// HashCode is a mutable struct, so it travels by ref; a copy would lose what the recursion
    /// adds.
    /// </summary>
    private static void Add(ref HashCode hash, Node node, CanvasLayout layout, Vector2? pointer, double time)
    {
        var components = node.Components;
        for (int c = 0; c < components.Count; c++)
        {
            if (components[c] is not UiElement { Enabled: true } element) continue;
            // The screen rectangle catches moves, resizing and layout changes for all kinds of
            // element.
            var rect = element.ScreenRect(layout);
            hash.Add(rect);
            if (element is Control control)
            {
                hash.Add(control.Interactable);
                hash.Add(control.Pressed);
                // Only whether the pointer is inside counts, not where, so moving it within a
                // button causes no redraw.
                hash.Add(pointer is { } p && rect.Contains(p));
            }
            switch (element)
            {
                case Panel panel:
                    hash.Add(panel.Color);
                    hash.Add(panel.Outline);
                    break;
                case Button button:
                    hash.Add(button.Text);
                    hash.Add(button.Color);
                    hash.Add(button.TextColor);
                    break;
                case Label label:
                    hash.Add(label.Text);
                    hash.Add(label.Color);
                    hash.Add(label.FontSize);
                    break;
                case Toggle toggle:
                    hash.Add(toggle.Text);
                    hash.Add(toggle.IsOn);
                    break;
                case Dropdown dropdown:
                    hash.Add(dropdown.SelectedText);
                    hash.Add(dropdown.IsOpen);
                    if (dropdown.IsOpen) AddOpenList(ref hash, dropdown, layout, pointer);
                    break;
                case TextInput input:
                    hash.Add(input.Text);
                    hash.Add(input.Placeholder);
                    hash.Add(input.Caret);
                    hash.Add(input.SelectionStart);
                    hash.Add(input.HasFocus);
                    // The lit state is hashed instead of the time, so a blinking caret costs a
                    // redraw only when it flips.
                    hash.Add(input.CaretLit(time));
                    break;
                case ScrollList list:
                    hash.Add(list.Scroll);
                    break;
                case VideoPlayer player:
                    // A clip stands still between its moves; only a changed frame is drawn again.
                    hash.Add(player.Background);
                    foreach (var shape in player.CurrentFrame()) hash.Add(shape);
                    break;
                default:
                    // The running millisecond count keeps the value changing, so an unknown
                    // element is redrawn needlessly rather than left stale.
                    hash.Add(Environment.TickCount64);
                    break;
            }
        }
        var children = node.Children;
        for (int k = 0; k < children.Count; k++)
            if (children[k].ActiveSelf && !children[k].IsDestroyed) Add(ref hash, children[k], layout, pointer, time);
    }

    private static void AddOpenList(ref HashCode hash, Dropdown dropdown, CanvasLayout layout, Vector2? pointer)
    {
        hash.Add(dropdown.Highlighted);
        hash.Add(dropdown.FirstVisible);
        // The row under the pointer is enough, since the highlight changes only between rows; -1
        // stands for no pointer.
        hash.Add(pointer is { } p ? dropdown.RowAt(p, layout) : -1);
        foreach (var option in dropdown.Options) hash.Add(option);
    }
}
