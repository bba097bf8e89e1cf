using System.Numerics;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Scenes;

/// <summary>Small builders for the controls the layouts place, so every layout sets them up alike.</summary>
public static class Ui
{
    public static readonly Rgba PanelColor = new(0.08f, 0.09f, 0.12f, 0.92f);

    /// <summary>For a panel over other text, which must not show through it.</summary>
    public static readonly Rgba OpaquePanelColor = new(0.08f, 0.09f, 0.12f, 1f);
    public static readonly Rgba AccentColor = Rgba.FromBytes(52, 120, 246);
    public static readonly Rgba QuietColor = Rgba.FromBytes(70, 76, 92);

    public static Label Label(Node parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize = 28)
    {
        var label = new Label { Text = text, FontSize = fontSize };
        label.Place(anchor, offset, size);
        parent.CreateChild(name).AddComponent(label);
        return label;
    }

    /// <summary>
    /// The line of text of a pill or a card: it fills the panel's width but keeps most of a letter's height clear
    /// of each end, so a text too long for it shrinks before it touches the panel's edge.
    /// </summary>
    public static Label PanelText(Panel panel, string name, string text, float fontSize)
    {
        float ends = fontSize * 0.75f;
        var label = new Label { Text = text, FontSize = fontSize, Stretch = true, Margins = new Vector4(ends, 0, ends, 0) };
        panel.Node.CreateChild(name).AddComponent(label);
        return label;
    }

    public static Button Button(Node parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size, Action onClick, Rgba? color = null)
    {
        var button = new Button { Text = text, Color = color ?? AccentColor };
        button.Place(anchor, offset, size);
        button.Clicked += onClick;
        parent.CreateChild(name).AddComponent(button);
        return button;
    }

    public static Panel Panel(Node parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Rgba? color = null)
    {
        var panel = new Panel { Color = color ?? PanelColor, Outline = new Rgba(1, 1, 1, 0.12f) };
        panel.Place(anchor, offset, size);
        parent.CreateChild(name).AddComponent(panel);
        return panel;
    }
}
