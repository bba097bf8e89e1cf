using System.Numerics;
using Inkgrid.Platform.Drawing;
using Inkgrid.Platform.Services;
using Inkgrid.Platform.Ui;
using Raylib_cs;

namespace Inkgrid.Platform.Hosting.Rendering;

/// <summary>
/// Draws rich text in one font, rasterised once at a large size and scaled down with bilinear filtering.
/// Bold runs are drawn twice, a fraction of a pixel apart, since only the regular face ships.
/// </summary>
internal sealed class TextRenderer : IDisposable
{
    private const int BaseSize = 64;
    private readonly Font _font;
    private readonly bool _ownsFont;

    public TextRenderer(string? fontPath, DebugLog log)
    {
        if (fontPath is not null && File.Exists(fontPath))
        {
            var codepoints = FontCoverage.Codepoints();
            _font = Raylib.LoadFontEx(fontPath, BaseSize, codepoints, codepoints.Length);
            _ownsFont = Raylib.IsFontValid(_font);
        }
        if (!_ownsFont)
        {
            log.Write($"Font {fontPath ?? "(none)"} could not be loaded; using raylib's built-in font");
            _font = Raylib.GetFontDefault();
            return;
        }
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
    }

    public float Width(string text, float size) => Raylib.MeasureTextEx(_font, text, size, 0).X;

    /// <summary>
    /// The size at which the runs fit the width: a translation or a name longer than its box is drawn smaller
    /// rather than over its neighbours.
    /// </summary>
    public float Fitting(IReadOnlyList<TextRun> runs, float size, float width)
    {
        float total = 0;
        foreach (var run in runs) total += Width(run.Text, size);
        return total > width && width > 0 ? size * width / total : size;
    }

    /// <summary>Draws the runs on one line in the rectangle, centred vertically and aligned horizontally.</summary>
    public void Draw(IReadOnlyList<TextRun> runs, UiRect rect, float size, TextAlign align, Color color)
    {
        float total = 0;
        foreach (var run in runs) total += Width(run.Text, size);
        float x = align switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.X + rect.Width - total,
            _ => rect.X + (rect.Width - total) / 2f,
        };
        float y = rect.Y + (rect.Height - size) / 2f;
        foreach (var run in runs)
        {
            float width = Width(run.Text, size);
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            Raylib.DrawTextEx(_font, run.Text, at, size, 0, color);
            if (run.Bold) Raylib.DrawTextEx(_font, run.Text, at + new Vector2(MathF.Max(0.6f, size / 36f), 0), size, 0, color);
            if (run.Underline)
            {
                float thickness = MathF.Max(1f, size / 16f);
                Raylib.DrawRectangleRec(new Rectangle(at.X, at.Y + size * 0.96f, width, thickness), color);
            }
            x += width;
        }
    }

    public void Dispose()
    {
        if (_ownsFont) Raylib.UnloadFont(_font);
    }
}
