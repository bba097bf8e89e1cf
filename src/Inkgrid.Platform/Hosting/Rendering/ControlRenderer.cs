/*
 * Paints toggles, dropdowns and text inputs, plus the focus ring and the open dropdown list, which
 * the caller draws separately once the rest of the canvas is done. Each method takes the control's
 * screen rectangle from the layout and multiplies its fixed sizes by layout.Scale, so the
 * proportions hold at any scale. FillField gives the three controls a common background and frame,
 * and Hovered decides whether it is lit. Nothing is remembered between frames: open, focus, caret
 * and scroll state are read from the control on each call.
 */
using System.Numerics;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;
using Raylib_cs;

namespace Inkgrid.Platform.Hosting.Rendering;

/// <summary>
/// Draws the option controls in the look of the match screen's buttons: dark rounded fields with a faint
/// frame, the accent blue for what is on or chosen, a ring around the control the keyboard is on.
/// </summary>
internal sealed class ControlRenderer(TextRenderer text)
{
    public static readonly Rgba Accent = Rgba.FromBytes(52, 120, 246);
    private static readonly Rgba Field = new(0.13f, 0.145f, 0.19f, 0.96f);
    private static readonly Rgba FieldHover = new(0.17f, 0.19f, 0.25f, 0.96f);
    private static readonly Rgba Frame = new(1, 1, 1, 0.16f);
    private static readonly Rgba SwitchOff = new(0.30f, 0.32f, 0.38f, 1f);
    private static readonly Rgba Faint = new(1, 1, 1, 0.42f);
    private static readonly Rgba Ring = new(0.55f, 0.75f, 1f, 0.95f);
    /// <summary>
    /// Corner radius in layout units. It has to be multiplied by the scale before it goes to
    /// Roundness, which works in pixels.
    /// </summary>
    private const float Radius = 10;

    public void DrawToggle(Toggle toggle, CanvasLayout layout, Vector2? pointer)
    {
        var rect = toggle.ScreenRect(layout);
        float k = layout.Scale;
        float fade = toggle.Interactable ? 1f : 0.45f;
        FillField(rect, Hovered(toggle, rect, pointer) ? FieldHover : Field, layout);
        // The switch is half the field's height and sits 14 units from its right edge. For a field
        // 40 high at scale 1, h is 20, w is 37 and the knob's radius is 7. The knob's centre lies
        // 10 from the track's left end when off and 27 when on.
        float h = rect.Height * 0.5f, w = h * 1.85f;
        var track = new Rectangle(rect.X + rect.Width - w - 14 * k, rect.Y + (rect.Height - h) / 2, w, h);
        var trackColour = toggle.IsOn ? Accent : SwitchOff;
        Raylib.DrawRectangleRounded(track, 1f, 16, (trackColour with { a = fade }).ToColor());
        float knob = h / 2 - 3 * k;
        float cx = toggle.IsOn ? track.X + track.Width - h / 2 : track.X + h / 2;
        Raylib.DrawCircleV(new Vector2(cx, track.Y + h / 2), knob, (Rgba.White with { a = fade }).ToColor());
        // The width leaves out the track and 40 units for the margins: a field 200 wide with a
        // track of 37 leaves 123 for the caption.
        var caption = rect with { X = rect.X + TextInput.Padding * k, Width = rect.Width - w - 40 * k };
        text.Draw(Plain(toggle.Text), caption, toggle.FontSize * k, TextAlign.Left, (Rgba.White with { a = fade }).ToColor());
    }

    public void DrawDropdown(Dropdown dropdown, CanvasLayout layout, Vector2? pointer)
    {
        var rect = dropdown.ScreenRect(layout);
        float k = layout.Scale;
        float fade = dropdown.Interactable ? 1f : 0.45f;
        // An open dropdown stays lit even when the pointer has moved off it, for instance onto its
        // list.
        FillField(rect, dropdown.IsOpen || Hovered(dropdown, rect, pointer) ? FieldHover : Field, layout);
        float arrow = 7 * k;
        // The arrow points down when closed and up when open, and is centred on the field's middle
        // either way. With arrow at 7 and the middle at y 20, the closed tip is at 23.5 and its
        // base at 16.5; opening swaps the two.
        var tip = new Vector2(rect.X + rect.Width - 22 * k, rect.Y + rect.Height / 2 + (dropdown.IsOpen ? -arrow / 2 : arrow / 2));
        float back = dropdown.IsOpen ? arrow : -arrow;
        var colour = (Rgba.White with { a = 0.8f * fade }).ToColor();
        // raylib wants the corners counter-clockwise.
        if (dropdown.IsOpen) Raylib.DrawTriangle(tip, tip + new Vector2(-arrow, back), tip + new Vector2(arrow, back), colour);
        else Raylib.DrawTriangle(tip, tip + new Vector2(arrow, back), tip + new Vector2(-arrow, back), colour);
        var label = rect with { X = rect.X + TextInput.Padding * k, Width = rect.Width - 50 * k };
        text.Draw(Plain(dropdown.SelectedText), label, dropdown.FontSize * k, TextAlign.Left, (Rgba.White with { a = fade }).ToColor());
    }

