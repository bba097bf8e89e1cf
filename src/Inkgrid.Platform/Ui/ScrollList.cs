using System.Numerics;
using Inkgrid.Platform.Input;

namespace Inkgrid.Platform.Ui;

/// <summary>
/// A column of rows cut to its own rectangle: its active children stand top to bottom, each as tall as its
/// size says and as wide as the list, and the column scrolls with the wheel, or with the arrows and page keys
/// while the list has the focus. Hidden rows take no room.
/// </summary>
public sealed class ScrollList : Control
{
    /// <summary>Reference pixels one notch of the wheel moves.</summary>
    public const float WheelStep = 48;

    public float Spacing { get; set => Set(ref field, value); } = 6;

    /// <summary>How far the column is scrolled, in reference pixels from its top; kept within the rows.</summary>
    public float Scroll
    {
        get;
        set => Set(ref field, Math.Clamp(value, 0, MaxScroll));
    }

    /// <summary>The height of all active rows with the spacing between them, in reference pixels.</summary>
    public float ContentHeight
    {
        get
        {
            float height = 0;
            int rows = 0;
            foreach (var row in Rows())
            {
                height += row.Size.Y;
                rows++;
            }
            return rows == 0 ? 0 : height + Spacing * (rows - 1);
        }
    }

    public float MaxScroll => MathF.Max(0, ContentHeight - ViewHeight);

    /// <summary>The visible height in reference pixels, stretched or not.</summary>
    public float ViewHeight => Node?.Runtime?.Canvas is { } layout ? ScreenRect(layout).Height / layout.Scale : Size.Y;

    public override bool BlocksPointer => false;

    internal override bool CanFocus => Interactable && MaxScroll > 0;

    internal override void Click(Vector2? at) { }

    internal override void TakeKeys(InputState input)
    {
        float row = Rows().FirstOrDefault()?.Size.Y + Spacing ?? WheelStep;
        if (input.Consume(Key.Up)) Scroll -= row;
        if (input.Consume(Key.Down)) Scroll += row;
        if (input.Consume(Key.PageUp)) Scroll -= ViewHeight;
        if (input.Consume(Key.PageDown)) Scroll += ViewHeight;
        if (input.Consume(Key.Home)) Scroll = 0;
        if (input.Consume(Key.End)) Scroll = MaxScroll;
    }

    /// <summary>Where a row of this list stands on the screen, below the active rows before it.</summary>
    internal UiRect RowRect(UiElement row, UiRect list, float scale)
    {
        float y = -Scroll;
        foreach (var other in Rows())
        {
            if (other == row) break;
            y += other.Size.Y + Spacing;
        }
        return new UiRect(list.X, list.Y + y * scale, list.Width, row.Size.Y * scale);
    }

    private IEnumerable<UiElement> Rows()
    {
        foreach (var child in Node.Children)
            if (child.ActiveSelf && !child.IsDestroyed && child.GetComponent<UiElement>() is { } element) yield return element;
    }
}
