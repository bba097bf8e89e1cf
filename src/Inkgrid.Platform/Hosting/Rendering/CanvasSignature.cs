using System.Numerics;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Platform.Hosting.Rendering;

/// <summary>
/// A fingerprint of everything the canvas would draw this frame, so that a frame which would look the same as
/// the last one can be skipped: which elements are shown, where, at which version of their properties, and
/// what of them follows the clock or the pointer.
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

    private static void Add(ref HashCode hash, Node node, CanvasLayout layout, Vector2? pointer, double time)
    {
        var components = node.Components;
        for (int c = 0; c < components.Count; c++)
        {
            if (components[c] is not UiElement { Enabled: true } element) continue;
            var rect = element.ScreenRect(layout);
            hash.Add(element);
            hash.Add(element.Version);
            hash.Add(rect);
            // A control under the pointer is drawn lit.
            if (element is Control) hash.Add(pointer is { } p && rect.Contains(p));
            element.AddLive(ref hash, layout, pointer, time);
        }
        var children = node.Children;
        for (int k = 0; k < children.Count; k++)
            if (children[k].ActiveSelf && !children[k].IsDestroyed) Add(ref hash, children[k], layout, pointer, time);
    }
}
