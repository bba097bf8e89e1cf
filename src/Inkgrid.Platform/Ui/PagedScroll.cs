using System.Numerics;
using Inkgrid.Platform.Input;

namespace Inkgrid.Platform.Ui;

/// <summary>
/// Pages side by side, one on view at a time: a drag sideways moves them and the release snaps to the nearest
/// page, or to the next one when the drag went far enough; the arrow keys turn pages too. Each child node is
/// a page, laid out a page width apart through its local position.
/// </summary>
public sealed class PagedScroll : UiElement
{
    /// <summary>A drag of this share of a page turns it.</summary>
    public const float TurnShare = 0.15f;

    /// <summary>Seconds a snap takes to settle.</summary>
    public const float SnapSeconds = 0.25f;

    private float _position;
    private float _snapFrom;
    private float _snapElapsed = SnapSeconds;
    private float? _dragStartX;
    private float _dragStartPosition;

    public int PageCount => Node.Children.Count(c => !c.IsDestroyed);

    /// <summary>The page on view, numbered from 0, or the one a snap is heading to.</summary>
    public int CurrentPage { get; private set => Set(ref field, value); }

    /// <summary>Where the pages stand, in pages: 1.5 is halfway between the second and the third.</summary>
    public float Position => _position;

    public bool IsDragging => _dragStartX is not null;

    /// <summary>Raised with the new page whenever the current page changes.</summary>
    public event Action<int>? PageChanged;

    /// <summary>Turns to a page and snaps there; raises the page change when it is another page.</summary>
    public void GoToPage(int page)
    {
        page = Math.Clamp(page, 0, Math.Max(0, PageCount - 1));
        _snapFrom = _position;
        _snapElapsed = 0;
        if (page == CurrentPage) return;
        CurrentPage = page;
        PageChanged?.Invoke(page);
    }

    internal void BeginDrag(Vector2 pointer)
    {
        _dragStartX = pointer.X;
        _dragStartPosition = _position;
        _snapElapsed = SnapSeconds;
    }

    internal void EndDrag(Vector2 pointer)
    {
        if (_dragStartX is not { } start) return;
        _dragStartX = null;
        float moved = (start - pointer.X) / PageWidth;
        int target = moved > TurnShare ? CurrentPage + 1 : moved < -TurnShare ? CurrentPage - 1 : CurrentPage;
        GoToPage(target);
    }

    protected internal override void OnStart() => LayPages();

    protected internal override void OnUpdate()
    {
        var input = Runtime.Input;
        if (_dragStartX is { } start)
            _position = Math.Clamp(_dragStartPosition + (start - input.PointerPosition.X) / PageWidth, -TurnShare, PageCount - 1 + TurnShare);
        else if (input.WentDown(Key.Right)) GoToPage(CurrentPage + 1);
        else if (input.WentDown(Key.Left)) GoToPage(CurrentPage - 1);

        if (_dragStartX is null && _snapElapsed < SnapSeconds)
        {
            _snapElapsed = MathF.Min(SnapSeconds, _snapElapsed + Runtime.Clock.DeltaTime);
            float t = _snapElapsed / SnapSeconds;
            _position = _snapFrom + (CurrentPage - _snapFrom) * (1 - (1 - t) * (1 - t));
        }
        LayPages();
    }

    private float PageWidth => MathF.Max(1f, ScreenRect(Runtime.Canvas).Width);

    private void LayPages()
    {
        float width = PageWidth;
        int i = 0;
        foreach (var page in Node.Children)
        {
            if (page.IsDestroyed) continue;
            page.LocalPosition = page.LocalPosition with { X = MathF.Round((i - _position) * width) };
            page.SetActive(MathF.Abs(i - _position) < 1f);
            i++;
        }
    }
}
