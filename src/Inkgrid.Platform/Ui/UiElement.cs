using System.Numerics;
using Inkgrid.Platform.Scenes;

namespace Inkgrid.Platform.Ui;

/// <summary>
/// A rectangle of the screen-space canvas, placed by an anchor on its parent's rectangle, a pivot of its own
/// and an offset, or stretched over the parent with margins. Sizes and offsets are reference pixels.
/// </summary>
public abstract class UiElement : Component
{
    /// <summary>
    /// Moves on with every change to what the element draws: each property setter moves it, so the window can tell
    /// a frame that would look like the last one without knowing the element's kind.
    /// </summary>
    public int Version { get; private set; }

    /// <summary>Where on the parent the element hangs: (0, 0) top-left, (1, 1) bottom-right.</summary>
    public Vector2 Anchor { get; set => Set(ref field, value); } = new(0.5f, 0.5f);

    /// <summary>Which point of the element sits on the anchor.</summary>
    public Vector2 Pivot { get; set => Set(ref field, value); } = new(0.5f, 0.5f);

    public Vector2 Offset { get; set => Set(ref field, value); }
    public Vector2 Size { get; set => Set(ref field, value); } = new(100, 40);

    /// <summary>
    /// When set, the element fills the part of its parent between <see cref="AnchorMin"/> and <see cref="AnchorMax"/>
    /// (the whole parent by default), inset by <see cref="Margins"/> (left, top, right, bottom).
    /// </summary>
    public bool Stretch { get; set => Set(ref field, value); }
    public Vector4 Margins { get; set => Set(ref field, value); }

    /// <summary>The stretched area's top-left and bottom-right corners as fractions of the parent.</summary>
    public Vector2 AnchorMin { get; set => Set(ref field, value); } = Vector2.Zero;
    public Vector2 AnchorMax { get; set => Set(ref field, value); } = Vector2.One;

    /// <summary>Whether a press on the element stops there instead of reaching the world behind it.</summary>
    public virtual bool BlocksPointer => false;

    /// <summary>
    /// The element's rectangle in screen pixels. The node's local position moves it by whole pixels, x to the
    /// right and y up, as slides and scrolls do.
    /// </summary>
    public UiRect ScreenRect(CanvasLayout layout)
    {
        var parentElement = Node.Parent?.GetComponent<UiElement>();
        var parent = parentElement is not null ? parentElement.ScreenRect(layout) : layout.ScreenRect;
        var k = layout.Scale;
        if (parentElement is ScrollList list) return list.RowRect(this, parent, k);
        var shift = new Vector2(Node.LocalPosition.X, -Node.LocalPosition.Y);
        if (Stretch)
        {
            var min = new Vector2(parent.X, parent.Y) + new Vector2(parent.Width, parent.Height) * AnchorMin;
            var max = new Vector2(parent.X, parent.Y) + new Vector2(parent.Width, parent.Height) * AnchorMax;
            return new UiRect(min.X + Margins.X * k + shift.X, min.Y + Margins.Y * k + shift.Y,
                max.X - min.X - (Margins.X + Margins.Z) * k, max.Y - min.Y - (Margins.Y + Margins.W) * k);
        }
        var w = Size.X * k;
        var h = Size.Y * k;
        var ax = parent.X + parent.Width * Anchor.X + Offset.X * k + shift.X;
        var ay = parent.Y + parent.Height * Anchor.Y + Offset.Y * k + shift.Y;
        return new UiRect(ax - w * Pivot.X, ay - h * Pivot.Y, w, h);
    }

    /// <summary>Whether a scrolling list this element stands in cuts it away at this screen point.</summary>
    public bool IsClippedAt(Vector2 p, CanvasLayout layout)
    {
        for (var node = Node.Parent; node is not null; node = node.Parent)
            if (node.GetComponent<ScrollList>() is { } list && !list.ScreenRect(layout).Contains(p)) return true;
        return false;
    }

    public UiElement Place(Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        Anchor = anchor;
        Offset = offset;
        Size = size;
        Pivot = pivot ?? anchor;
        return this;
    }

    /// <summary>What the element shows that follows the clock or the pointer rather than its properties.</summary>
    internal virtual void AddLive(ref HashCode hash, CanvasLayout layout, Vector2? pointer, double time) { }

    /// <summary>Marks a change that no setter made, such as a caret moved by a key.</summary>
    protected void Invalidate() => Version++;

    /// <summary>Stores a property's new value and moves the version on when it differs.</summary>
    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Version++;
    }
}
