namespace Inkgrid.Platform.Scenes;

/// <summary>Scenes by name: each is a layout built in code; a switch takes effect after the current frame.</summary>
public sealed class SceneDirector
{
    private readonly Dictionary<string, Action<Scene>> _layouts = [];
    private readonly Runtime _runtime;
    private string? _pending;

    internal SceneDirector(Runtime runtime)
    {
        _runtime = runtime;
    }

    public Scene? Current { get; private set; }
    public string? Pending => _pending;

    public void Register(string name, Action<Scene> layout) => _layouts[name] = layout;

    public bool IsRegistered(string name) => _layouts.ContainsKey(name);

    /// <summary>Asks for a switch; the current frame finishes first. The last request of a frame wins.</summary>
    public void Load(string name)
    {
        if (!_layouts.ContainsKey(name)) throw new ArgumentException($"no scene named \"{name}\" is registered (known: {string.Join(", ", _layouts.Keys)})", nameof(name));
        _pending = name;
    }

    internal void ApplyPending()
    {
        if (_pending is null) return;
        var name = _pending;
        _pending = null;
        Current?.Close();
        var scene = new Scene(name, _runtime);
        Current = scene;
        _layouts[name](scene);
    }
}
