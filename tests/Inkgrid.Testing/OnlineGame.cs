using System.Diagnostics;
using Inkgrid.Game;
using Inkgrid.Game.Core;
using Inkgrid.Game.Match;
using Inkgrid.Game.Online;
using Inkgrid.Game.Scenes;
using Inkgrid.Platform.Hosting;
using Inkgrid.Platform.Services;

namespace Inkgrid.Testing;

/// <summary>The game on a headless host whose client talks to a real server; frames run while replies travel.</summary>
public sealed class OnlineGame : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly bool _ownsFolder;

    /// <summary>
    /// A client of the server at the base URL. Given a data folder, it is the same device started again: it keeps
    /// the folder's secret and store.
    /// </summary>
    public OnlineGame(string baseUrl, TimeSpan? requestTimeout = null, string? dataFolder = null)
        : this(folder => new ServerConnection(baseUrl, baseUrl, Path.Combine(folder, DeviceSecret.FileName))
        {
            requestTimeout = requestTimeout ?? TimeSpan.FromSeconds(10),
        }, dataFolder)
    {
    }

    /// <summary>A client whose connection is made for its data folder.</summary>
    public OnlineGame(Func<string, ServerConnection> connect, string? dataFolder = null)
    {
        _ownsFolder = dataFolder is null;
        DataFolder = dataFolder ?? Directory.CreateTempSubdirectory("inkgrid-online-").FullName;
        var log = DebugLog.InMemory();
        Host = new HeadlessHost(store: new KeyValueStore(Path.Combine(DataFolder, KeyValueStore.GameFileName), log));
        GameSetup.Install(Host.Runtime, connect(DataFolder));
    }

    public HeadlessHost Host { get; }
    public string DataFolder { get; }
    public WebClient Client => Host.Get<WebClient>();
    public GameManager Manager => Host.Get<GameManager>();

    /// <summary>Runs frames until the condition holds, giving replies real time to arrive; fails after the patience.</summary>
    public void StepUntil(Func<bool> condition, string what, TimeSpan? patience = null)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > (patience ?? Patience)) throw new TimeoutException($"{what} did not happen; log:\n{string.Join('\n', Host.Log.Lines)}");
            Host.Step();
            Thread.Sleep(1);
        }
    }

    public OnlineGame LoggedIn()
    {
        StepUntil(() => Client.connected, "the login");
        // The check for a match left running goes out in the next frames.
        Host.Step(3);
        return this;
    }

    /// <summary>Opens the match scene as the lobby does once the server has paired the players.</summary>
    public OnlineGame OpenMatch()
    {
        Host.Store.SetInt(StoredKeys.game_mode, (int)GameMode.PVP);
        Host.Runtime.Scenes.Load(SceneNames.Game);
        Host.Step();
        return this;
    }

    /// <summary>Waits until the field asks the local player, then taps the step's point.</summary>
    public void TapStep(Step step)
    {
        StepUntil(() => PointBehaviour.onPlayerTurn(Host.Runtime).Count > 1, $"the local player being asked for {step}");
        var p = PointRemap.stepToPos(Manager.ballPos, step);
        Host.TapWorld(p.x, p.y);
    }

    public bool Shows(string node) => Host.Find(node) is { ActiveSelf: true } n && n.ActiveInHierarchy;

    public void Dispose()
    {
        if (!_ownsFolder) return;
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's cleaning of temp files.
        }
    }
}
