using System.Numerics;

namespace Inkgrid.Platform.Ui;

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
