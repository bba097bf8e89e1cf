using System.Numerics;
using Inkgrid.Game.Hud;

namespace Inkgrid.Testing;

/// <summary>Where a board's points stand in a tall window, from the same camera fit the match screen uses.</summary>
public sealed class TallWindowField(int boardWidth, int boardLength, int windowWidth = 540, int windowHeight = 960)
{
    private readonly (float halfHeight, Vector3 camera) _view =
        MatchScreenFit.TallView(boardWidth, boardLength, new Vector2(windowWidth, windowHeight), MathF.Min(windowWidth / 540f, windowHeight / 960f));

    public float PixelsPerUnit => windowHeight / (2 * _view.halfHeight);

    /// <summary>The window pixel of a grid position.</summary>
    public (int x, int y) Pixel(float x, float y) =>
        ((int)MathF.Round(windowWidth / 2f + (x - _view.camera.X) * PixelsPerUnit),
         (int)MathF.Round(windowHeight / 2f - (y - _view.camera.Y) * PixelsPerUnit));

    /// <summary>The small football board, the one the window tests play on.</summary>
    public static TallWindowField SmallFootball { get; } = new(9, 11);
}
