using System.Numerics;
using Inkgrid.Platform.Scenes;

namespace Inkgrid.Platform.Drawing;

public enum SpriteShape
{
    Circle,
    Rectangle,
    Picture,
}

/// <summary>A flat shape centred on its node, <see cref="Size"/> local units across, scaled with the node.</summary>
public sealed class Sprite : Component
{
    public SpriteShape Shape { get; set; } = SpriteShape.Circle;
    public Rgba Color { get; set; } = Rgba.White;
    public Vector2 Size { get; set; } = Vector2.One;
    public Picture? Picture { get; set; }

    /// <summary>A ring of this width (in local units) drawn around a circle; zero for none.</summary>
    public float Outline { get; set; }
    public Rgba OutlineColor { get; set; } = Rgba.Black;
}
