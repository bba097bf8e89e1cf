using Inkgrid.Game.Core;
using Inkgrid.Game.Match;
using Inkgrid.Game.Menu;
using Inkgrid.Game.Players;
using Inkgrid.Game.Scenes;
using Inkgrid.Platform.Hosting;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Game.Tests.Support;

/// <summary>The game on a headless host: its scenes installed, the store set as a player's would be.</summary>
internal sealed class GameHost
{
    public GameHost(int seed = 7)
    {
        Host = new HeadlessHost(seed);
        GameSetup.Install(Host.Runtime);
        // The texts follow the machine's locale; tests read English unless they choose another language.
        Host.Services.Localization.CurrentLanguage = "en";
    }

    public HeadlessHost Host { get; }
    public GameManager Manager => GameManager.inst(Host.Runtime) ?? throw new InvalidOperationException("no match scene is open");

    public Game.Online.WebClient Client => Game.Online.WebClient.inst(Host.Runtime) ?? throw new InvalidOperationException("the run has no client");

    /// <summary>Opens a match against the computer; <paramref name="computer"/> may replace the opponent before the scene starts.</summary>
    public GameHost StartComputerMatch(GeometryType playground = GeometryType.FOOTBALL, int board = 0, int side = 1, int difficulty = 0,
        Func<GeometryType, IsPlayer>? computer = null)
    {
        var store = Host.Store;
        store.SetInt(StoredKeys.geometry, (int)playground);
        store.SetInt(StoredKeys.dimension, board);
        store.SetInt(StoredKeys.side_select, side);
        store.SetInt(StoredKeys.difficulty, difficulty);
        MatchLauncher.prepareAIGame(store);
        Host.Runtime.Scenes.Load(SceneNames.Game);
        Host.Step();
        if (computer is not null) Manager.createComputerPlayer = computer;
        Host.Step();
        return this;
    }

    /// <summary>Opens a match against an <see cref="AIPlayer"/> on the given engine.</summary>
    public GameHost StartAgainst(ScriptedEngine engine, int side = 1, int difficulty = 0, GeometryType playground = GeometryType.FOOTBALL, int board = 0) =>
        StartComputerMatch(playground, board, side, difficulty, t => new AIPlayer(t, Manager.width, Manager.length, Manager.selfId, engine, Host.Services));

    /// <summary>Opens a match of two players on one screen, with the real engine as referee.</summary>
    public GameHost StartTwoPlayers(GeometryType playground = GeometryType.FOOTBALL, int board = 0)
    {
        Host.Store.SetInt(StoredKeys.geometry, (int)playground);
        Host.Store.SetInt(StoredKeys.dimension, board);
        MatchLauncher.startHotSeatGame(Host.Runtime);
        Host.Step(2);
        return this;
    }

    /// <summary>The points ringed as the ball's legal targets.</summary>
    public List<IntVec2> Marks()
    {
        Host.RunUntil(() => !Host.Runtime.Tweens.IsTweening(Manager.activeSprite));
        Host.Step();
        return Host.Get<TargetMarks>().marked.ToList();
    }

    public AIPlayer Computer => (AIPlayer)Manager.game!;

    public IReadOnlyList<bool> Flags => Manager.lineHistory.Select(e => e.mine).ToList();

    /// <summary>Taps the local player's steps one by one, each once the field waits for it.</summary>
    public void Play(params Step[] steps)
    {
        foreach (var s in steps)
        {
            Assert.True(WaitForMyTurn(), $"the local player was not asked for {s}");
            TapStep(s);
            Host.Step();
        }
    }

    public void Tap(IntVec2 p) => Host.TapWorld(p.x, p.y);

    public Label Label(string name) => Host.Find(name)?.GetComponent<Label>() ?? throw new InvalidOperationException($"no label {name}");

    public Button Button(string name) => Host.Find(name)?.GetComponent<Button>() ?? throw new InvalidOperationException($"no button {name}");

    public void TapStep(Step step) => Tap(PointRemap.stepToPos(Manager.ballPos, step));

    /// <summary>Runs frames until the field waits for the local player's tap (and the screen has shown it), or the match scene has gone.</summary>
    public bool WaitForMyTurn(double seconds = 30)
    {
        bool asked = Host.RunUntil(() => Host.SceneName != SceneNames.Game || PointBehaviour.onPlayerTurn(Host.Runtime).Count > 1, seconds);
        if (asked) Host.Step();
        return asked;
    }
}
