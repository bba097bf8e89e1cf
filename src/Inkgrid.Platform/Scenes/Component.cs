using System.Collections;

namespace Inkgrid.Platform.Scenes;

/// <summary>Behaviour attached to a node, with the hooks the runtime calls over its life.</summary>
public abstract class Component
{
    private bool _enabled = true;

    public Node Node { get; internal set; } = null!;

    public Runtime Runtime => Node?.Runtime ?? throw new InvalidOperationException($"{GetType().Name} is not in a running scene");

    internal bool Awake { get; private set; }
    internal bool Started { get; set; }
    internal bool Retired { get; private set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!Awake || Node is null || !Node.ActiveInHierarchy) return;
            if (value) OnEnable();
            else OnDisable();
        }
    }

    /// <summary>True once the component or its node has been destroyed.</summary>
    public bool IsDestroyed => Retired || (Node?.IsDestroyed ?? false);

    public bool IsActiveAndEnabled => _enabled && !Retired && Node is not null && Node.ActiveInHierarchy;

    /// <summary>Starts a resumable routine owned by this component; its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator steps) => Runtime.Routines.Start(this, steps);

    /// <summary>Calls action after <paramref name="first"/> seconds, then every <paramref name="interval"/> seconds, while this component lives.</summary>
    public RepeatingTimer Repeat(Action action, float first, float interval) => Runtime.Routines.Repeat(this, action, first, interval);

    protected internal virtual void OnAwake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    internal void Awaken(bool active)
    {
        Awake = true;
        OnAwake();
        if (active && _enabled && !Retired) OnEnable();
    }

    internal void OnHierarchyActiveChanged(bool active)
    {
        if (!Awake || !_enabled || Retired) return;
        if (active) OnEnable();
        else OnDisable();
    }

    internal void Retire(bool wasActive)
    {
        if (Retired) return;
        if (Awake)
        {
            if (wasActive && _enabled) OnDisable();
            OnDestroy();
        }
        Retired = true;
    }
}
