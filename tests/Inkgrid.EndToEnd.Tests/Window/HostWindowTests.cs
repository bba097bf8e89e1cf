using System.Diagnostics;
using System.Net.Sockets;
using Inkgrid.EndToEnd.Tests.Support;
using Inkgrid.Game.Core;
using Inkgrid.Game.Hosting;
using Inkgrid.Game.Match;
using Inkgrid.Game.Online;
using Inkgrid.Game.Scenes;
using Inkgrid.Platform.Services;
using Step = Inkgrid.Game.Core.Step;

namespace Inkgrid.EndToEnd.Tests.Window;

/// <summary>
/// A game window hosting a match from its online page, and a friend's headless game in this process that finds it
/// by discovery and plays it; everything on loopback only. The window is used by reading its screen and by keys.
/// </summary>
[Collection(WindowCollection.Name)]
public class HostWindowTests
{
    // A read of the screen takes seconds on a busy machine, and the page must stand still on two of them.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    private const int Width = 540, Height = 960;

    private static GameProcess StartHost(int gamePort, int discoveryPort)
    {
        var game = GameProcess.StartIn(folder =>
        {
            var store = new KeyValueStore(Path.Combine(folder, KeyValueStore.GameFileName), DebugLog.InMemory());
            store.SetString(HostingSettings.ListenKey, "127.0.0.1");
            store.SetInt(HostingSettings.PortKey, gamePort);
            store.SetString(HostingSettings.DiscoveryAddressKey, "127.0.0.1");
            store.SetInt(HostingSettings.DiscoveryPortKey, discoveryPort);
        }, "--window", $"{Width}x{Height}");
        try
        {
            game.WaitForLine("Window ready", Patience);
            ClickUntil(game, "Play online", () => Where(game, "Host on this computer") is not null);
            ClickUntil(game, "Host on this computer", () => game.Lines.Any(l => l.Contains("Hosting on port", StringComparison.Ordinal)));
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    private static readonly Dictionary<Step, string> PadKeys = new()
    {
        [Step.NORTH] = "KP_8",
        [Step.NORTH_EAST] = "KP_9",
        [Step.EAST] = "KP_6",
        [Step.SOUTH_EAST] = "KP_3",
        [Step.SOUTH] = "KP_2",
        [Step.SOUTH_WEST] = "KP_1",
        [Step.WEST] = "KP_4",
        [Step.NORTH_WEST] = "KP_7",
    };

    /// <summary>
    /// Clicks the phrase until the click has done its work: a busy game can miss a click, and then the phrase is still
    /// there to be clicked again.
    /// </summary>
    private static void ClickUntil(GameProcess game, string phrase, Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        var (x, y) = ScreenText.WaitFor(game, phrase, Width, Height, Patience);
        GameProcess.Click(x, y);
        while (!done())
        {
            if (clock.Elapsed > Patience) throw new TimeoutException($"clicking \"{phrase}\" did not do its work; output:\n{string.Join('\n', game.Lines)}");
            // The work shows within a few frames; a click still without effect after a while was missed.
            var wait = Stopwatch.StartNew();
            while (!done() && wait.Elapsed < TimeSpan.FromSeconds(5)) Thread.Sleep(200);
            if (!done() && Where(game, phrase) is { } again) GameProcess.Click(again.X, again.Y);
        }
    }

    private static (int X, int Y)? Where(GameProcess game, string phrase) => ScreenText.Find(ScreenText.Read(game.Screenshot(), Width, Height), phrase);

    /// <summary>The host's window and the friend's game, both in the match; a mirror of it tells whose turn it is.</summary>
    private sealed class WindowMatch(GameProcess host, OnlinePair pair) : IDisposable
    {
        private readonly MatchMirror _mirror = new();

        public GameProcess Host => host;
        public OnlinePair Pair => pair;
        public OnlineGame Friend => pair.Clients[0];

        /// <summary>
        /// Plays the steps in turn: the friend's by tapping, the host's by its keypad, pressed again until the host
        /// has taken it (a key pressed before its field is asked is lost); the friend draws every one.
        /// </summary>
        public void Play(params Step[] steps)
        {
            foreach (var step in steps)
            {
                bool friendMoves = Friend.Manager.selfId == _mirror.Active;
                Assert.True(_mirror.TryStep((int)step), $"{step} is not legal after {_mirror.StepCount} steps");
                if (friendMoves)
                {
                    Friend.TapStep(step);
                }
                else
                {
                    // The host logs every step it draws, the friend's too: it presses once it has drawn all before this one.
                    var clock = Stopwatch.StartNew();
                    while (HostSteps() < _mirror.StepCount)
                    {
                        if (clock.Elapsed > Patience) throw new TimeoutException($"the host did not take {step}; its output:\n{string.Join('\n', host.Lines)}");
                        if (HostSteps() == _mirror.StepCount - 1) GameProcess.Run("xdotool", "key", PadKeys[step]);
                        var wait = Stopwatch.StartNew();
                        pair.Run(() => HostSteps() >= _mirror.StepCount || wait.Elapsed > TimeSpan.FromSeconds(3), $"the host taking {step}");
                    }
                }
                pair.Run(() => Friend.Host.SceneName != SceneNames.Game || Friend.Manager.lineHistory.Count == _mirror.StepCount, $"the friend drawing {step}");
            }
        }

        private int HostSteps() => host.Lines.Count(l => l.Contains(" stepped ", StringComparison.Ordinal));

        public void Dispose()
        {
            _mirror.Dispose();
            pair.Dispose();
            host.Dispose();
        }
    }

    /// <summary>The host's window hosts; the friend finds it by discovery, invites it in the lobby, and both are in the match.</summary>
    private static async Task<WindowMatch> HostedMatch()
    {
        Skip.IfNot(GameProcess.DisplayAvailable, "no display can be opened here");
        Skip.IfNot(ScreenText.Available("eng"), "tesseract with English is not installed");
        int gamePort = HostedMatchTests.FreePort(SocketType.Stream, ProtocolType.Tcp);
        int discoveryPort = HostedMatchTests.FreePort(SocketType.Dgram, ProtocolType.Udp);
        var match = new WindowMatch(StartHost(gamePort, discoveryPort), new OnlinePair(HostedMatchTests.Player(gamePort, discoveryPort), realTime: true));
        var (host, pair, friend) = (match.Host, match.Pair, match.Friend);
        try
        {
            pair.OpenStartMenus();
            pair.OpenOnlinePages();
            friend.Host.Click(OnlinePair.Control(friend, "FindHosts"));
            pair.Run(() => friend.Host.Get<HostSession>().found.Count == 1, "the friend finding the host");
            friend.Host.Click(OnlinePair.Control(friend, "FoundHost0"));
            pair.Run(() => friend.Client.connected, "the friend joining the host");
            pair.Run(() => OnlinePair.Rows(friend).Any(), "the friend seeing the host in the lobby");
            friend.Host.Click(OnlinePair.Rows(friend).Single().statusButton);
            // The host's player accepts, as its lobby's button would.
            using (var hostPlayer = await ServerAccount.LoginAsync($"http://127.0.0.1:{gamePort}", File.ReadAllText(Path.Combine(host.DataFolder, DeviceSecret.FileName))))
            using (var friendPlayer = await ServerAccount.LoginAsync($"http://127.0.0.1:{gamePort}", File.ReadAllText(Path.Combine(friend.DataFolder, DeviceSecret.FileName))))
                await hostPlayer.GetAsync("/user/invite?uid=" + friendPlayer.Id);
            pair.Run(() => OnlinePair.InMatch(friend), "the friend joining the match");
            host.WaitForLine("Online match", Patience);
            return match;
        }
        catch
        {
            match.Dispose();
            throw;
        }
    }

    [SkippableFact]
    public async Task A_host_window_and_its_friend_play_a_whole_match_to_a_goal()
    {
        using var match = await HostedMatch();
        var friend = match.Friend;

        match.Play(OnlineMatchTests.ToTheTopGoal);

        match.Pair.Run(() => friend.Host.SceneName == SceneNames.EndGame, "the friend's end scene");
        var ended = match.Host.WaitForLine("Match ended", Patience);
        Assert.Contains(friend.Host.Store.GetInt(StoredKeys.victory) == 1 ? "lost" : "won", ended, StringComparison.Ordinal);
        Assert.NotEqual((int)EndReason.HOST_CLOSED, friend.Host.Store.GetInt(StoredKeys.end_reason));
    }

    [SkippableFact]
    public async Task A_host_window_closed_mid_match_ends_it_for_the_friend_who_is_told_why()
    {
        using var match = await HostedMatch();
        var friend = match.Friend;
        // One step each, the host's by its keyboard.
        match.Play(OnlineMatchTests.ToTheTopGoal[..2]);

        // As the system ends a game when it shuts down; the game closes as its window does.
        match.Host.Terminate();

        match.Pair.Run(() => friend.Host.SceneName == SceneNames.EndGame, "the friend's end scene");
        Assert.Equal(1, friend.Host.Store.GetInt(StoredKeys.victory));
        Assert.Equal((int)EndReason.HOST_CLOSED, friend.Host.Store.GetInt(StoredKeys.end_reason));
        Assert.NotNull(match.Host.WaitForExit(Patience));
    }
}
