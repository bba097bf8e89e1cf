using System.Numerics;
using Inkgrid.Game.Players;
using Inkgrid.Platform.Drawing;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Core;

/// <summary>The match scene's controller: the drawn field, the ball and the state of one match.</summary>
public sealed partial class GameManager : Component
{
    public static GameManager? inst => SceneInstance<GameManager>.Get();

    public IReadOnlyDictionary<GeometryType, IReadOnlyList<string>> boardConfig = BoardPresets.boardConfig;
    public GameMode gameMode = GameMode.PVP;
    public IntVec2 ballPos = new(0, 0);
    public Node activeSprite = null!;
    public Node background = null!;

    /// <summary>The background picture of a playground for a board of the given width and length.</summary>
    public Func<GeometryType, int, int, Picture> backgroundArt = null!;
    public Template pointPrefab = null!;
    public Template linePrefab = null!;
    public Label title = null!;
    public Rgba[] playerLineColor = [new(0, 0, 0, 1), new(1, 0, 0, 1), new(0, 0.3f, 1, 1)];
    public int width = 9;
    public int length = 11;
    public readonly List<IntVec2> history = [];
    public ulong game_id;
    public int selfId = 2;
    public IsPlayer? game;
    public string?[] playerNames = new string?[2];
    public readonly Dictionary<IntVec2, PointBehaviour> points = [];
    public readonly Dictionary<Line, LineSegment> lines = [];
    public readonly List<(LineSegment segment, bool mine)> lineHistory = [];

    /// <summary>Makes the computer-opponent player for a playground; tests swap in their own before the scene starts.</summary>
    public Func<GeometryType, IsPlayer> createComputerPlayer = null!;

    /// <summary>Shown instead of a match when the engine could not be set up.</summary>
    public Node? engineFailedPanel;

    protected override void OnAwake()
    {
        createComputerPlayer ??= playground => new AIPlayer(playground, RulesEngineLibrary.Instance, Runtime.Services);
    }

    protected override void OnDestroy() => game?.Dispose();

    /// <summary>Places the ball marker; a recorded move also keeps the position the ball left. A finished match ends the scene.</summary>
    public void moveBallTo(IntVec2 newPos, bool addHistory = true)
    {
        if (addHistory) history.Add(ballPos);
        ballPos = newPos;
        activeSprite.LocalPosition = new Vector3(newPos.x, newPos.y, 0);
        var status = game!.getStateStatus();
        if (status == StateStatus.IN_PROGRESS) return;
        Runtime.Services.Store.SetInt(StoredKeys.victory, (int)status == selfId ? 1 : 0);
        Runtime.Scenes.Load(Scenes.SceneNames.EndGame);
    }

    /// <summary>The players' names, the local one first, with the one to move underlined.</summary>
    public void updateTitle()
    {
        title.Text = selfId == game!.activePlayerId()
            ? "<u>" + playerNames[0] + "</u> vs " + playerNames[1]
            : playerNames[0] + " vs <u>" + playerNames[1] + "</u>";
    }
}
