using System.Numerics;
using Inkgrid.Platform.Scenes;

namespace Inkgrid.Platform.Drawing;

/// <summary>
/// A straight line between two local points. Each end is drawn in <see cref="Color"/> times its end colour,
/// as a line material with vertex colours does.
/// </summary>
public sealed class LineSegment : Component
{
    public Vector3 Start { get; set; }
    public Vector3 End { get; set; }
    public Rgba Color { get; set; } = Rgba.White;
    public Rgba StartColor { get; set; } = Rgba.White;
    public Rgba EndColor { get; set; } = Rgba.White;

    /// <summary>Width in world units.</summary>
    public float Width { get; set; } = 0.05f;

    /// <summary>A band of this colour and width (world units, each side) drawn under the line, so it reads on any background.</summary>
    public Rgba CasingColor { get; set; } = Rgba.Clear;
    public float CasingWidth { get; set; }

    public Rgba DrawnStartColor => Color * StartColor;
    public Rgba DrawnEndColor => Color * EndColor;

    public void SetEnds(Vector3 start, Vector3 end)
    {
        Start = start;
        End = end;
    }
}
