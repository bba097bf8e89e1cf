/*
 * Builds the node tree for one row of the statistics table. Template pairs the name StatRecord
 * with Make, which creates a background panel, three text children through Localized and two
 * number children through Count. The references those helpers return go straight into the
 * StatRecord component, and the finished row is returned inactive.
 */
using System.Numerics;
using Inkgrid.Game.Menu;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Scenes;

/// <summary>
/// A row of the statistics table: the playground over the difficulty and the board size on the left, each
/// side's wins over its matches on the right in the side's colour.
/// </summary>
public static class StatRowTemplate
{
    public static readonly Rgba RedColor = Rgba.FromBytes(255, 120, 112);
    public static readonly Rgba BlueColor = Rgba.FromBytes(120, 170, 255);

    public static readonly Template Template = new("StatRecord", Make);

    private static Node Make()
    {
        var node = new Node("StatRecord");
        node.AddComponent(new Panel { Color = new Rgba(1, 1, 1, 0.06f), CornerRadius = 8, Size = new Vector2(MenuUi.ColumnWidth, 58) });
        // The initialiser creates the five children as it runs, so node must already exist; the
        // component is attached only once its references are set.
        var row = new StatRecord
        {
            PlaygroundGO = Localized(node, "Playground", new Vector2(14, 4), new Vector2(280, 28), 22, Rgba.White),
            DifficultyGO = Localized(node, "Difficulty", new Vector2(14, 31), new Vector2(130, 22), 18, MenuUi.CaptionColor),
            boardSizeGO = Localized(node, "BoardSize", new Vector2(144, 31), new Vector2(150, 22), 18, MenuUi.CaptionColor),
            RedGO = Count(node, "Red", 270, RedColor),
            BlueGO = Count(node, "Blue", 350, BlueColor),
        };
        node.AddComponent(row);
        node.SetActive(false);
        return node;
    }

    /// <summary>
    /// Puts the label and its LocalizedText on the same child and returns the latter, as the row
    /// holds that.
    /// </summary>
    private static LocalizedText Localized(Node row, string name, Vector2 at, Vector2 size, float fontSize, Rgba colour)
    {
        var label = new Label { FontSize = fontSize, Align = TextAlign.Left, Color = colour };
        label.Place(Vector2.Zero, at, size);
        var node = row.CreateChild(name);
        node.AddComponent(label);
        return node.AddComponent(new LocalizedText());
    }

    /// <summary>
    /// The box is 80 wide, so columns at 270 and 350 sit side by side without overlapping.
    /// </summary>
    private static Label Count(Node row, string name, float x, Rgba colour)
    {
        var label = new Label { FontSize = 24, Align = TextAlign.Center, Color = colour };
        label.Place(new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(80, 34), new Vector2(0, 0.5f));
        row.CreateChild(name).AddComponent(label);
        return label;
    }
}
