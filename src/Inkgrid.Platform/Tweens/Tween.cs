using Inkgrid.Platform.Scenes;

namespace Inkgrid.Platform.Tweens;

/// <summary>A change over game time of one property of a node; it dies with its node.</summary>
public sealed class Tween
{
    private readonly Action<float> _apply;
    private Action? _onComplete;
    private double _elapsed;

    internal Tween(Node target, float duration, Action<float> apply)
    {
        Target = target;
        Duration = duration;
        _apply = apply;
    }

    public Node Target { get; }
    public float Duration { get; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public bool IsPlaying { get; private set; } = true;

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        _onComplete += action;
        return this;
    }

    /// <summary>Stops the tween where it stands; with <paramref name="complete"/>, jumps to the end first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsPlaying) return;
        if (complete) Finish();
        IsPlaying = false;
    }

    internal void Step(float delta)
    {
        if (!IsPlaying) return;
        if (Target.IsDestroyed) { IsPlaying = false; return; }
        _elapsed += delta;
        if (_elapsed >= Duration) { Finish(); return; }
        _apply(Easing.Apply(Ease, (float)(_elapsed / Duration)));
    }

    private void Finish()
    {
        IsPlaying = false;
        _apply(1f);
        _onComplete?.Invoke();
    }
}
