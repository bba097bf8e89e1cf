using System.Numerics;

namespace Inkgrid.Platform.Ui;

/// <summary>Lays the canvas out for a screen: sizes are given for a reference screen and scaled to fit the real one.</summary>
public sealed class CanvasLayout
{
    public static readonly Vector2 ReferenceSize = new(540, 960);

    /// <summary>
    /// The reference screen of a wide window: a tall one's sizes there would leave text small and the width
    /// unused, so a wide window counts 720 reference pixels in its height instead of 960.
    /// </summary>
    public static readonly Vector2 WideReferenceSize = new(960, 720);

    /// <summary>Whether a screen is wide enough for the side-by-side layouts and the wide reference.</summary>
    public static bool IsWide(Vector2 screen) => screen.X > screen.Y * 1.05f;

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

    public float Scale
    {
        get
        {
            var reference = IsWide(ScreenSize) ? WideReferenceSize : ReferenceSize;
            return MathF.Min(ScreenSize.X / reference.X, ScreenSize.Y / reference.Y);
        }
    }
}
