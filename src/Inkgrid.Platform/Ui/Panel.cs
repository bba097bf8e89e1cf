using Inkgrid.Platform.Scenes;

namespace Inkgrid.Platform.Ui;

/// <summary>A filled, rounded rectangle of the canvas that holds other elements and stops presses.</summary>
public sealed class Panel : UiElement
{
    public Rgba Color { get; set => Set(ref field, value); } = new(0, 0, 0, 0.6f);
    public float CornerRadius { get; set => Set(ref field, value); } = 12;
    public Rgba Outline { get; set => Set(ref field, value); } = Rgba.Clear;

    /// <summary>A dialog: while it is shown, Tab goes round its own controls only, not those it covers.</summary>
    public bool HoldsFocus { get; set => Set(ref field, value); }

    public override bool BlocksPointer => Color.a > 0;
}
