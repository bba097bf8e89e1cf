using Inkgrid.Platform.Scenes;

namespace Inkgrid.Platform.Ui;

/// <summary>A pressable control: a press and a release inside it make a click, unless it is not interactable.</summary>
public sealed class Button : UiElement
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 26;
    public Rgba Color { get; set; } = Rgba.FromBytes(52, 120, 246);
    public Rgba TextColor { get; set; } = Rgba.White;
    public float CornerRadius { get; set; } = 10;
    public bool Interactable { get; set; } = true;

    /// <summary>True while the pointer is held down on this button; the window draws it pressed.</summary>
    public bool Pressed { get; internal set; }

    public event Action? Clicked;

    public override bool BlocksPointer => true;

    internal void Click()
    {
        if (Interactable) Clicked?.Invoke();
    }
}
