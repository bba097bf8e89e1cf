using System.Numerics;

namespace Inkgrid.Platform.Drawing;

/// <summary>The orthographic camera's map between world units and screen pixels (y up in the world, down on screen).</summary>
public static class ScreenMapping
{
    public static float PixelsPerUnit(Camera camera, Vector2 screen) => screen.Y / (2f * camera.OrthographicSize);

    public static Vector2 WorldToScreen(Camera camera, Vector3 world, Vector2 screen)
    {
        var ppu = PixelsPerUnit(camera, screen);
        var eye = camera.Node.WorldPosition;
        return new Vector2(screen.X / 2f + (world.X - eye.X) * ppu, screen.Y / 2f - (world.Y - eye.Y) * ppu);
    }

    public static Vector2 ScreenToWorld(Camera camera, Vector2 pixel, Vector2 screen)
    {
        var ppu = PixelsPerUnit(camera, screen);
        var eye = camera.Node.WorldPosition;
        return new Vector2(eye.X + (pixel.X - screen.X / 2f) / ppu, eye.Y - (pixel.Y - screen.Y / 2f) / ppu);
    }
}
