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
        game.WaitForLine("Window ready", Patience);
        foreach (var phrase in new[] { "Play online", "Host on this computer" })
        {
            var (x, y) = ScreenText.WaitFor(game, phrase, Width, Height, Patience);
            GameProcess.Click(x, y);
        }
        game.WaitForLine("Hosting on port", Patience);
        return game;
    }

    /// <summary>The host's player steps north with the keypad's 8, pressed again until the friend has drawn the step.</summary>
    private static void HostStepsNorth(GameProcess host, OnlinePair pair, OnlineGame friend)
    {
        int before = friend.Manager.lineHistory.Count;
        // A key pressed before the host's field is asked is not taken.
        var clock = Stopwatch.StartNew();
        while (friend.Manager.lineHistory.Count == before)
        {
            if (clock.Elapsed > Patience) throw new TimeoutException($"the host's keyboard step was not drawn by the friend; host output:\n{string.Join('\n', host.Lines)}");
            GameProcess.Run("xdotool", "key", "KP_8");
            var wait = Stopwatch.StartNew();
            pair.Run(() => friend.Manager.lineHistory.Count > before || wait.Elapsed > TimeSpan.FromSeconds(3), "the friend drawing the host's step");
        }
    }

    [SkippableFact]
    public async Task A_host_window_closed_mid_match_ends_it_for_the_friend_who_is_told_why()
    {
        Skip.IfNot(GameProcess.DisplayAvailable, "no display can be opened here");
        Skip.IfNot(ScreenText.Available("eng"), "tesseract with English is not installed");
        int gamePort = HostedMatchTests.FreePort(SocketType.Stream, ProtocolType.Tcp);
        int discoveryPort = HostedMatchTests.FreePort(SocketType.Dgram, ProtocolType.Udp);
        using var host = StartHost(gamePort, discoveryPort);

        using var friend = HostedMatchTests.Player(gamePort, discoveryPort);
        using var pair = new OnlinePair(friend, realTime: true);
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

        // One step each, the host's by its keyboard.
        if (friend.Manager.selfId == 1)
        {
            friend.TapStep(Step.NORTH);
            HostStepsNorth(host, pair, friend);
        }
        else
        {
            HostStepsNorth(host, pair, friend);
            friend.TapStep(Step.NORTH);
        }
        pair.Run(() => friend.Manager.lineHistory.Count == 2, "the friend's step");
        host.WaitForLine($"Player {3 - friend.Manager.selfId} stepped NORTH", Patience);

        // As the system ends a game when it shuts down; the game closes as its window does.
        host.Terminate();

        pair.Run(() => friend.Host.SceneName == SceneNames.EndGame, "the friend's end scene");
        Assert.Equal(1, friend.Host.Store.GetInt(StoredKeys.victory));
        Assert.Equal((int)EndReason.HOST_CLOSED, friend.Host.Store.GetInt(StoredKeys.end_reason));
        Assert.NotNull(host.WaitForExit(Patience));
    }
}
