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

    /// <summary>
    /// A static readonly field cannot be a default argument, so a null colour stands for
    /// AccentColor. The click handler is subscribed before the button joins the tree.
    /// </summary>
    public static Button Button(Node parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size, Action onClick, Rgba? color = null)
    {
        var button = new Button { Text = text, Color = color ?? AccentColor };
        button.Place(anchor, offset, size);
        button.Clicked += onClick;
        parent.CreateChild(name).AddComponent(button);
        return button;
    }

    /// <summary>
    /// A row of buttons across a width, centred on the anchor: each as wide as its label and an equal share of the
    /// rest, so a long label (a long translation, above all) takes the room it needs before any label shrinks.
    /// </summary>
    public static Button[] ButtonRow(Node parent, Vector2 anchor, float y, float width, float height, float fontSize,
        params (string name, string text, Action click, Rgba? color)[] items)
    {
        const float gap = 8;
        var measure = parent.Runtime!.Canvas.MeasureText;
        var labels = items.Select(i => measure(RichText.Plain(i.text), fontSize)).ToArray();
        float room = width - gap * (items.Length - 1);
        float spare = room - labels.Sum();
        float left = -width / 2;
        var buttons = new Button[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            float w = spare >= 0 ? labels[i] + spare / items.Length : room * labels[i] / labels.Sum();
            var (name, text, click, color) = items[i];
            buttons[i] = Button(parent, name, text, anchor, new Vector2(left + w / 2, y), new Vector2(w, height), click, color);
            buttons[i].FontSize = fontSize;
            left += w + gap;
        }
        return buttons;
    }

    /// <summary>
    /// A null colour gives PanelColor; the faint white outline is the same either way.
    /// </summary>
    public static Panel Panel(Node parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Rgba? color = null)
    {
        var panel = new Panel { Color = color ?? PanelColor, Outline = new Rgba(1, 1, 1, 0.12f) };
        panel.Place(anchor, offset, size);
        parent.CreateChild(name).AddComponent(panel);
        return panel;
    }
}
