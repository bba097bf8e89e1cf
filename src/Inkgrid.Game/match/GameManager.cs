using System.Numerics;
using Inkgrid.Game.Core;
using Inkgrid.Game.Hud;
using Inkgrid.Game.Players;
using Inkgrid.Platform.Drawing;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Match;

/// <summary>The match scene's controller: the drawn field, the ball and the state of one match.</summary>
public sealed partial class GameManager : Component
{
    public static GameManager? inst(Runtime runtime) => runtime.Instance<GameManager>();

    /// <summary>The ball's travel along one step, slow enough to follow and short enough for a long turn.</summary>
    public const float StepSeconds = 0.15f;

    /// <summary>Just in front of the segments, so no segment crosses the ball, and behind the dots.</summary>
    public const float BallDepth = -1;

    /// <summary>How long the last position stays on screen before the result scene opens.</summary>
    public const double FinishSeconds = 1.5;

    /// <summary>The longest wait, past the final board, for the server to take the match's last step.</summary>
    private const double LastStepPatience = 15;

    private const double LastStepPoll = 0.1;

    public IReadOnlyDictionary<GeometryType, IReadOnlyList<string>> boardConfig { get; init; } = BoardPresets.boardConfig;
    /// <summary>What the screen's views read of this match; the layout hands the same record to them.</summary>
    public MatchState state { get; init; } = new();

    public GameMode gameMode { get => state.gameMode; private set => state.gameMode = value; }
    public IntVec2 ballPos { get; private set; } = new(0, 0);
    public Node activeSprite { get; init; } = null!;
    public Node background { get; init; } = null!;

    /// <summary>The background picture of a playground for a board of the given width and length.</summary>
    public Func<GeometryType, int, int, Picture> backgroundArt { get; init; } = null!;

    /// <summary>The colours drawn over the playground's background, so that dots and segments read on it.</summary>
    public FieldInk ink { get; private set; }
    public Template pointPrefab { get; init; } = null!;
    public Template linePrefab { get; init; } = null!;
    public Label title { get; init; } = null!;
    public IReadOnlyList<Rgba> playerLineColor { get; private set; } = [new(0, 0, 0, 1), new(1, 0, 0, 1), new(0, 0.3f, 1, 1)];
    public int width { get => state.width; private set => state.width = value; }
    public int length { get => state.length; private set => state.length = value; }
    public readonly List<IntVec2> history = [];
    public ulong game_id { get => state.game_id; set => state.game_id = value; }
    public int selfId { get => state.selfId; set => state.selfId = value; }
    public IsPlayer? game { get => state.game; set => state.game = value; }
    public string?[] playerNames { get => state.playerNames; private set => state.playerNames = value; }
    private readonly Dictionary<IntVec2, PointBehaviour> _points = [];
    public IReadOnlyDictionary<IntVec2, PointBehaviour> points => _points;
    private readonly Dictionary<Line, LineSegment> _lines = [];
    public IReadOnlyDictionary<Line, LineSegment> lines => _lines;
    public List<(LineSegment segment, bool mine)> lineHistory => state.lineHistory;

    /// <summary>Makes the computer-opponent player for a playground; tests swap in their own before the scene starts.</summary>
    public Func<GeometryType, IsPlayer> createComputerPlayer = null!;

    /// <summary>Makes the referee of two players on one screen.</summary>
    private Func<GeometryType, IsPlayer> _createHotSeatPlayer = null!;

    /// <summary>Shown instead of a match when the engine could not be set up.</summary>
    public Node? engineFailedPanel { get; init; }

    /// <summary>The match screen's signs: whose turn, bounces, and why a click did nothing.</summary>
    public MatchSigns? signs { get; init; }

    /// <summary>Set once the match has a result; the last position stays on screen until the result scene opens.</summary>
    public bool isOver { get => state.isOver; private set => state.isOver = value; }

    protected override void OnAwake()
    {
        var services = Runtime.Services;
        // A drawn board that is no playground's field gets an engine field of its own points.
        var drawn = services.Get<Core.BuiltBoardMatch>().drawnBoard;
        createComputerPlayer ??= playground => new AIPlayer(playground, width, length, selfId, RulesEngineLibrary.Instance, services, drawn);
        _createHotSeatPlayer ??= playground => new HotSeatPlayer(playground, width, length, RulesEngineLibrary.Instance, services, drawn);
    }

    protected override void OnDestroy() => game?.Dispose();

    /// <summary>True when the player to move plays by clicks on this screen.</summary>
    public bool localToMove => game is not null && game.isReady() && !isOver
        && (gameMode == GameMode.HOTSEAT || game.activePlayerId() == selfId);

    /// <summary>
    /// Places the ball; a recorded move also restarts the clocks, keeps the position the ball left and lets the
    /// ball travel there. A finished match shows its last position for a moment, then opens the result scene.
    /// </summary>
    public void moveBallTo(IntVec2 newPos, bool addHistory = true)
    {
        bool travels = addHistory && history.Count > 0;
        if (addHistory)
        {
            CanvasManager.inst(Runtime)?.resetTimer();
            history.Add(ballPos);
        }
        ballPos = newPos;
        var to = new Vector3(newPos.x, newPos.y, BallDepth);
        Runtime.Tweens.KillAll(activeSprite);
        if (travels) Runtime.Tweens.MoveLocal(activeSprite, to, StepSeconds);
        else activeSprite.LocalPosition = to;
        var result = game!.getStateStatus();
        if (result == StateStatus.IN_PROGRESS) return;
        int winner = (int)result;
        finish(winner == selfId ? 1 : 0, winner, resultOfLastStep(winner));
    }

    /// <summary>A goal when the ball stands in a goal, scored by the winner or against the loser; else the loser was stuck.</summary>
    private EndReason resultOfLastStep(int winner)
    {
        if (!points.TryGetValue(ballPos, out var point) || point.pointType != PointType.GOAL) return EndReason.NO_MOVE;
        return lastMover == winner ? EndReason.GOAL : EndReason.OWN_GOAL;
    }

    /// <summary>The players' names, the local one first, with the one to move underlined.</summary>
    public void updateTitle()
    {
        string self = RichText.Escape(playerNames[0] ?? ""), other = RichText.Escape(playerNames[1] ?? "");
        title.Text = selfId == game!.activePlayerId()
            ? "<u>" + self + "</u> vs " + other
            : self + " vs <u>" + other + "</u>";
    }

    public string nameOf(int side) => state.nameOf(side);
}
