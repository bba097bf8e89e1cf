using System.Numerics;
using Inkgrid.Game.Core;
using Inkgrid.Game.Hud;
using Inkgrid.Platform.Drawing;
using Inkgrid.Platform.Input;
using Inkgrid.Platform.Scenes;

namespace Inkgrid.Game.Match;

/// <summary>One point of the field: its kind sets its looks, and a tap next to the ball raises the turn event.</summary>
public sealed class PointBehaviour : Component
{
    public const string ImpossibleTurnMessage = "Imposible turn!";

    /// <summary>The tap event of the run, shared by every point and by the players waiting for a tap; it outlives scenes.</summary>
    public static TurnEvent onPlayerTurn(Runtime runtime) => runtime.Services.Get<TurnEvent>();

    public static readonly IReadOnlyList<Rgba> pointStateColor =
    [
        new(0, 0, 0, 0),
        new(0, 0, 0, 1),
        new(1, 1, 1, 1),
        new(1, 0, 0, 1),
        new(0, 0, 0, 1),
    ];

    private static readonly float[] Scales = [0.15f, 0.05f, 0.01f, 0.15f, 0.2f];
    private static readonly float[] TapRadii = [3.3333333f, 10f, 50f, 3.3333333f, 0f];

    /// <summary>
    /// The drawn width of each kind in world units, kept apart from the scale that sizes the tap area, so that
    /// a dot stays at least 5 px across on the largest board in a tall window.
    /// </summary>
    private static readonly float[] Diameters = [0f, 0.22f, 0.18f, 0.28f, 0.22f];

    public IntVec2 pos;
    public readonly Dictionary<Step, PointBehaviour> connections = [];
    private PointType _type;

    public PointType pointType
    {
        get => _type;
        set
        {
            int t = (int)value;
            var sprite = Node.GetComponent<Sprite>()!;
            sprite.Color = pointStateColor[t];
            sprite.Size = new Vector2(Diameters[t] / Scales[t]);
            Node.GetComponent<TapArea>()!.Radius = TapRadii[t];
            Node.LocalScale = new Vector3(Scales[t]);
            _type = value;
        }
    }

    /// <summary>Raises the turn event as if the point at newPos had been tapped, skipping only the neighbour test.</summary>
    public static void ForceToPos(Runtime runtime, IntVec2 newPos)
    {
        if (fieldCovered(runtime)) return;
        onPlayerTurn(runtime).Raise(newPos);
    }

    protected override void OnAwake()
    {
        var area = Node.GetComponent<TapArea>()!;
        area.PointerDown += onPointerDown;
        area.PointerOver += () => TargetMarks.inst(Runtime)?.hover(pos);
    }

    private void onPointerDown(PointerButton button)
    {
        if (button == PointerButton.Primary) tap();
    }

    /// <summary>The player chose this point, by a click or from the keyboard.</summary>
    public void tap()
    {
        if (fieldCovered(Runtime)) return;
        var manager = GameManager.inst(Runtime)!;
        var ball = manager.ballPos;
        if (pos == ball) return;
        var d = pos - ball;
        if (Math.Abs(d.x) > 1 || Math.Abs(d.y) > 1)
        {
            Runtime.Services.Log.Write(ImpossibleTurnMessage);
            if (manager.localToMove) manager.signs?.say(MatchTexts.TooFar);
            return;
        }
        // Nobody waits for a tap while the other side moves: say so instead of doing nothing.
        var taps = onPlayerTurn(Runtime);
        if (taps.Count == 1 && !manager.isOver && manager.game is { } game && game.isReady() && !manager.localToMove)
            manager.signs?.say(MatchTexts.NotYourTurn);
        taps.Raise(pos);
    }

    /// <summary>The tutorial or the give-up question has the player's attention, so the field takes no steps.</summary>
    public static bool fieldCovered(Runtime runtime) =>
        CanvasManager.inst(runtime)?.tutorial is { IsDestroyed: false } || GameManager.inst(runtime)?.signs?.asking == true;
}