    /// <summary>The open list, drawn after everything else so that it lies on top.</summary>
    public void DrawOpenList(Dropdown dropdown, CanvasLayout layout, Vector2? pointer)
    {
        var list = dropdown.ListRect(layout);
        float k = layout.Scale;
        var shadow = new Rectangle(list.X + 3 * k, list.Y + 5 * k, list.Width, list.Height);
        Raylib.DrawRectangleRounded(shadow, Roundness(shadow, Radius * k), 12, new Rgba(0, 0, 0, 0.35f).ToColor());
        var frame = ToRectangle(list);
        Raylib.DrawRectangleRounded(frame, Roundness(frame, Radius * k), 12, new Rgba(0.16f, 0.175f, 0.225f, 1f).ToColor());
        // Max avoids a division by zero when no rows are visible; the row loop then draws nothing.
        float rowHeight = list.Height / Math.Max(1, dropdown.VisibleRows);
        // An index into Options, like option below, and not a row number on screen. Without a
        // pointer it is -1, which matches no option.
        int hovered = pointer is { } p ? dropdown.RowAt(p, layout) : -1;
        for (int i = 0; i < dropdown.VisibleRows; i++)
        {
            int option = dropdown.FirstVisible + i;
            var row = new UiRect(list.X, list.Y + i * rowHeight, list.Width, rowHeight);
            // Keyboard highlight and pointer can be on different rows, and both are then filled.
            // Where they meet, the stronger hover alpha is used once.
            if (option == dropdown.Highlighted || option == hovered)
                Raylib.DrawRectangleRounded(ToRectangle(Inset(row, 4 * k)), 0.3f, 8, (Accent with { a = option == hovered ? 0.55f : 0.35f }).ToColor());
            // The chosen option's mark leaves 0.28 of the row free above and below its 0.44, so it
            // is centred vertically.
            if (option == dropdown.SelectedIndex)
                Raylib.DrawRectangleRounded(new Rectangle(row.X + 6 * k, row.Y + rowHeight * 0.28f, 4 * k, rowHeight * 0.44f), 1f, 6, Accent.ToColor());
            var label = row with { X = row.X + TextInput.Padding * k + 6 * k, Width = row.Width - 40 * k };
            text.Draw(Plain(dropdown.Options[option]), label, dropdown.FontSize * k, TextAlign.Left, Rgba.White.ToColor());
        }
        if (dropdown.Options.Count > dropdown.VisibleRows)
        {
            // The casts matter, as integer division would give 0. With 20 options, 5 visible and
            // the first at 10, share is 0.25 and top is 0.5. In a list 212 high at scale 1 the bar
            // is then 50 high and starts 106 below the top. At the last position, 15, top and
            // share add up to 1 and the bar ends at the lower margin.
            float share = (float)dropdown.VisibleRows / dropdown.Options.Count;
            float top = (float)dropdown.FirstVisible / dropdown.Options.Count;
            var bar = new Rectangle(list.X + list.Width - 9 * k, list.Y + 6 * k + (list.Height - 12 * k) * top, 4 * k, (list.Height - 12 * k) * share);
            Raylib.DrawRectangleRounded(bar, 1f, 6, Faint.ToColor());
        }
        // Drawn after the rows so that their fills do not paint over the frame.
        Raylib.DrawRectangleRoundedLinesEx(frame, Roundness(frame, Radius * k), 12, MathF.Max(1f, 1.5f * k), Frame.ToColor());
    }

