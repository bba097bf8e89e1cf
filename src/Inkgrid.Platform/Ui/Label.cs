/*
 * Holds a canvas text and its look as properties whose setters all go through the inherited Set.
 */
using Inkgrid.Platform.Scenes;

namespace Inkgrid.Platform.Ui;

/// <summary>A line of rich text in the canvas.</summary>
public sealed class Label : UiElement
{
    public string Text { get; set => Set(ref field, value); } = "";
    public float FontSize { get; set => Set(ref field, value); } = 28;
    public Rgba Color { get; set => Set(ref field, value); } = Rgba.White;
    public TextAlign Align { get; set => Set(ref field, value); } = TextAlign.Center;

    /// <summary>
    /// Worked out from Text on each read, so it cannot go stale.
    /// </summary>
    public string PlainText => RichText.Plain(Text);
}
