using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Hud;

/// <summary>
/// Stacks a card's lines one under another, the stack centred in the card: a line with no text takes no room, so
/// no empty line stands between two texts, unless it is kept for a text that comes later (then it holds its place,
/// and the lines do not jump when the text comes).
/// </summary>
public sealed class CardLines : Component
{
    /// <summary>A line and the room above it, in reference pixels; the first line's room is not used.</summary>
    public readonly record struct Line(Label label, float gap);

    /// <summary>
    /// The card the lines stand in. A line is a child of the card (or of a card of the same size in its place) or
    /// of the card's parent, anchored where the card is.
    /// </summary>
    public UiElement card = null!;

    public Line[] lines = [];

    /// <summary>The lines kept while empty.</summary>
    public readonly HashSet<Label> kept = [];

    private string _shown = "";

    protected override void OnAwake() => OnUpdate();

    protected override void OnUpdate()
    {
        var shown = lines.Where(Shows).ToList();
        string key = string.Join(",", shown.Select(l => Array.IndexOf(lines, l)));
        if (key == _shown) return;
        _shown = key;
        float height = shown.Sum(l => l.label.Size.Y) + shown.Skip(1).Sum(l => l.gap);
        float top = -height / 2;
        for (int i = 0; i < shown.Count; i++)
        {
            var label = shown[i].label;
            if (i > 0) top += shown[i].gap;
            // A line in a card is placed from the card's middle, one beside it from where the card's middle is.
            float middle = label.Node.Parent != card.Node.Parent ? (0.5f - label.Anchor.Y) * card.Size.Y : card.Offset.Y + (0.5f - card.Pivot.Y) * card.Size.Y;
            label.Offset = label.Offset with { Y = middle + top + label.Pivot.Y * label.Size.Y };
            top += label.Size.Y;
        }
    }

    private bool Shows(Line line) =>
        line.label.Node.ActiveInHierarchy && (line.label.Text.Length > 0 || kept.Contains(line.label));
}
