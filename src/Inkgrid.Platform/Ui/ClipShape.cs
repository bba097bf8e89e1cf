using System.Numerics;
using Inkgrid.Platform.Scenes;

namespace Inkgrid.Platform.Ui;

/// <summary>A dot or a line of one frame of a clip, in the clip's own units, y up.</summary>
public readonly record struct ClipShape(Vector2 From, Vector2 To, float Size, Rgba Color, bool IsDot)
{
    public static ClipShape Dot(Vector2 centre, float radius, Rgba color) => new(centre, centre, radius, color, true);

    public static ClipShape Line(Vector2 from, Vector2 to, float width, Rgba color) => new(from, to, width, color, false);
}
