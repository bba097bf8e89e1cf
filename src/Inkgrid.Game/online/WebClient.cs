using Inkgrid.Game.Core;
using Inkgrid.Platform.Scenes;

namespace Inkgrid.Game.Online;

/// <summary>
/// The game server's client, kept across scenes. Requests are fire and forget; while offline they are
/// dropped without a word, and this build has no server connection yet, so it stays offline.
/// </summary>
public sealed class WebClient : Component
{
    public static WebClient? inst => SceneInstance<WebClient>.Get();

    private readonly List<string> _asked = [];

    /// <summary>True once logged in to a server; requests are only sent while it holds.</summary>
    public bool connected { get; private set; }

    /// <summary>Every path asked for in this run, sent or dropped.</summary>
    public IReadOnlyList<string> asked => _asked;

    /// <summary>Queues a request; the callback gets the reply on the main thread. Offline, nothing is sent and no reply comes.</summary>
    public void get(string url, Action<string>? callback)
    {
        ArgumentNullException.ThrowIfNull(url);
        _asked.Add(url);
        GC.KeepAlive(callback);
    }
}
