using System.Numerics;
using Inkgrid.Platform.Input;

namespace Inkgrid.Platform.Ui;

/// <summary>
/// A choice of one option from a list. A click opens the list under the field (above it when the screen
/// ends first); the list shows a few rows at a time and scrolls with the wheel or the arrow keys. A click on a
/// row or Enter chooses; Escape or a click outside closes it unchanged.
/// </summary>
public sealed class Dropdown : Control
{
    public const int MaxVisibleRows = 5;

    private List<string> _options = [];
    private int _selected;

    public float FontSize { get; set => Set(ref field, value); } = 24;

    public IReadOnlyList<string> Options
    {
        get => _options;
        set
        {
            _options = [.. value];
            Invalidate();
            SelectedIndex = _selected;
            Highlighted = Math.Clamp(Highlighted, 0, Math.Max(0, _options.Count - 1));
        }
    }

    /// <summary>The chosen option's position; set from code it is kept within the options and raises nothing.</summary>
    public int SelectedIndex
    {
        get => _selected;
        set => Set(ref _selected, _options.Count == 0 ? Math.Max(0, value) : Math.Clamp(value, 0, _options.Count - 1));
    }

    public string SelectedText => _selected < _options.Count ? _options[_selected] : "";

    public bool IsOpen { get; private set => Set(ref field, value); }

    /// <summary>The row the keys move over while the list is open.</summary>
    public int Highlighted { get; private set => Set(ref field, value); }

    /// <summary>The first row shown in the open list.</summary>
    public int FirstVisible { get; private set => Set(ref field, value); }

    public int VisibleRows => Math.Min(MaxVisibleRows, _options.Count);

    /// <summary>Raised when the player chooses an option, with its position.</summary>
    public event Action<int>? Changed;

    public void Open()
    {
        if (IsOpen || !Interactable || _options.Count == 0) return;
        Node.Runtime?.Focus.Opening(this);
        IsOpen = true;
        Highlighted = _selected;
        FirstVisible = Math.Clamp(_selected - VisibleRows / 2, 0, _options.Count - VisibleRows);
    }

    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        Node.Runtime?.Focus.Closed(this);
    }

    public void Choose(int index)
    {
        Close();
        if (index < 0 || index >= _options.Count) return;
        bool changed = index != _selected;
        SelectedIndex = index;
        if (changed) Changed?.Invoke(index);
    }

    /// <summary>Moves the open list by whole rows, kept within the options.</summary>
    public void ScrollRows(int rows) => FirstVisible = Math.Clamp(FirstVisible + rows, 0, Math.Max(0, _options.Count - VisibleRows));

    /// <summary>The open list's rectangle: under the field, or above it when it would leave the screen.</summary>
    public UiRect ListRect(CanvasLayout layout)
    {
        var field = ScreenRect(layout);
        float height = field.Height * VisibleRows;
        float gap = 4 * layout.Scale;
        float below = field.Y + field.Height + gap;
        float y = below + height <= layout.ScreenSize.Y || field.Y - gap - height < 0 ? below : field.Y - gap - height;
        return new UiRect(field.X, y, field.Width, height);
    }

    /// <summary>The open list's row at a screen position, or -1.</summary>
    public int RowAt(Vector2 p, CanvasLayout layout)
    {
        var list = ListRect(layout);
        if (!list.Contains(p) || VisibleRows == 0) return -1;
        int row = FirstVisible + (int)((p.Y - list.Y) / (list.Height / VisibleRows));
        return Math.Min(row, _options.Count - 1);
    }

    /// <summary>The open list's row under the pointer is drawn lit.</summary>
    internal override void AddLive(ref HashCode hash, CanvasLayout layout, Vector2? pointer, double time) =>
        hash.Add(IsOpen && pointer is { } p ? RowAt(p, layout) : -1);

    internal override void Click(Vector2? at)
    {
        if (IsOpen) Close();
        else Open();
    }

    internal override void TakeKeys(InputState input)
    {
        if (!IsOpen)
        {
            if (input.Consume(Key.Enter) | input.Consume(Key.Space)) Open();
            // Left and Right step through the options without opening the list.
            if (input.Consume(Key.Left)) Choose(Math.Max(0, _selected - 1));
            if (input.Consume(Key.Right)) Choose(Math.Min(_options.Count - 1, _selected + 1));
            return;
        }
        if (input.Consume(Key.Escape)) Close();
        if (input.Consume(Key.Up)) Highlight(Highlighted - 1);
        if (input.Consume(Key.Down)) Highlight(Highlighted + 1);
        if (input.Consume(Key.PageUp)) Highlight(Highlighted - VisibleRows);
        if (input.Consume(Key.PageDown)) Highlight(Highlighted + VisibleRows);
        if (input.Consume(Key.Home)) Highlight(0);
        if (input.Consume(Key.End)) Highlight(_options.Count - 1);
        if (input.Consume(Key.Enter) | input.Consume(Key.Space)) Choose(Highlighted);
    }

    internal void Highlight(int row)
    {
        Highlighted = Math.Clamp(row, 0, Math.Max(0, _options.Count - 1));
        if (Highlighted < FirstVisible) FirstVisible = Highlighted;
        if (Highlighted >= FirstVisible + VisibleRows) FirstVisible = Highlighted - VisibleRows + 1;
    }

    protected internal override void OnDisable() => Close();
}
