using System.Numerics;
using Inkgrid.Game.Core;
using Inkgrid.Platform.Drawing;
using Inkgrid.Platform.Scenes;

namespace Inkgrid.Game.Match;

/// <summary>
/// Rings around every point the ball may step to while a player of this screen is to move, in that player's
/// colour; the ring under the pointer fills, so a hover tells whether a click there would play.
/// </summary>
public sealed class TargetMarks : Component
{
    public static TargetMarks? inst(Runtime runtime) => runtime.Instance<TargetMarks>();

    public const float RingRadius = 0.3f;
    public const float HoverRadius = 0.38f;
    public const float RingWidth = 0.07f;

    private readonly List<(Node node, IntVec2 pos)> _marks = [];
    private (IntVec2 ball, int steps, int mover) _shownFor = (default, -1, 0);
    private IntVec2 _hovered;
    private long _hoverFrame = -1;

    /// <summary>The points marked now.</summary>
    public IEnumerable<IntVec2> marked => _marks.Where(m => m.node.ActiveSelf).Select(m => m.pos);

    /// <summary>Called by a point while the pointer is over it, once a frame.</summary>
    public void hover(IntVec2 pos)
    {
        _hovered = pos;
        _hoverFrame = Runtime.Clock.Frame;
    }

    protected override void OnUpdate()
    {
        var manager = GameManager.inst(Runtime);
        bool show = manager is { localToMove: true } && PointBehaviour.onPlayerTurn(Runtime).Count > 1
            && !Runtime.Tweens.IsTweening(manager.activeSprite);
        if (!show)
        {
            hide();
            _shownFor = (default, -1, 0);
            return;
        }
        int mover = manager!.game!.activePlayerId();
        var key = (manager.ballPos, manager.lineHistory.Count, mover);
        if (key != _shownFor)
        {
            _shownFor = key;
            place(manager, mover);
        }
        bool hovering = _hoverFrame == Runtime.Clock.Frame;
        var color = manager.playerLineColor[mover];
        foreach (var (node, pos) in _marks)
        {
            if (!node.ActiveSelf) continue;
            bool over = hovering && pos == _hovered;
            var sprite = node.GetComponent<Sprite>()!;
            sprite.Size = new Vector2((over ? HoverRadius : RingRadius) * 2);
            sprite.Color = over ? color with { a = 0.55f } : Rgba.Clear;
            sprite.OutlineColor = color;
        }
    }

    private void place(GameManager manager, int mover)
    {
        hide();
        int used = 0;
        foreach (var target in legalTargets(manager))
        {
            if (used == _marks.Count) _marks.Add((newMark(), target));
            var node = _marks[used].node;
            _marks[used] = (node, target);
            node.LocalPosition = new Vector3(target.x, target.y, -8);
            node.SetActive(true);
            used++;
        }
    }

    /// <summary>The points of the field the ball may step to now.</summary>
    public static IEnumerable<IntVec2> legalTargets(GameManager manager)
    {
        foreach (var step in PointRemap.stepToPosRemap.Keys)
        {
            var target = PointRemap.stepToPos(manager.ballPos, step);
            if (manager.points.ContainsKey(target) && manager.game!.isLegal(step)) yield return target;
        }
    }

    private Node newMark()
    {
        var node = Node.CreateChild("Mark");
        node.AddComponent(new Sprite { Shape = SpriteShape.Circle, Color = Rgba.Clear, Outline = RingWidth });
        return node;
    }

    private void hide()
    {
        foreach (var (node, _) in _marks) node.SetActive(false);
    }
}
