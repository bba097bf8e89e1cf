using System.Diagnostics;
using Inkgrid.Game.Core;
using Inkgrid.Game.Hud;
using Inkgrid.Game.Match;
using Inkgrid.Game.Online;
using Inkgrid.Game.Scenes;
using Inkgrid.Platform.Ui;
using Step = Inkgrid.Game.Core.Step;

namespace Inkgrid.EndToEnd.Tests.Support;

/// <summary>
/// Two headless clients of one real server, driven through their screens by clicks and taps. A mirror of the
/// match, fed with every tapped step, tells which steps are legal and checks that both sides drew them all once.
/// </summary>
internal sealed class OnlinePair : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly List<OnlineGame> _all = [];
    private readonly MatchMirror _mirror = new();

    public OnlinePair(ServerProcess server, bool realTime = false)
        : this(server.BaseUrl, realTime)
    {
        Server = server;
    }

    /// <summary>Two clients of a server in this process, which may keep time by a test's clock.</summary>
    public OnlinePair(RunningServer server, bool realTime = false)
        : this(server.BaseUrl, realTime)
    {
    }

    private OnlinePair(string baseUrl, bool realTime)
    {
        BaseUrl = baseUrl;
        RealTime = realTime;
        Clients = [Add(new OnlineGame(baseUrl)), Add(new OnlineGame(baseUrl))];
    }

    /// <summary>Two clients that find their server themselves (one of them hosting it).</summary>
    public OnlinePair(OnlineGame first, OnlineGame second, bool realTime)
    {
        BaseUrl = "";
        RealTime = realTime;
        Clients = [Add(first), Add(second)];
    }

    /// <summary>One client, whose opponent plays elsewhere (in a window).</summary>
    public OnlinePair(OnlineGame only, bool realTime)
    {
        BaseUrl = "";
        RealTime = realTime;
        Clients = [Add(only)];
    }

    /// <summary>The server as its own process; null for one in this process.</summary>
    public ServerProcess? Server { get; }

    public string BaseUrl { get; }

    public OnlineGame[] Clients { get; }

    /// <summary>Frames at 60 a second of real time, as the window runs them; otherwise as fast as they go.</summary>
    public bool RealTime { get; }

    /// <summary>Seconds from a step committed on one side to its segment drawn on the other, one per step.</summary>
    public List<double> Latencies { get; } = [];

    public int StepCount => _mirror.StepCount;
    public int Status => _mirror.Status;
    public int Active => _mirror.Active;

    private OnlineGame Add(OnlineGame game)
    {
        _all.Add(game);
        return game;
    }

    /// <summary>Runs a frame of every client until the condition holds.</summary>
    public void Run(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        double next = 0;
        while (!condition())
        {
            if (clock.Elapsed > Patience)
                throw new TimeoutException($"{what} did not happen within {Patience.TotalSeconds} s\n{Describe()}");
            foreach (var client in Clients) client.Host.Step();
            if (RealTime)
            {
                next += 1.0 / 60;
                var wait = next - clock.Elapsed.TotalSeconds;
                if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
            }
            else
            {
                Thread.Sleep(1);
            }
        }
    }

    private string Describe() => string.Join("\n", Clients.Select((c, i) =>
        $"client {i}: scene {c.Host.SceneName}; last log lines:\n  " + string.Join("\n  ", c.Host.Log.Lines.TakeLast(12))))
        + "\nserver:\n  " + string.Join("\n  ", Server?.Lines.TakeLast(12) ?? []);

    public static Button Control(OnlineGame client, string name) =>
        client.Host.Find(name)?.GetComponent<Button>() ?? throw new InvalidOperationException($"no control {name}");

    public static IEnumerable<PlayerUIEntry> Rows(OnlineGame client) =>
        client.Host.Find<Inkgrid.Game.Menu.MenuController>()?.playerList.Where(r => r.Node.ActiveSelf) ?? [];

    public static bool InMatch(OnlineGame client) =>
        client.Host.SceneName == SceneNames.Game && client.Host.Find<GameManager>()?.game is not null;

    /// <summary>Both log in and open the lobby; the first invites the second, who accepts; both end up in the match.</summary>
    public void EnterMatch()
    {
        OpenStartMenus();
        Run(() => Clients.All(c => c.Client.connected), "both logins");
        OpenOnlinePages();
        MeetInLobby();
    }

    public void OpenStartMenus()
    {
        foreach (var client in Clients) client.Host.Open(SceneNames.Start);
    }

    /// <summary>Both go from their start menu to its online page.</summary>
    public void OpenOnlinePages()
    {
        // The menu slides in as the scene opens; a click during a slide is ignored.
        foreach (var client in Clients) client.Host.Advance(1);
        foreach (var client in Clients) client.Host.Click(Control(client, "PlayOnline"));
    }

    /// <summary>Both logged in and in the lobby: the first invites the second, who accepts; both end up in the match.</summary>
    public void MeetInLobby()
    {
        Run(() => Rows(Clients[0]).Any(), "the first client seeing the second in the lobby");
        Clients[0].Host.Click(Rows(Clients[0]).Single().statusButton);
        Run(() => Rows(Clients[1]).Any(r => r.statusText == "[ACCEPT]"), "the invitation reaching the second client");
        Clients[1].Host.Click(Rows(Clients[1]).Single().statusButton);
        Run(() => Clients.All(InMatch), "both clients joining the match");
    }

    /// <summary>The client whose player is to move.</summary>
    public OnlineGame Mover => Clients.Single(c => c.Manager.selfId == _mirror.Active);

    public OnlineGame Waiter => Clients.Single(c => c.Manager.selfId != _mirror.Active);

    /// <summary>
    /// The mover taps the step once it is asked; both sides then show it, timed from the mover's commit.
    /// <paramref name="afterCommit"/> runs while the step is on its way.
    /// </summary>
    public void Play(Step step, Action? afterCommit = null)
    {
        var mover = Mover;
        var other = Waiter;
        int before = _mirror.StepCount;
        Assert.True(_mirror.TryStep((int)step), $"{step} is not legal after {before} steps");
        Run(() => PointBehaviour.onPlayerTurn(mover.Host.Runtime).Count > 1 || !InMatch(mover), $"the mover being asked for step {before}");
        var target = PointRemap.stepToPos(mover.Manager.ballPos, step);
        mover.Host.TapWorld(target.x, target.y);
        Run(() => mover.Host.SceneName != SceneNames.Game || mover.Manager.lineHistory.Count > before, $"the mover committing step {before}");
        var committed = Stopwatch.StartNew();
        afterCommit?.Invoke();
        Run(() => other.Host.SceneName != SceneNames.Game || other.Manager.lineHistory.Count > before, $"the other side drawing step {before}");
        Latencies.Add(committed.Elapsed.TotalSeconds);
        // Every step drawn exactly once on both sides, none lost and none twice.
        foreach (var client in new[] { mover, other }.Where(c => c.Host.SceneName == SceneNames.Game))
            Assert.Equal(_mirror.StepCount, client.Manager.lineHistory.Count);
    }

    public void PlayAll(params Step[] steps)
    {
        foreach (var step in steps) Play(step);
    }

    /// <summary>A legal step for the mover, towards the goal it attacks where it can, else any, chosen by the seed.</summary>
    public Step Choose(Random random)
    {
        var steps = _mirror.LegalSteps().Select(s => (Step)s).ToList();
        int forward = _mirror.Active == 1 ? 1 : -1;
        int Gain(Step s) => PointRemap.stepToPos(new IntVec2(0, 0), s).y * forward;
        int best = steps.Max(Gain);
        var preferred = random.NextDouble() < 0.7 ? steps.Where(s => Gain(s) == best).ToList() : steps;
        return preferred[random.Next(preferred.Count)];
    }

    /// <summary>Sends a chat line through the chat panel as a player would.</summary>
    public void Say(OnlineGame client, string text)
    {
        client.Host.Click(Control(client, "ChatButton"));
        client.Host.Advance(0.5);
        var input = client.Host.Find("ChatInput")!.GetComponent<TextInput>()!;
        input.Text = "";
        client.Host.Type(text);
        client.Host.Click(Control(client, "Send"));
        Run(() => !client.Host.Get<PopupManager>().chatVisible, "the chat panel closing");
    }

    public static string LastReceived(OnlineGame client) => client.Host.Get<PopupManager>().lastChatText.Text;

    /// <summary>Closes a client as a player quits the game, and starts it again on the same device; close one that waits, so no tap handler of it is left.</summary>
    public OnlineGame Restart(int index)
    {
        var closed = Clients[index];
        closed.Client.Dispose();
        var again = Add(new OnlineGame(BaseUrl, dataFolder: closed.DataFolder));
        Clients[index] = again;
        again.Host.Open(SceneNames.Start);
        Run(() => InMatch(again), "the restarted client going back into its match");
        return again;
    }

    public void Dispose()
    {
        foreach (var client in _all.AsEnumerable().Reverse()) client.Dispose();
        _mirror.Dispose();
    }
}
