using Inkgrid.Platform.Scenes;

namespace Inkgrid.Platform.Ui;

/// <summary>A line of rich text in the canvas.</summary>
public sealed class Label : UiElement
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 28;
    public Rgba Color { get; set; } = Rgba.White;
    public TextAlign Align { get; set; } = TextAlign.Center;

    public string PlainText => RichText.Plain(Text);
}
