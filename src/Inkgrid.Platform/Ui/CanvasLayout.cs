using System.Numerics;

namespace Inkgrid.Platform.Ui;

/// <summary>Lays the canvas out for a screen: sizes are given for a reference screen and scaled to fit the real one.</summary>
public sealed class CanvasLayout
{
    public static readonly Vector2 ReferenceSize = new(540, 960);

    public Vector2 ScreenSize { get; set; } = ReferenceSize;

    private UiRect? _safeArea;

    /// <summary>The whole screen in pixels: the canvas's own rectangle.</summary>
    public UiRect ScreenRect => new(0, 0, ScreenSize.X, ScreenSize.Y);

    /// <summary>
    /// The part of the screen that no notch or system bar covers, in pixels from the top-left: the whole screen
    /// on a desktop unless set, as tests do to give a screen with cut-outs.
    /// </summary>
    public UiRect SafeArea
    {
        get => _safeArea ?? ScreenRect;
        set => _safeArea = value;
    }

    /// <summary>
    /// The width in pixels of a text at a font size in pixels: the window's font measures it; without a window
    /// an average glyph width stands in.
    /// </summary>
    public Func<string, float, float> MeasureText { get; set; } = (text, size) => text.Length * size * 0.55f;

    public float Scale => MathF.Min(ScreenSize.X / ReferenceSize.X, ScreenSize.Y / ReferenceSize.Y);
}
