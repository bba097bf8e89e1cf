using System.Numerics;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Scenes;

/// <summary>
/// Keeps the tutorial's clip above its pages of text: a wide window's canvas is shorter, so the clip shrinks,
/// keeping its shape, to end where the pages begin.
/// </summary>
public sealed class TutorialClipFit : Component
{
    public const float Top = 84;
    public static readonly Vector2 FullSize = new(320, 440);

    public UiElement clip = null!;

    /// <summary>Where the pages begin, as a fraction of the canvas's height.</summary>
    public float pagesTop;

    private Vector2 _fitted;

    protected override void OnUpdate()
    {
        var canvas = Runtime.Canvas;
        if (canvas.ScreenSize == _fitted) return;
        _fitted = canvas.ScreenSize;
        float room = canvas.ScreenSize.Y / canvas.Scale * pagesTop - Top - 8;
        float height = Math.Clamp(room, FullSize.Y / 2, FullSize.Y);
        clip.Size = FullSize * (height / FullSize.Y);
    }
}
