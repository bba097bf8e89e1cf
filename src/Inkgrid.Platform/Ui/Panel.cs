using Inkgrid.Platform.Scenes;

namespace Inkgrid.Platform.Ui;

/// <summary>A filled, rounded rectangle of the canvas that holds other elements and stops presses.</summary>
public sealed class Panel : UiElement
{
    public Rgba Color { get; set; } = new(0, 0, 0, 0.6f);
    public float CornerRadius { get; set; } = 12;
    public Rgba Outline { get; set; } = Rgba.Clear;

    public override bool BlocksPointer => Color.a > 0;
}
