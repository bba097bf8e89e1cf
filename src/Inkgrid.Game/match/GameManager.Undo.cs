using System.Collections;
using Inkgrid.Game.Core;
using Inkgrid.Platform.Drawing;
using Inkgrid.Platform.Scenes;

namespace Inkgrid.Game.Match;

public sealed partial class GameManager
{
    public const float ReplaySeconds = 1f;

    /// <summary>Between the flashes of two steps of a replayed turn.</summary>
    public const float ReplayStepSeconds = 0.6f;

    /// <summary>
    /// True when undo may run: a player of this screen is to move, so the computer neither searches nor is about
    /// to, and that player has a turn of their own to take back. Online the server keeps every step.
    /// </summary>
    public bool canUndo => gameMode != GameMode.PVP && localToMove && game!.getStateStatus() == StateStatus.IN_PROGRESS
        && (gameMode == GameMode.HOTSEAT ? lineHistory.Count > 0 : lineHistory.Exists(e => e.mine));

    public bool canReplay => lineHistory.Count > 0;

    /// <summary>
    /// Takes back the last turn and the one before it: in the engine, then the lists, then the drawing. On one
    /// screen only the last turn goes, so the side that made it plays it again.
    /// </summary>
    public void undoLastAction()
    {
        if (!canUndo) return;
        Runtime.Services.Log.Write("Undo");
        undoTurns(gameMode == GameMode.HOTSEAT ? 1 : 2);
    }

    internal void undoTurns(int passes = 2)
    {
        if (lineHistory.Count == 0) return;
        for (int pass = 0; pass < passes; pass++)
        {
            bool flag = lineHistory[^1].mine;
            while (lineHistory.Count > 0 && lineHistory[^1].mine == flag)
            {
                game!.undoStep();
                var prev = history[^1];
                history.RemoveAt(history.Count - 1);
                lineHistory.RemoveAt(lineHistory.Count - 1);
                if (lines.TryGetValue(new Line(ballPos, prev), out var segment))
                {
                    segment.Color = FaintLineColor;
                    segment.Width = FaintWidth;
                    uncaseSegment(segment);
                    segment.Node.SetActive(true);
                    if (ballPos.x != prev.x && ballPos.y != prev.y) segment.Node.SetActive(false);
                    moveBallTo(prev, false);
                }
                if (history.Count == 0 || lineHistory.Count == 0)
                {
                    markLastTurns();
                    return;
                }
            }
        }
        markLastTurns();
    }

    /// <summary>
    /// Flashes the segments of the last turn one after another in the order they were played, a step's time
    /// apart, so that the eye can follow the ball's way: end colours from black to white and a scale shake each.
    /// </summary>
    public void replayLastTurn()
    {
        if (lineHistory.Count == 0) return;
        bool flag = lineHistory[^1].mine;
        int first = lineHistory.Count - 1;
        while (first > 0 && lineHistory[first - 1].mine == flag) first--;
        // A replay still running ends first, its steps all lit.
        _replay?.Stop();
        foreach (var segment in _replayed)
        {
            Runtime.Tweens.KillAll(segment.Node, complete: true);
            segment.StartColor = segment.EndColor = Rgba.White;
        }
        _replayed = lineHistory.Skip(first).Select(e => e.segment).ToList();
        foreach (var segment in _replayed) Runtime.Tweens.KillAll(segment.Node, complete: true);
        _replay = StartRoutine(replay(_replayed));
    }

    private Routine? _replay;
    private List<LineSegment> _replayed = [];

    private IEnumerator replay(List<LineSegment> turn)
    {
        // The whole turn goes dark at once; then its steps light up in the order they were played.
        foreach (var segment in turn) segment.StartColor = segment.EndColor = Rgba.Black;
        foreach (var segment in turn)
        {
            var tweens = Runtime.Tweens;
            tweens.LineEndColors(segment, Rgba.Black, Rgba.Black, Rgba.White, Rgba.White, ReplaySeconds);
            tweens.ShakeScale(segment.Node, ReplaySeconds, 0.01f, 10, 90, true, Runtime.Services.Random);
            yield return new WaitSeconds(ReplayStepSeconds);
        }
    }
}