    public void DrawTextInput(TextInput input, CanvasLayout layout, Vector2? pointer, double time)
    {
        var rect = input.ScreenRect(layout);
        float k = layout.Scale;
        float size = input.FontSize * k;
        FillField(rect, Hovered(input, rect, pointer) || input.HasFocus ? FieldHover : Field, layout);
        if (input.HasFocus)
        {
            var frame = ToRectangle(rect);
            Raylib.DrawRectangleRoundedLinesEx(frame, Roundness(frame, Radius * k), 12, MathF.Max(1f, 2f * k), Accent.ToColor());
        }
        float left = rect.X + TextInput.Padding * k;
        var inner = rect with { X = left, Width = rect.Width - 2 * TextInput.Padding * k };
        // Long text slides left so that the caret stays in the field.
        float caretX = text.Width(input.Text[..input.Caret], size);
        // Worked out afresh from the caret on every draw. In a field with 200 pixels inside, a
        // caret at 260 gives a shift of 60 and is drawn at the right end; a caret at 150 gives no
        // shift.
        float shift = MathF.Max(0, caretX - inner.Width);
        // Text slid left is cut at the padding, not at the frame, and the caret at the right end still shows.
        float caretWidth = MathF.Max(1.5f, 2f * k);
        // Selection, text and caret must all be drawn before EndScissorMode. The extra caretWidth
        // is needed because a caret at the right end begins exactly where inner stops.
        Raylib.BeginScissorMode((int)inner.X, (int)rect.Y, (int)MathF.Ceiling(inner.Width + caretWidth), (int)MathF.Ceiling(rect.Height));
        if (input.HasSelection)
        {
            // Both ends are measured from the start of the text and moved by the same shift as the
            // text, so the highlight stays under its letters.
            float from = text.Width(input.Text[..input.SelectionStart], size) - shift;
            float to = text.Width(input.Text[..input.SelectionEnd], size) - shift;
            Raylib.DrawRectangleRec(new Rectangle(left + from, rect.Y + (rect.Height - size * 1.2f) / 2, to - from, size * 1.2f), (Accent with { a = 0.55f }).ToColor());
        }
        // The placeholder shows whenever the text is empty, with or without focus. Typed text
        // starts shift further left in a box widened by the same amount, which leaves the right
        // edge in place.
        if (input.Text.Length == 0)
            text.Draw(Plain(input.Placeholder), inner, size, TextAlign.Left, Faint.ToColor());
        else
            text.Draw(Plain(input.Text), inner with { X = left - shift, Width = inner.Width + shift }, size, TextAlign.Left, Rgba.White.ToColor());
        if (input.CaretLit(time))
            Raylib.DrawRectangleRec(new Rectangle(left + caretX - shift, rect.Y + (rect.Height - size * 1.15f) / 2, caretWidth, size * 1.15f), Rgba.White.ToColor());
        Raylib.EndScissorMode();
    }

    /// <summary>A ring just outside the focused control, shown when the keyboard moved the focus there.</summary>
    public static void DrawFocusRing(Control control, CanvasLayout layout)
    {
        float k = layout.Scale;
        // A negative inset grows the rectangle: at scale 1 a control 100 wide gets a ring 108
        // wide. The radius grows by the same 4 units, so the ring's corners run parallel to the
        // field's.
        var rect = Inset(control.ScreenRect(layout), -4 * k);
        var frame = ToRectangle(rect);
        Raylib.DrawRectangleRoundedLinesEx(frame, Roundness(frame, (Radius + 4) * k), 12, MathF.Max(2f, 3f * k), Ring.ToColor());
    }

    /// <summary>
    /// A control that is not interactable never lights up, and neither does any control while there
    /// is no pointer.
    /// </summary>
    private static bool Hovered(Control control, UiRect rect, Vector2? pointer) =>
        control.Interactable && pointer is { } p && rect.Contains(p);

    private static void FillField(UiRect rect, Rgba colour, CanvasLayout layout)
    {
        var frame = ToRectangle(rect);
        float roundness = Roundness(frame, Radius * layout.Scale);
        Raylib.DrawRectangleRounded(frame, roundness, 12, colour.ToColor());
        Raylib.DrawRectangleRoundedLinesEx(frame, roundness, 12, MathF.Max(1f, 1.5f * layout.Scale), Frame.ToColor());
    }

    /// <summary>Text the player typed or chose is shown as it stands, never read as tags.</summary>
    private static TextRun[] Plain(string s) => [new TextRun(s, false, false)];

    private static UiRect Inset(UiRect r, float by) => new(r.X + by, r.Y + by, r.Width - 2 * by, r.Height - 2 * by);

    internal static Rectangle ToRectangle(UiRect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>raylib's roundness is the corner radius as a share of half the shorter side.</summary>
    internal static float Roundness(Rectangle rect, float radius)
    {
        float shorter = MathF.Min(rect.Width, rect.Height);
        // For a 200 by 40 rectangle, radius 10 gives 0.5, while radius 30 would give 1.5 and is
        // held at 1, fully round ends. An empty rectangle returns 0 instead of dividing by zero.
        return shorter <= 0 ? 0 : Math.Clamp(2f * radius / shorter, 0f, 1f);
    }
}
