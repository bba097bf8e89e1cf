using Inkgrid.Platform.Services;

namespace Inkgrid.Platform;

/// <summary>What the platform offers the game beside the scene tree; a host makes one set per run.</summary>
public sealed class PlatformServices(DebugLog log, KeyValueStore store, GameRandom random, ITaskRunner tasks)
{
    private readonly Dictionary<Type, object> _own = [];

    public DebugLog Log { get; } = log;
    public KeyValueStore Store { get; } = store;
    public GameRandom Random { get; } = random;
    public ITaskRunner Tasks { get; } = tasks;

    /// <summary>The game's texts; the game installs its data at start.</summary>
    public Localization Localization { get; set; } = new(["en"]);

    /// <summary>The window's clipboard; a run's own text without a window.</summary>
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>The system's browser; without a desktop, a record of what would have opened.</summary>
    public IBrowser Browser { get; set; } = new MemoryBrowser();

    /// <summary>The sound device; silent until a window host opens one.</summary>
    public Audio.IAudio Audio { get; set; } = new Audio.SilentAudio();

    /// <summary>The frame rate the window aims at; scenes that move little ask for less.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Asks the host to end the run after this frame.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>The run's one service of this type that the game keeps beside the platform's, made on first use; it outlives scenes.</summary>
    public T Get<T>() where T : class, new()
    {
        if (_own.TryGetValue(typeof(T), out var service)) return (T)service;
        var made = new T();
        _own[typeof(T)] = made;
        return made;
    }
}
