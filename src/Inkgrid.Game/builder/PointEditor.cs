using Inkgrid.Game.Core;
using Inkgrid.Game.Match;
using Inkgrid.Platform.Drawing;
using Inkgrid.Platform.Input;
using Inkgrid.Platform.Scenes;

namespace Inkgrid.Game.Builder;

/// <summary>
/// One point of the board builder: its colour shows its type; a primary click steps the type forward, a
/// secondary click (or Shift with the primary button, for a one-button pointer) steps it back.
/// </summary>
public sealed class PointEditor : Component
{
    public static IReadOnlyList<Rgba> pointStateColor => PointBehaviour.pointStateColor;

    public readonly PointData data = new();

    protected override void OnAwake()
    {
        Node.GetComponent<TapArea>()!.Released += onReleased;
    }

    protected override void OnStart() => updateColor();

    public void updateColor() => Node.GetComponent<Sprite>()!.Color = pointStateColor[(int)data.type];

    /// <summary>REMOVE → PLAYABLE → BORDER → GOAL → REMOVE; ACTIVE becomes REMOVE.</summary>
    private static PointType nextType(PointType t) => t == PointType.ACTIVE ? PointType.REMOVE : (PointType)(((int)t + 1) % 4);

    /// <summary>GOAL → BORDER → PLAYABLE → REMOVE → GOAL; ACTIVE becomes GOAL.</summary>
    private static PointType previousType(PointType t) => t == PointType.ACTIVE ? PointType.GOAL : (PointType)(((int)t + 3) % 4);

    private void onReleased(PointerButton button)
    {
        bool back = button == PointerButton.Secondary || Runtime.Input.ShiftHeld;
        var type = back ? previousType(data.type) : nextType(data.type);
        if (type == data.type) return;
        data.type = type;
        updateColor();
        BoardBuilder.inst(Runtime)?.pointChanged();
    }
}
