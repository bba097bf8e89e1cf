/*
 * Walks the canvas node tree on each call to Draw(Runtime) and paints every enabled element type
 * it knows through raylib. The public Draw settles the time and pointer for the pass, then the
 * recursive Draw paints one node's components before its children. Panels, buttons and labels are
 * painted here, while option controls go to ControlRenderer and video to VideoRenderer. The focus
 * ring and an open dropdown list wait until the walk is over, so no element of the tree can cover
 * them.
 */
using System.Numerics;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;
using Raylib_cs;

namespace Inkgrid.Platform.Hosting.Rendering;

/// <summary>Draws the screen-space canvas over the world in tree order, so children cover their parents.</summary>
internal sealed class CanvasRenderer(TextRenderer text)
{
    private readonly ControlRenderer _controls = new(text);
    private readonly ShapeBatch _shapes = new();
    private static readonly Rgba Disabled = new(0.55f, 0.55f, 0.58f, 0.5f);

    /// <summary>
    /// Shared by buttons and labels and keyed by the full text, so two elements showing the same
    /// text use one parsed list. Runs bounds its size.
    /// </summary>
    private readonly Dictionary<string, IReadOnlyList<TextRun>> _parsed = [];

    public void Draw(Runtime runtime)
    {
        var layout = runtime.Canvas;
        // Must be set before the walk, since the recursive Draw passes it on to text inputs for
        // their caret.
        _time = runtime.Clock.Time;
        var pointer = runtime.Input.PointerPresent ? runtime.Input.PointerPosition : (Vector2?)null;
        foreach (var root in runtime.CanvasRoots())
            if (root.ActiveInHierarchy) Draw(root, layout, pointer);
        var focus = runtime.Focus;
        // A KeyArea or a destroyed control gets no ring even while it holds the focus. The open
        // list is drawn after the ring and covers it where they overlap.
        if (focus is { KeyboardVisible: true, Focused: { } focused and not KeyArea } && !focused.IsDestroyed) ControlRenderer.DrawFocusRing(focused, layout);
        if (focus.OpenDropdown is { } open) _controls.DrawOpenList(open, layout, pointer);
    }

    private double _time;

    private void Draw(Node node, CanvasLayout layout, Vector2? pointer)
    {
        // Only remembered during the component loop, so the scissor opens after the node's own
        // elements are painted and is meant for its children. With several enabled lists on one
        // node the last one counts.
        ScrollList? clip = null;
        var components = node.Components;
        for (int c = 0; c < components.Count; c++)
        {
            // A disabled element is skipped alone: the node's other components and its children
            // are still drawn, and a disabled ScrollList does not clip.
            if (components[c] is not UiElement { Enabled: true } element) continue;
            switch (element)
            {
                case Panel panel: DrawPanel(panel, layout); break;
                case Button button: DrawButton(button, layout, pointer); break;
                case Label label: DrawLabel(label, layout); break;
                case VideoPlayer player: VideoRenderer.Draw(player, layout, _shapes); break;
                case Toggle toggle: _controls.DrawToggle(toggle, layout, pointer); break;
                case Dropdown dropdown: _controls.DrawDropdown(dropdown, layout, pointer); break;
                case TextInput input: _controls.DrawTextInput(input, layout, pointer, _time); break;
                case ScrollList list: clip = list; break;
            }
        }
        if (clip is not null)
        {
            var r = clip.ScreenRect(layout);
            Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        }
        var children = node.Children;
        // ActiveSelf is enough here, because the walk only gets this far through active parents,
        // starting from a root checked with ActiveInHierarchy.
        for (int k = 0; k < children.Count; k++)
            if (children[k].ActiveSelf && !children[k].IsDestroyed) Draw(children[k], layout, pointer);
        if (clip is not null) Raylib.EndScissorMode();
    }

    private static void DrawPanel(Panel panel, CanvasLayout layout)
    {
        var rect = ControlRenderer.ToRectangle(panel.ScreenRect(layout));
        float roundness = ControlRenderer.Roundness(rect, panel.CornerRadius * layout.Scale);
        if (panel.Color.a > 0) Raylib.DrawRectangleRounded(rect, roundness, 12, panel.Color.ToColor());
        // The outline scales with the layout but stays at least one pixel wide: at scale 0.4 it
        // would be 0.8 and is drawn as 1.
        if (panel.Outline.a > 0) Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 12, MathF.Max(1f, 2f * layout.Scale), panel.Outline.ToColor());
    }

    private void DrawButton(Button button, CanvasLayout layout, Vector2? pointer)
    {
        var screenRect = button.ScreenRect(layout);
        var rect = ControlRenderer.ToRectangle(screenRect);
        var color = button.Color;
        var textColor = button.TextColor;
        // The first matching state wins: a disabled button shows neither press nor hover, and a
        // pressed one does not also lighten under the pointer.
        if (!button.Interactable)
        {
            // Only the blended red, green and blue are kept. Alpha is half the button's own, so
            // 0.8 becomes 0.4 whatever alpha Disabled has.
            color = Rgba.Lerp(color, Disabled, 0.7f) with { a = color.a * 0.5f };
            textColor = textColor with { a = textColor.a * 0.5f };
        }
        else if (button.Pressed)
        {
            color = Rgba.Lerp(color, Rgba.Black, 0.25f) with { a = color.a };
        }
        else if (pointer is { } p && screenRect.Contains(p))
        {
            color = Rgba.Lerp(color, Rgba.White, 0.15f) with { a = color.a };
        }
        Raylib.DrawRectangleRounded(rect, ControlRenderer.Roundness(rect, button.CornerRadius * layout.Scale), 12, color.ToColor());
        var runs = Runs(button.Text);
        // A label fitted to the button keeps half its letter height clear of each edge.
        float size = button.FontSize * layout.Scale;
        text.Draw(runs, screenRect, text.Fitting(runs, size, screenRect.Width - size), TextAlign.Center, textColor.ToColor());
    }

    private void DrawLabel(Label label, CanvasLayout layout)
    {
        // Returning before Runs keeps empty labels out of the cache.
        if (label.Text.Length == 0) return;
        var runs = Runs(label.Text);
        var rect = label.ScreenRect(layout);
        text.Draw(runs, rect, text.Fitting(runs, label.FontSize * layout.Scale, rect.Width), label.Align, label.Color.ToColor());
    }

    /// <summary>Parses each distinct text once; labels mostly show the same text frame after frame.</summary>
    private IReadOnlyList<TextRun> Runs(string richText)
    {
        if (_parsed.TryGetValue(richText, out var runs)) return runs;
        // Checked before adding, so the cache holds at most 513 texts. The next new text then
        // empties it, and texts still on screen are parsed again when next drawn.
        if (_parsed.Count > 512) _parsed.Clear();
        runs = RichText.Parse(richText);
        _parsed[richText] = runs;
        return runs;
    }
}
