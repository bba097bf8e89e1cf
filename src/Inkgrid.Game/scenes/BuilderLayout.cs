using System.Globalization;
using System.Numerics;
using Inkgrid.Game.Builder;
using Inkgrid.Game.Core;
using Inkgrid.Game.Hud;
using Inkgrid.Platform.Drawing;
using Inkgrid.Platform.Input;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Services;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Scenes;

/// <summary>The board builder scene: the grid's controller with its point template, and the controls above and below the grid.</summary>
public static class BuilderLayout
{
    /// <summary>
    /// The limits are inclusive and applied in Resize, with the one minimum shared by both
    /// directions: pressing "+" at width 31 gives 32, which is clamped back to 31.
    /// </summary>
    public const int MinSize = 3;
    public const int MaxWidth = 31;
    public const int MaxLength = 41;

    /// <summary>How much of the height, in reference pixels, the controls above and below the grid take.</summary>
    public const float ControlsAbove = 192;
    public const float ControlsBelow = 112;

    /// <summary>Every row of controls spans this width, in reference pixels, so the rows share their edges.</summary>
    public const float RowWidth = 500;
    private const float Spacing = 12;
    private const float Half = RowWidth / 2;

    public static readonly Rgba PointRing = new(1, 1, 1, 0.3f);

    /// <summary>
    /// The status line and the detail under it. A reason too long for its line runs on from the status line, the two
    /// read as one text, and what still does not fit is cut after its last whole word; a single long word (a path) stays on its line.
    /// </summary>
    public static (string line, string detail) StatusLines(string text, string more, float width, Func<string, float> measure)
    {
        if (measure(more) <= width || !more.Contains(' ', StringComparison.Ordinal)) return (text, more);
        string whole = text + " " + more;
        var rows = Online.ChatWrap.Rows(whole, width, measure);
        string rest = whole.StartsWith(rows[0], StringComparison.Ordinal) ? whole[rows[0].Length..].TrimStart() : string.Join(" ", rows.Skip(1));
        if (measure(rest) <= width) return (rows[0], rest);
        // Cut at a word's end where one fits, inside the word only when none does.
        var words = rest.Split(' ').ToList();
        while (words.Count > 1 && measure(string.Join(" ", words) + "…") > width) words.RemoveAt(words.Count - 1);
        rest = string.Join(" ", words);
        while (rest.Length > 0 && measure(rest + "…") > width) rest = rest[..^1];
        return (rows[0], rest + "…");
    }

    public static void Build(Scene scene)
    {
        var texts = scene.Root.Runtime!.Services.Localization;
        var builder = scene.Root.CreateChild("BoardBuilder").AddComponent(new BoardBuilder { pointPrefab = new Template("Point", MakePoint) });
        var canvas = SafeAreaAdjustment.Panel(scene.Canvas);
        var top = new Vector2(0.5f, 0f);
        var bottom = new Vector2(0.5f, 1f);

        Ui.Label(canvas, "Title", texts.Translate("Builder/Title"), top, new Vector2(0, 8), new Vector2(RowWidth, 40), 30);
        // Width, length and a new field, from the row's left edge to its right one.
        float lengthCentre = -Half + SizeControlWidth * 1.5f + Spacing;
        var widthLabel = SizeControl(canvas, "Width", -Half + SizeControlWidth / 2, () => Resize(builder, -1, 0), () => Resize(builder, 1, 0));
        var lengthLabel = SizeControl(canvas, "Length", lengthCentre, () => Resize(builder, 0, -1), () => Resize(builder, 0, 1));
        float newFieldLeft = lengthCentre + SizeControlWidth / 2 + Spacing;
        Ui.Button(canvas, "NewField", texts.Translate("Builder/NewField"), top, new Vector2((newFieldLeft + Half) / 2, 58), new Vector2(Half - newFieldLeft, 44), builder.rebuildField);
        builder.sizeChanged = () =>
        {
            widthLabel.Text = string.Format(CultureInfo.InvariantCulture, texts.Translate("Builder/WidthValue"), builder.width);
            lengthLabel.Text = string.Format(CultureInfo.InvariantCulture, texts.Translate("Builder/LengthValue"), builder.length);
        };

        var importField = new TextInput { Placeholder = texts.Translate("Builder/ImportHint"), FontSize = 19 };
        const float importWidth = 110, fieldRight = Half - importWidth - Spacing;
        importField.Place(top, new Vector2((fieldRight - Half) / 2, 110), new Vector2(fieldRight + Half, 44));
        importField.Changed += text => builder.importString = text;
        importField.Submitted += _ => builder.import();
        canvas.CreateChild("ImportText").AddComponent(importField);
        Ui.Button(canvas, "Import", texts.Translate("Builder/Import"), top, new Vector2(Half - importWidth / 2, 110), new Vector2(importWidth, 44), builder.import).FontSize = 22;
        Legend(canvas, texts);

        var status = Ui.Label(canvas, "Status", texts.Translate("Builder/Hint"), bottom, new Vector2(0, -84), new Vector2(RowWidth, 24), 19);
        status.Color = new Rgba(1, 1, 1, 0.8f);
        var detail = Ui.Label(canvas, "StatusDetail", "", bottom, new Vector2(0, -58), new Vector2(RowWidth, 24), 19);
        detail.Color = new Rgba(1, 1, 1, 0.65f);
        var runtime = canvas.Runtime!;
        builder.report = (text, more) => (status.Text, detail.Text) = StatusLines(text, more, RowWidth, t => runtime.Canvas.MeasureText(t, detail.FontSize));
        builder.openMatch = twoPlayers =>
        {
            if (twoPlayers) Menu.MatchLauncher.prepareHotSeatGame(runtime.Services.Store);
            else Menu.MatchLauncher.prepareAIGame(runtime.Services.Store);
            runtime.Scenes.Load(SceneNames.Game);
        };
        Ui.ButtonRow(canvas, bottom, -8, RowWidth, 44, 20,
            ("Play", texts.Translate("Builder/Play"), builder.playAgainstComputer, null),
            ("PlayTwo", texts.Translate(Core.MatchTexts.TwoPlayers), builder.playTwoPlayers, null),
            ("Publish", texts.Translate("Builder/Publish"), builder.publish, null),
            ("Back", texts.Translate("Builder/Back"), builder.returnToStartScene, Ui.QuietColor));
    }

