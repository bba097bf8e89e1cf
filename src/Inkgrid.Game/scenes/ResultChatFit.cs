using System.Numerics;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Scenes;

/// <summary>
/// Places the result scene's chat for the window: on a tall one above the result, where the screen is free; on a
/// wide one, too short for that, beside it on the right as a card of the result's height, in the middle of the room
/// between the result and the window's side, so the result and its buttons keep the window's axis and the pair
/// balanced margins.
/// </summary>
public sealed class ResultChatFit : Component
{
    public const float TallWidth = 460;
    public const float RowHeight = 24;
    private const float MaxSideWidth = 340;
    private const float Gap = 16;

    /// <summary>In a very wide window the chat keeps this close to the result, so the two still read as a pair.</summary>
    public const float MaxGap = 40;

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
        float tallHeight = rows.Length * RowHeight + 2 * RowMargin;
        // A wide window's canvas is at least 960 reference pixels wide, which leaves room beside the result.
        float side = layout.ScreenSize.X / layout.Scale / 2 - panel.X / 2;
        bool wide = CanvasLayout.IsWide(layout.ScreenSize);
        float width = wide ? MathF.Min(side - 2 * Gap, MaxSideWidth) : TallWidth;
        float height = wide ? panel.Y : tallHeight;
        var offset = wide
            ? new Vector2(panel.X / 2 + MathF.Min((side - width) / 2, MaxGap) + width / 2, at.Y)
            : new Vector2(0, at.Y - panel.Y / 2 - Gap - height / 2);
        element.Place(new Vector2(0.5f, 0.5f), offset, new Vector2(width, height));
        // The newest line stays at the bottom however high the card.
        for (int i = 0; i < rows.Length; i++)
            rows[i].Place(Vector2.Zero, new Vector2(10, height - RowMargin - (rows.Length - i) * RowHeight), new Vector2(width - 20, RowHeight));
    }

    private const float RowMargin = 8;
}
