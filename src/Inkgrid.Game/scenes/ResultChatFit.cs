using System.Numerics;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Scenes;

/// <summary>
/// Places the result scene's chat for the window: on a tall one above the result, where the screen is free; on a
/// wide one, too short for that, beside it on the right, as wide as the room there allows.
/// </summary>
public sealed class ResultChatFit : Component
{
    public const float TallWidth = 460;
    public const float RowHeight = 24;
    private const float MaxSideWidth = 340;
    private const float Gap = 16;

    /// <summary>The chat's rows, which take the panel's width less its margins.</summary>
    public Label[] rows = [];

    private Vector2 _screen;

    protected override void OnUpdate() => Fit();

    protected override void OnAwake() => Fit();

    private void Fit()
    {
        var layout = Runtime.Canvas;
        if (layout.ScreenSize == _screen) return;
        _screen = layout.ScreenSize;
        var element = Node.GetComponent<UiElement>()!;
        var (panel, at) = (EndGameLayout.PanelSize, EndGameLayout.PanelOffset);
        // A wide window's canvas is at least 960 reference pixels wide, which leaves room beside the result.
        float side = (layout.ScreenSize.X / layout.Scale - panel.X) / 2 - 2 * Gap;
        bool wide = CanvasLayout.IsWide(layout.ScreenSize);
        float width = wide ? MathF.Min(side, MaxSideWidth) : TallWidth;
        var offset = wide
            // Its top level with the result's, so the two read as one row.
            ? new Vector2(panel.X / 2 + Gap + width / 2, at.Y - (panel.Y - element.Size.Y) / 2)
            : new Vector2(0, at.Y - panel.Y / 2 - Gap - element.Size.Y / 2);
        element.Place(new Vector2(0.5f, 0.5f), offset, new Vector2(width, element.Size.Y));
        foreach (var row in rows) row.Size = new Vector2(width - 20, row.Size.Y);
    }
}
