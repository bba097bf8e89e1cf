using System.Net;
using System.Net.Sockets;
using Inkgrid.EndToEnd.Tests.Support;
using Inkgrid.Game.Core;
using Inkgrid.Game.Hosting;
using Inkgrid.Game.Online;
using Inkgrid.Game.Scenes;
using Inkgrid.Platform.Services;
using Step = Inkgrid.Game.Core.Step;

namespace Inkgrid.EndToEnd.Tests;

/// <summary>
/// A match with a friend and no public server: one game hosts the server in its own process, the other finds it
/// by discovery; both on loopback only, driven through the online page as players would.
/// </summary>
public class HostedMatchTests
{
    /// <summary>A game of a build that names no public server, with hosting and discovery on loopback.</summary>
    internal static OnlineGame Player(int gamePort, int discoveryPort)
    {
        var game = new OnlineGame(folder => new ServerConnection("http://127.0.0.1:9", "", Path.Combine(folder, DeviceSecret.FileName))
        {
            requestTimeout = TimeSpan.FromSeconds(10),
        });
        var store = game.Host.Store;
        store.SetString(StoredKeys.nick_name, "Player" + gamePort % 1000 + (++_players));
        store.SetString(HostingSettings.ListenKey, "127.0.0.1");
        store.SetInt(HostingSettings.PortKey, gamePort);
        store.SetString(HostingSettings.DiscoveryAddressKey, "127.0.0.1");
        store.SetInt(HostingSettings.DiscoveryPortKey, discoveryPort);
        return game;
    }

    private static int _players;

    internal static int FreePort(SocketType type, ProtocolType protocol)
    {
        using var socket = new Socket(AddressFamily.InterNetwork, type, protocol);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }

    /// <summary>A pair whose host's server is stopped with it, as the game stops it when it closes.</summary>
    private sealed class HostedPair(OnlinePair pair) : IDisposable
    {
        public OnlinePair Pair => pair;

        public void Dispose()
        {
            pair.Clients[0].Host.Get<HostSession>().close();
            pair.Dispose();
        }
    }

    /// <summary>
    /// The first hosts from its online page, the second finds it there and joins; both meet in the match. Frames run
    /// in real time: the hosted server's limits per user count requests in real seconds.
    /// </summary>
    private static HostedPair HostedMatch()
    {
        int gamePort = FreePort(SocketType.Stream, ProtocolType.Tcp), discoveryPort = FreePort(SocketType.Dgram, ProtocolType.Udp);
        var hosted = new HostedPair(new OnlinePair(Player(gamePort, discoveryPort), Player(gamePort, discoveryPort), realTime: true));
        var pair = hosted.Pair;
        var (host, friend) = (pair.Clients[0], pair.Clients[1]);
        pair.OpenStartMenus();
        pair.OpenOnlinePages();
        Assert.False(host.Host.Find("ConnectionStatus")!.ActiveInHierarchy);
        host.Host.Click(OnlinePair.Control(host, "HostHere"));
        pair.Run(() => host.Client.connected, "the host joining its own server");
        Assert.Equal($"http://127.0.0.1:{gamePort}", host.Client.host);
        Assert.Contains($"127.0.0.1:{gamePort}", host.Host.Get<HostSession>().status, StringComparison.Ordinal);

        friend.Host.Click(OnlinePair.Control(friend, "FindHosts"));
        pair.Run(() => friend.Host.Get<HostSession>().found.Count == 1, "the friend finding the host");
        friend.Host.Click(OnlinePair.Control(friend, "FoundHost0"));
        pair.Run(() => friend.Client.connected, "the friend joining the host");
        pair.MeetInLobby();
        // Each claimed its nickname on the host's server as the lobby started there.
        Assert.Equal(friend.Host.Store.GetString(StoredKeys.nick_name), host.Manager.playerNames[1]);
        return hosted;
    }

    [Fact]
    public void A_friend_finds_the_host_and_they_play_a_whole_match_to_a_goal()
    {
        using var hosted = HostedMatch();
        var pair = hosted.Pair;

        pair.PlayAll(OnlineMatchTests.ToTheTopGoal);

        pair.Run(() => pair.Clients.All(c => c.Host.SceneName == SceneNames.EndGame), "both end scenes");
        Assert.Equal([0, 1], pair.Clients.Select(c => c.Host.Store.GetInt(StoredKeys.victory)).Order());
    }

    [Fact]
    public void A_host_that_closes_mid_match_ends_it_for_the_friend_who_is_told_why()
    {
        using var hosted = HostedMatch();
        var pair = hosted.Pair;
        pair.PlayAll(OnlineMatchTests.ToTheTopGoal[..2]);
        var (host, friend) = (pair.Clients[0], pair.Clients[1]);

        // As the game does when its window closes.
        host.Host.Get<HostSession>().close();

        pair.Run(() => friend.Host.SceneName == SceneNames.EndGame, "the friend's end scene");
        Assert.Equal(1, friend.Host.Store.GetInt(StoredKeys.victory));
        Assert.Equal((int)EndReason.HOST_CLOSED, friend.Host.Store.GetInt(StoredKeys.end_reason));
    }
}
