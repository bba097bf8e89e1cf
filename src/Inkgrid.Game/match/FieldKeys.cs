using Inkgrid.Game.Core;
using Inkgrid.Platform.Input;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Match;

/// <summary>
/// The field as a stop of the keyboard focus: the arrow keys move a cursor among the ringed targets, Enter (or
/// Space, or the keypad's 5) plays the one under it, and the keypad's other digits step straight in their
/// direction. While nothing else has the focus and a player of this screen is to move, the field has it; a button
/// clicked with the pointer hands it back at once, and one reached by Tab keeps it (Enter presses it) while the
/// keypad's digits still step: no button uses them.
/// </summary>
public sealed class FieldKeys : Component
{
    private static readonly (Key key, Step step)[] PadSteps =
    [
        (Key.Pad8, Step.NORTH), (Key.Pad9, Step.NORTH_EAST), (Key.Pad6, Step.EAST), (Key.Pad3, Step.SOUTH_EAST),
        (Key.Pad2, Step.SOUTH), (Key.Pad1, Step.SOUTH_WEST), (Key.Pad4, Step.WEST), (Key.Pad7, Step.NORTH_WEST),
    ];

    private static readonly (Key key, IntVec2 direction)[] Arrows =
    [
        (Key.Up, new IntVec2(0, 1)), (Key.Down, new IntVec2(0, -1)), (Key.Left, new IntVec2(-1, 0)), (Key.Right, new IntVec2(1, 0)),
    ];

    public KeyArea area = null!;

    private IntVec2? _cursor;
    private (IntVec2 ball, int steps) _cursorFor;

    /// <summary>The target under the keyboard's cursor, when the keyboard has chosen one for the ball where it stands now.</summary>
    public IntVec2? cursor =>
        GameManager.inst(Runtime) is { } manager && (manager.ballPos, manager.lineHistory.Count) == _cursorFor ? _cursor : null;

    protected override void OnAwake()
    {
        area.Available = () => GameManager.inst(Runtime) is { localToMove: true } && !PointBehaviour.fieldCovered(Runtime);
        area.Keys = TakeKeys;
    }

    protected override void OnUpdate()
    {
        var manager = GameManager.inst(Runtime);
        if (manager is null) return;
        var focus = Runtime.Focus;
        if (focus.CanReach(area))
        {
            if (focus.Focused is null || (focus.Focused is Button && !focus.KeyboardVisible)) focus.Focus(area);
            else if (focus.Focused is Button) TakePadSteps(manager, Runtime.Input);
        }
        if (cursor is { } at && focus.Focused == area && focus.KeyboardVisible) TargetMarks.inst(Runtime)?.hover(at);
    }

    private void TakeKeys(InputState input)
    {
        var manager = GameManager.inst(Runtime);
        if (manager is not { localToMove: true }) return;
        var marks = TargetMarks.legalTargets(manager).ToList();
        foreach (var (key, direction) in Arrows)
            if (input.Consume(key)) MoveCursor(manager, marks, direction);
        TakePadSteps(manager, input);
        if ((input.Consume(Key.Enter) | input.Consume(Key.Space) | input.Consume(Key.Pad5)) && cursor is { } chosen) Play(manager, chosen);
    }

    private void TakePadSteps(GameManager manager, InputState input)
    {
        foreach (var (key, step) in PadSteps)
            if (input.Consume(key)) Play(manager, PointRemap.stepToPos(manager.ballPos, step));
    }

    /// <summary>To the nearest target that lies ahead in the direction, a sideways step counting double.</summary>
    private void MoveCursor(GameManager manager, List<IntVec2> marks, IntVec2 direction)
    {
        Runtime.Focus.Focus(area, fromKeyboard: true);
        var from = cursor ?? manager.ballPos;
        IntVec2? best = null;
        int bestCost = int.MaxValue;
        foreach (var target in marks)
        {
            var d = target - from;
            int ahead = d.x * direction.x + d.y * direction.y;
            if (ahead <= 0) continue;
            int cost = ahead + 2 * Math.Abs(d.x * direction.y - d.y * direction.x);
            if (cost < bestCost) (best, bestCost) = (target, cost);
        }
        if (best is null) return;
        _cursor = best;
        _cursorFor = (manager.ballPos, manager.lineHistory.Count);
    }

    private void Play(GameManager manager, IntVec2 target)
    {
        Runtime.Focus.Focus(area, fromKeyboard: true);
        if (manager.points.TryGetValue(target, out var point)) point.tap();
        else manager.signs?.say(MatchTexts.Wall);
    }
}
