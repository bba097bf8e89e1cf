using Inkgrid.Platform.Scenes;

namespace Inkgrid.Game.Core;

/// <summary>Finds a scene controller's instance on first use and again once the remembered one has gone with its scene.</summary>
public static class SceneInstance<T> where T : Component
{
    private static T? _cached;

    public static T? Get()
    {
        if (_cached is { IsDestroyed: false } && _cached.Node.Runtime == Runtime.Active) return _cached;
        _cached = Runtime.Active?.Find<T>();
        return _cached;
    }
}
