using Inkgrid.Platform.Input;
using Inkgrid.Platform.Tweens;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Platform.Scenes;

/// <summary>
/// One running game: the clock, the open scene and the nodes that outlive scenes, and the frame loop that a host drives.
/// </summary>
public sealed class Runtime
{
    private readonly List<Node> _destroyQueue = [];
    private readonly List<Component> _live = [];
    private readonly PointerRouter _pointer;
    private readonly Dictionary<Type, Component> _instances = [];

    public Runtime(PlatformServices services)
    {
        Services = services;
        Routines = new RoutineScheduler(Clock);
        Tweens = new TweenRunner(Clock);
        Scenes = new SceneDirector(this);
        PersistentRoot = new Node("Persistent");
        PersistentRoot.AttachAsRoot(this);
        PersistentCanvas = new Node("PersistentCanvas");
        PersistentCanvas.AttachAsRoot(this);
        _pointer = new PointerRouter(this);
        Focus = new UiFocus(this);
    }

    public PlatformServices Services { get; }
    public GameClock Clock { get; } = new();
    public InputState Input { get; } = new();
    public CanvasLayout Canvas { get; } = new();
    public RoutineScheduler Routines { get; }
    public TweenRunner Tweens { get; }
    public SceneDirector Scenes { get; }
    public UiFocus Focus { get; }
    public Node PersistentRoot { get; }
    public Node PersistentCanvas { get; }

    public Scene? CurrentScene => Scenes.Current;

    /// <summary>Keeps a node across scene switches.</summary>
    public void Persist(Node node)
    {
        node.SetParent(node.GetComponent<UiElement>() is null ? PersistentRoot : PersistentCanvas);
    }

    /// <summary>The world roots in draw and search order: the open scene, then what persists.</summary>
    public IEnumerable<Node> WorldRoots()
    {
        if (CurrentScene is { } scene) yield return scene.Root;
        yield return PersistentRoot;
    }

    public IEnumerable<Node> CanvasRoots()
    {
        if (CurrentScene is { } scene) yield return scene.Canvas;
        yield return PersistentCanvas;
    }

    public IEnumerable<T> FindAll<T>() where T : class
    {
        var found = new List<T>();
        foreach (var root in WorldRoots()) Collect(root, found, activeOnly: false);
        foreach (var root in CanvasRoots()) Collect(root, found, activeOnly: false);
        return found;
    }

    /// <summary>Appends the components of type T in a subtree, in tree order, without allocating per node.</summary>
    public static void Collect<T>(Node node, List<T> into, bool activeOnly) where T : class
    {
        if (node.IsDestroyed || (activeOnly && !node.ActiveSelf)) return;
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t) into.Add(t);
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], into, activeOnly);
    }

    public T? Find<T>() where T : class => FindAll<T>().FirstOrDefault();

    /// <summary>
    /// A controller of the open scene or of the persistent nodes, found on first use and remembered until it has
    /// gone with its scene, then found again.
    /// </summary>
    public T? Instance<T>() where T : Component
    {
        if (_instances.TryGetValue(typeof(T), out var known) && !known.IsDestroyed && known.Node.Runtime == this) return (T)known;
        var found = Find<T>();
        if (found is null) _instances.Remove(typeof(T));
        else _instances[typeof(T)] = found;
        return found;
    }

    /// <summary>The first node of the open scene or of the persistent ones with this name.</summary>
    public Node? FindNode(string name) =>
        WorldRoots().Concat(CanvasRoots()).Select(r => r.FindDeep(name)).FirstOrDefault(n => n is not null);

    /// <summary>Runs one frame: input, starts, updates, routines and timers, tweens, then deferred destruction and scene switches.</summary>
    public void Frame(float deltaSeconds)
    {
        Clock.Advance(deltaSeconds);
        _pointer.Route(Input);
        Focus.Route(Input);

        _live.Clear();
        foreach (var root in WorldRoots()) Collect(root, _live, activeOnly: true);
        foreach (var root in CanvasRoots()) Collect(root, _live, activeOnly: true);
        var live = _live.ToArray();
        foreach (var c in live)
        {
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            c.OnStart();
        }
        foreach (var c in live)
            if (c.IsActiveAndEnabled) c.OnUpdate();

        Routines.StepAll();
        Tweens.StepAll();
        Input.EndFrame();

        foreach (var node in _destroyQueue.ToArray()) node.DestroyImmediate();
        _destroyQueue.Clear();
        Scenes.ApplyPending();
    }

    internal void QueueDestroy(Node node) => _destroyQueue.Add(node);

    internal void Forget(Node node)
    {
        _pointer.Forget(node);
        Focus.Forget(node);
    }
}
