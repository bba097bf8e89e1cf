using System.Numerics;

namespace Inkgrid.Platform.Ui;

/// <summary>A switch with its caption: a click or Enter turns it over.</summary>
public sealed class Toggle : Control
{
    public string Text { get; set => Set(ref field, value); } = "";
    public float FontSize { get; set => Set(ref field, value); } = 24;
    public bool IsOn { get; set => Set(ref field, value); }

    /// <summary>Raised when the player turns it over, with the new state.</summary>
    public event Action<bool>? Changed;

    internal override void Click(Vector2? at)
    {
        if (!Interactable) return;
        IsOn = !IsOn;
        Changed?.Invoke(IsOn);
    }
}
