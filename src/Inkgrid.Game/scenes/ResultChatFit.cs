using System.Numerics;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Scenes;

/// <summary>
/// Places the result scene's chat for the window: on a tall one above the result, where the screen is free; on a
/// wide one, too short for that, beside it on the right.
/// </summary>
public sealed class ResultChatFit : Component
{
    public const float TallWidth = 460;
    public const float WideWidth = 228;

    /// <summary>The chat's rows, which take the panel's width less its margins.</summary>
    public Label[] rows = [];

    private bool? _wide;

    protected override void OnUpdate() => Fit();

    protected override void OnAwake() => Fit();

    private void Fit()
    {
        bool wide = CanvasLayout.IsWide(Runtime.Canvas.ScreenSize);
        if (wide == _wide) return;
        _wide = wide;
        var panel = Node.GetComponent<UiElement>()!;
        float width = wide ? WideWidth : TallWidth;
        panel.Place(new Vector2(0.5f, 0.5f), wide ? new Vector2(362, -75) : new Vector2(0, -352), new Vector2(width, panel.Size.Y));
        foreach (var row in rows) row.Size = new Vector2(width - 20, row.Size.Y);
    }
}
