using System.Numerics;
using Inkgrid.Platform.Input;

namespace Inkgrid.Platform.Ui;

/// <summary>
/// A stop of the keyboard focus over something that is not a canvas control (a playing field): while focused it
/// hands the frame's keys to its owner, which consumes the ones it uses. Clicks pass through it to what lies below.
/// </summary>
public sealed class KeyArea : Control
{
    // Hooks, not looks: fields, so that changing them is no change of the drawn canvas.

    /// <summary>Whether Tab may stop here now.</summary>
    public Func<bool> Available = () => true;

    /// <summary>Gets the keys while this area has the focus.</summary>
    public Action<InputState>? Keys;

    public override bool BlocksPointer => false;

    internal override bool CanFocus => Interactable && Available();

    internal override void Click(Vector2? at)
    {
    }

    internal override void TakeKeys(InputState input) => Keys?.Invoke(input);
}
