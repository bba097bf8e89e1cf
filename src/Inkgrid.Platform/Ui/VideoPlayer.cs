using System.Numerics;
using Inkgrid.Platform.Scenes;

namespace Inkgrid.Platform.Ui;

/// <summary>Plays a clip in its rectangle, from the start whenever it is given one, round and round.</summary>
public sealed class VideoPlayer : UiElement
{
    private VideoClip? _clip;

    public Rgba Background { get; set => Set(ref field, value); } = new(0, 0, 0, 0.35f);

    public VideoClip? clip
    {
        get => _clip;
        set
        {
            _clip = value;
            Time = 0;
            Invalidate();
        }
    }

    /// <summary>Seconds into the clip's current run.</summary>
    public float Time { get; private set; }

    /// <summary>A clip stands still between its moves, so only a changed frame counts as a change.</summary>
    internal override void AddLive(ref HashCode hash, CanvasLayout layout, Vector2? pointer, double time)
    {
        foreach (var shape in CurrentFrame()) hash.Add(shape);
    }

    /// <summary>The shapes of the frame on screen.</summary>
    public List<ClipShape> CurrentFrame()
    {
        var shapes = new List<ClipShape>();
        _clip?.Frame(Time, shapes);
        return shapes;
    }

    protected internal override void OnUpdate()
    {
        if (_clip is null || _clip.Duration <= 0) return;
        Time = (Time + Runtime.Clock.DeltaTime) % _clip.Duration;
    }
}
