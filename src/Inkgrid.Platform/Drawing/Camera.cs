using Inkgrid.Platform.Scenes;

namespace Inkgrid.Platform.Drawing;

/// <summary>An orthographic camera: its node's x and y stand at the screen's centre, the half-height spans half the screen.</summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;
    public Rgba Background { get; set; } = Rgba.FromBytes(24, 28, 36);
}
