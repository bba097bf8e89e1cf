/*
 * Paints the background, derives one scale and origin from the clip's size, then walks the current
 * shapes twice: once to count vertices, once to add them to the batch.
 */
using System.Numerics;
using Inkgrid.Platform.Ui;
using Raylib_cs;

namespace Inkgrid.Platform.Hosting.Rendering;

/// <summary>Draws a video player's frame: its clip fitted into the rectangle, kept in proportion and centred.</summary>
internal static class VideoRenderer
{
    public static void Draw(VideoPlayer player, CanvasLayout layout, ShapeBatch batch)
    {
        var rect = player.ScreenRect(layout);
        if (player.Background.a > 0)
            Raylib.DrawRectangleRounded(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), 0.06f, 8, player.Background.ToColor());
        // The background is already drawn, so it shows even without a clip; the size checks keep
        // zero out of the divisions below.
        if (player.clip is not { } clip || clip.Size.X <= 0 || clip.Size.Y <= 0) return;

        float scale = MathF.Min(rect.Width / clip.Size.X, rect.Height / clip.Size.Y);
        // The clip's bottom-left corner, since clip y grows upward: a 100 by 100 clip in a 200 by
        // 100 rectangle at (0, 0) gets scale 1 and origin (50, 100).
        var origin = new Vector2(rect.X + (rect.Width - clip.Size.X * scale) / 2, rect.Y + (rect.Height + clip.Size.Y * scale) / 2);
        Vector2 ToScreen(Vector2 p) => new(origin.X + p.X * scale, origin.Y - p.Y * scale);

        var shapes = player.CurrentFrame();
        int vertices = 0;
        // Keep this choice and dot size matched to the drawing loop, as Begin takes the total up
        // front.
        foreach (var s in shapes)
            vertices += s.IsDot ? ShapeBatch.RingVertices(new Vector2(s.Size * scale)) : ShapeBatch.LineVertices;
        batch.Begin(vertices);
        foreach (var s in shapes)
        {
            var color = s.Color.ToColor();
            if (s.IsDot) batch.Ring(ToScreen(s.From), Vector2.Zero, new Vector2(s.Size * scale), color);
            else batch.Line(ToScreen(s.From), ToScreen(s.To), s.Size * scale, color, color);
        }
        batch.End();
    }
}
