using System.Numerics;
using Inkgrid.Platform.Input;

namespace Inkgrid.Platform.Ui;

/// <summary>
/// An element the player works: the pointer presses and clicks it, Tab gives it the keyboard focus and the
/// focused one takes its keys. One that is not interactable takes neither.
/// </summary>
public abstract class Control : UiElement
{
    public bool Interactable { get; set => Set(ref field, value); } = true;

    /// <summary>True while the pointer is held down on this control; the window draws it pressed.</summary>
    public bool Pressed { get; internal set => Set(ref field, value); }

    /// <summary>Whether the keyboard focus is on this control.</summary>
    public bool HasFocus => Node?.Runtime?.Focus.Focused == this;

    public override bool BlocksPointer => true;

    /// <summary>Whether Tab may stop here; a control may also refuse while it has nothing to offer.</summary>
    internal virtual bool CanFocus => Interactable;

    /// <summary>A click of the pointer at a screen position, or the Enter key when no position is given.</summary>
    internal abstract void Click(Vector2? at);

    /// <summary>Lets the focused control take the keys it uses; the ones it takes are consumed.</summary>
    internal virtual void TakeKeys(InputState input)
    {
        if (input.Consume(Key.Enter) | input.Consume(Key.Space)) Click(null);
    }
}