    /// <summary>What each colour of point stands for, in one row under the import field.</summary>
    private static void Legend(Node canvas, Localization texts)
    {
        var kinds = new[] { (PointType.PLAYABLE, "Builder/Playable"), (PointType.BORDER, "Builder/Border"), (PointType.GOAL, "Builder/Goal"), (PointType.REMOVE, "Builder/Removed") };
        var top = new Vector2(0.5f, 0f);
        float item = RowWidth / kinds.Length;
        for (int i = 0; i < kinds.Length; i++)
        {
            var (type, term) = kinds[i];
            // Each kind's dot at the left of its share of the row, its name after it.
            float left = -Half + i * item;
            var dot = Ui.Panel(canvas, $"Legend{type}", top, new Vector2(left + 8, 166), new Vector2(16, 16), PointEditor.pointStateColor[(int)type]);
            dot.CornerRadius = 8;
            dot.Outline = PointRing;
            var label = Ui.Label(canvas, $"Legend{type}Text", texts.Translate(term), top, new Vector2(left + 26 + (item - 26) / 2, 160), new Vector2(item - 26, 28), 19);
            label.Align = TextAlign.Left;
        }
    }

    private const float SizeControlWidth = 148;

    /// <summary>A value between a button that lowers it and one that raises it; returns the value's label.</summary>
    private static Label SizeControl(Node canvas, string name, float centre, Action less, Action more)
    {
        var top = new Vector2(0.5f, 0f);
        Ui.Button(canvas, name + "Less", "–", top, new Vector2(centre - 52, 58), new Vector2(44, 44), less, Ui.QuietColor);
        Ui.Button(canvas, name + "More", "+", top, new Vector2(centre + 52, 58), new Vector2(44, 44), more, Ui.QuietColor);
        return Ui.Label(canvas, name, "", top, new Vector2(centre, 58), new Vector2(60, 44), 20);
    }

    /// <summary>
    /// One delta is zero on each press, yet both sizes are clamped. Only the numbers and their
    /// labels are updated here; rebuildField is bound separately to the NewField button.
    /// </summary>
    private static void Resize(BoardBuilder builder, int dw, int dl)
    {
        builder.width = Math.Clamp(builder.width + dw, MinSize, MaxWidth);
        builder.length = Math.Clamp(builder.length + dl, MinSize, MaxLength);
        builder.sizeChanged();
    }

    /// <summary>
    /// Passed to Template as a method, not as a finished node, and builds a new node with its own
    /// components on each call. The tap radius of 0.5 reaches beyond the 0.42 dot, so a near miss
    /// still counts.
    /// </summary>
    private static Node MakePoint()
    {
        var node = new Node("Point");
        node.AddComponent(new Sprite { Shape = SpriteShape.Circle, Size = new Vector2(0.42f), Outline = 0.05f, OutlineColor = PointRing });
        node.AddComponent(new TapArea { Radius = 0.5f });
        node.AddComponent(new PointEditor());
        return node;
    }
}
