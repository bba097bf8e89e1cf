using System.Numerics;
using Inkgrid.Platform.Scenes;

namespace Inkgrid.Platform.Ui;

/// <summary>A pressable control: a press and a release inside it, or Enter while it has the focus, make a click.</summary>
public sealed class Button : Control
{
    public string Text { get; set => Set(ref field, value); } = "";
    public float FontSize { get; set => Set(ref field, value); } = 26;
    public Rgba Color { get; set => Set(ref field, value); } = Rgba.FromBytes(52, 120, 246);
    public Rgba TextColor { get; set => Set(ref field, value); } = Rgba.White;
    public float CornerRadius { get; set => Set(ref field, value); } = 10;

    public event Action? Clicked;

    internal override void Click(Vector2? at)
    {
        if (Interactable) Clicked?.Invoke();
    }
}
