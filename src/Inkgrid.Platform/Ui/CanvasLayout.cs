using System.Numerics;

namespace Inkgrid.Platform.Ui;

/// <summary>Lays the canvas out for a screen: sizes are given for a reference screen and scaled to fit the real one.</summary>
public sealed class CanvasLayout
{
    public static readonly Vector2 ReferenceSize = new(540, 960);

    public Vector2 ScreenSize { get; set; } = ReferenceSize;

    /// <summary>The part of the screen that no notch or system bar covers; the whole screen on a desktop.</summary>
    public UiRect SafeArea => new(0, 0, ScreenSize.X, ScreenSize.Y);

    public float Scale => MathF.Min(ScreenSize.X / ReferenceSize.X, ScreenSize.Y / ReferenceSize.Y);
}
