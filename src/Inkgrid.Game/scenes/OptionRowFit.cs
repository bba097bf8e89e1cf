using System.Numerics;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Scenes;

/// <summary>
/// Places an option row of a menu page for the window: a tall one has room for the caption over the control;
/// a wide one's pages are shorter, so the caption stands beside its control and the rows close up.
/// </summary>
public sealed class OptionRowFit : Component
{
    /// <summary>The row's place on its page, counted from the page's first row.</summary>
    public int index;

    /// <summary>Room above the row's element beyond the rows before it, as the start button below the options has.</summary>
    public float extra;

    private bool? _wide;

    protected override void OnUpdate() => Fit();

    private void Fit()
    {
        bool wide = CanvasLayout.IsWide(Runtime.Canvas.ScreenSize);
        if (wide == _wide) return;
        _wide = wide;
        var element = Node.GetComponent<UiElement>()!;
        float step = wide ? MenuUi.WideRowHeight : MenuUi.RowHeight;
        element.Offset = new Vector2(element.Offset.X, MenuUi.FirstRow + index * step + extra);
        // A row's panel closes up round its control; a button below the rows keeps its size.
        if (element is not Panel) return;
        element.Size = new Vector2(MenuUi.ColumnWidth, step - 10);
        var caption = Node.Find("Caption")?.GetComponent<UiElement>();
        if (caption is null) return;
        var control = Node.Children.Select(child => child.GetComponent<UiElement>()).First(c => c is not null && c != caption)!;
        if (wide)
        {
            caption.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(MenuUi.WideCaptionWidth, MenuUi.ControlHeight));
            control.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(MenuUi.ColumnWidth - MenuUi.WideCaptionWidth, MenuUi.ControlHeight));
        }
        else
        {
            caption.Place(Vector2.Zero, Vector2.Zero, new Vector2(MenuUi.ColumnWidth, MenuUi.CaptionHeight));
            control.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(MenuUi.ColumnWidth, MenuUi.ControlHeight));
        }
    }
}
