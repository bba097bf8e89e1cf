using System.Numerics;
using Inkgrid.Platform.Drawing;
using Inkgrid.Platform.Scenes;

namespace Inkgrid.Platform.Tweens;

/// <summary>Plays tweens on the game clock. Position tweens may snap to whole units.</summary>
public sealed class TweenRunner
{
    private readonly GameClock _clock;
    private readonly List<Tween> _tweens = [];

    internal TweenRunner(GameClock clock)
    {
        _clock = clock;
    }

    public bool IsTweening(Node node) => _tweens.Any(t => t.Target == node && t.IsPlaying);

    public void KillAll(Node node, bool complete = false)
    {
        foreach (var t in _tweens.Where(t => t.Target == node).ToArray()) t.Kill(complete);
    }

    public Tween MoveLocal(Node node, Vector3 to, float duration, bool snapping = false)
    {
        var from = node.LocalPosition;
        return Add(new Tween(node, duration, k =>
        {
            var p = Vector3.Lerp(from, to, k);
            node.LocalPosition = snapping ? new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z)) : p;
        }));
    }

    public Tween MoveLocalX(Node node, float to, float duration, bool snapping = false)
    {
        var from = node.LocalPosition.X;
        return Add(new Tween(node, duration, k =>
        {
            var x = from + (to - from) * k;
            node.LocalPosition = node.LocalPosition with { X = snapping ? MathF.Round(x) : x };
        }));
    }

    public Tween MoveLocalY(Node node, float to, float duration, bool snapping = false)
    {
        var from = node.LocalPosition.Y;
        return Add(new Tween(node, duration, k =>
        {
            var y = from + (to - from) * k;
            node.LocalPosition = node.LocalPosition with { Y = snapping ? MathF.Round(y) : y };
        }));
    }

    /// <summary>Moves both end colours of a line from one pair to another.</summary>
    public Tween LineEndColors(LineSegment line, Rgba fromStart, Rgba fromEnd, Rgba toStart, Rgba toEnd, float duration)
    {
        return Add(new Tween(line.Node, duration, k =>
        {
            line.StartColor = Rgba.Lerp(fromStart, toStart, k);
            line.EndColor = Rgba.Lerp(fromEnd, toEnd, k);
        }).SetEase(Ease.Linear));
    }

    /// <summary>
    /// Shakes a node's scale around its current value: <paramref name="vibrato"/> random kicks of up to
    /// <paramref name="strength"/>, each turned from the last by up to <paramref name="randomness"/> degrees,
    /// weaker toward the end when <paramref name="fadeOut"/>; ends on the original scale.
    /// </summary>
    public Tween ShakeScale(Node node, float duration, float strength, int vibrato, float randomness, bool fadeOut, Services.GameRandom random)
    {
        var origin = node.LocalScale;
        var kicks = ShakePath.Build(strength, Math.Max(1, vibrato), randomness, fadeOut, random);
        return Add(new Tween(node, duration, k => node.LocalScale = origin + ShakePath.At(kicks, k)).SetEase(Ease.Linear));
    }

    internal void StepAll()
    {
        foreach (var t in _tweens.ToArray()) t.Step(_clock.DeltaTime);
        _tweens.RemoveAll(t => !t.IsPlaying);
    }

    private Tween Add(Tween tween)
    {
        _tweens.Add(tween);
        return tween;
    }
}
