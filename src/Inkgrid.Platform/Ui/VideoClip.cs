using System.Numerics;
using Inkgrid.Platform.Scenes;

namespace Inkgrid.Platform.Ui;

/// <summary>A dot or a line of one frame of a clip, in the clip's own units, y up.</summary>
public readonly record struct ClipShape(Vector2 From, Vector2 To, float Size, Rgba Color, bool IsDot)
{
    public static ClipShape Dot(Vector2 centre, float radius, Rgba color) => new(centre, centre, radius, color, true);

    public static ClipShape Line(Vector2 from, Vector2 to, float width, Rgba color) => new(from, to, width, color, false);
}

/// <summary>
/// A short animation that a video player shows: for any moment of it, the dots and lines of that frame, in
/// units of a <see cref="Size"/> that the player fits into its rectangle.
/// </summary>
public abstract class VideoClip
{
    public abstract string Name { get; }

    /// <summary>Width and height of the frame in the clip's units.</summary>
    public abstract Vector2 Size { get; }

    /// <summary>Seconds of one run through the clip; the player starts it again at the end.</summary>
    public abstract float Duration { get; }

    /// <summary>Adds the shapes of the frame at <paramref name="time"/> seconds, far ones first.</summary>
    public abstract void Frame(float time, List<ClipShape> into);

    public override string ToString() => Name;
}
