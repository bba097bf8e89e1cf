using System.Numerics;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;
using Raylib_cs;

namespace Inkgrid.Platform.Hosting.Rendering;

/// <summary>Draws the screen-space canvas over the world in tree order, so children cover their parents.</summary>
internal sealed class CanvasRenderer(TextRenderer text)
{
    private static readonly Rgba Disabled = new(0.55f, 0.55f, 0.58f, 0.5f);

    private readonly Dictionary<string, IReadOnlyList<TextRun>> _parsed = [];

    public void Draw(Runtime runtime)
    {
        foreach (var root in runtime.CanvasRoots())
            if (root.ActiveInHierarchy) Draw(root, runtime.Canvas, runtime.Input.PointerPresent ? runtime.Input.PointerPosition : null);
    }

    private void Draw(Node node, CanvasLayout layout, Vector2? pointer)
    {
        var components = node.Components;
        for (int c = 0; c < components.Count; c++)
        {
            if (components[c] is not UiElement { Enabled: true } element) continue;
            switch (element)
            {
                case Panel panel: DrawPanel(panel, layout); break;
                case Button button: DrawButton(button, layout, pointer); break;
                case Label label: DrawLabel(label, layout); break;
                case VideoPlayer player: VideoRenderer.Draw(player, layout); break;
            }
        }
        var children = node.Children;
        for (int k = 0; k < children.Count; k++)
            if (children[k].ActiveSelf && !children[k].IsDestroyed) Draw(children[k], layout, pointer);
    }

    private static void DrawPanel(Panel panel, CanvasLayout layout)
    {
        var rect = ToRectangle(panel.ScreenRect(layout));
        float roundness = Roundness(rect, panel.CornerRadius * layout.Scale);
        if (panel.Color.a > 0) Raylib.DrawRectangleRounded(rect, roundness, 12, panel.Color.ToColor());
        if (panel.Outline.a > 0) Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 12, MathF.Max(1f, 2f * layout.Scale), panel.Outline.ToColor());
    }

    private void DrawButton(Button button, CanvasLayout layout, Vector2? pointer)
    {
        var screenRect = button.ScreenRect(layout);
        var rect = ToRectangle(screenRect);
        var color = button.Color;
        var textColor = button.TextColor;
        if (!button.Interactable)
        {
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
        Raylib.DrawRectangleRounded(rect, Roundness(rect, button.CornerRadius * layout.Scale), 12, color.ToColor());
        text.Draw(Runs(button.Text), screenRect, button.FontSize * layout.Scale, TextAlign.Center, textColor.ToColor());
    }

    private void DrawLabel(Label label, CanvasLayout layout)
    {
        if (label.Text.Length == 0) return;
        text.Draw(Runs(label.Text), label.ScreenRect(layout), label.FontSize * layout.Scale, label.Align, label.Color.ToColor());
    }

    /// <summary>Parses each distinct text once; labels mostly show the same text frame after frame.</summary>
    private IReadOnlyList<TextRun> Runs(string richText)
    {
        if (_parsed.TryGetValue(richText, out var runs)) return runs;
        if (_parsed.Count > 512) _parsed.Clear();
        runs = RichText.Parse(richText);
        _parsed[richText] = runs;
        return runs;
    }

    private static Rectangle ToRectangle(UiRect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>raylib's roundness is the corner radius as a share of half the shorter side.</summary>
    private static float Roundness(Rectangle rect, float radius)
    {
        float shorter = MathF.Min(rect.Width, rect.Height);
        return shorter <= 0 ? 0 : Math.Clamp(2f * radius / shorter, 0f, 1f);
    }
}
