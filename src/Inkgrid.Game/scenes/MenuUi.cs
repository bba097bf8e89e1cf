using System.Numerics;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Scenes;

/// <summary>Builders for the start menu's localized texts and option rows, so that every page sets them up alike.</summary>
public static class MenuUi
{
    /// <summary>Width of the menu's column of controls, in reference pixels.</summary>
    public const float ColumnWidth = 460;
    public const float RowHeight = 88;
    public const float CaptionHeight = 26;
    public const float ControlHeight = 52;

    /// <summary>A wide window's shorter rows, each caption beside its control, and the caption's width there.</summary>
    public const float WideRowHeight = 62;
    public const float WideCaptionWidth = 160;

    /// <summary>How far down its page the first option row stands.</summary>
    public const float FirstRow = 104;

    private static readonly Vector2 Top = new(0.5f, 0f);
    public static readonly Rgba CaptionColor = new(1, 1, 1, 0.68f);

    public static Label Text(Node parent, string name, string term, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize = 28)
    {
        var label = Ui.Label(parent, name, "", anchor, offset, size, fontSize);
        label.Node.AddComponent(new LocalizedText { Term = term });
        return label;
    }

    public static Button Button(Node parent, string name, string term, Vector2 anchor, Vector2 offset, Vector2 size, Action onClick, Rgba? color = null)
    {
        var button = Ui.Button(parent, name, "", anchor, offset, size, onClick, color);
        button.Node.AddComponent(new LocalizedText { Term = term });
        return button;
    }

    /// <summary>A page's heading at its top.</summary>
    public static Label Heading(Node page, string term) => Text(page, "Heading", term, Top, new Vector2(0, 36), new Vector2(ColumnWidth + 40, 60), 38);

    /// <summary>The page's way back at its bottom.</summary>
    public static Button Back(Node page, Action onClick) =>
        Button(page, "Back", "Menu/Back", new Vector2(0.5f, 1f), new Vector2(0, -34), new Vector2(ColumnWidth, 60), onClick, Ui.QuietColor);

    /// <summary>A setting's row, the index-th of its page: its caption over (or, when wide, beside) the place for its control.</summary>
    public static Node Row(Node page, string name, string? captionTerm, int index)
    {
        var row = Ui.Panel(page, name, Top, new Vector2(0, FirstRow + index * RowHeight), new Vector2(ColumnWidth, RowHeight - 10), Rgba.Clear);
        row.Outline = Rgba.Clear;
        row.Node.AddComponent(new OptionRowFit { index = index });
        if (captionTerm is null) return row.Node;
        var caption = Text(row.Node, "Caption", captionTerm, Vector2.Zero, Vector2.Zero, new Vector2(ColumnWidth, CaptionHeight), 20);
        caption.Align = TextAlign.Left;
        caption.Color = CaptionColor;
        return row.Node;
    }

    public static Dropdown Dropdown(Node row, IReadOnlyList<string> optionTerms)
    {
        var dropdown = new Dropdown { FontSize = 22 };
        // Below has to come first: it attaches the control to a node, which the next line needs to
        // hold the LocalizedText.
        Below(row, "Dropdown", dropdown);
        dropdown.Node.AddComponent(new LocalizedText { OptionTerms = optionTerms });
        return dropdown;
    }

    public static Toggle Toggle(Node row, string term)
    {
        var toggle = new Toggle { FontSize = 22 };
        Below(row, "Toggle", toggle);
        toggle.Node.AddComponent(new LocalizedText { Term = term });
        return toggle;
    }

    public static TextInput TextInput(Node row, string placeholderTerm, int maxLength)
    {
        var input = new TextInput { FontSize = 22, MaxLength = maxLength };
        Below(row, "TextInput", input);
        input.Node.AddComponent(new LocalizedText { Term = placeholderTerm });
        return input;
    }

    private static void Below(Node row, string name, UiElement control)
    {
        // Anchored to the bottom of the row, the control fills the lower 52 and leaves the top 26
        // to the caption. It is placed before being attached, so it joins the row with its final
        // size.
        control.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(ColumnWidth, ControlHeight));
        row.CreateChild(name).AddComponent(control);
    }
}
