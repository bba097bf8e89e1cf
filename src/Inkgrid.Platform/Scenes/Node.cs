/*
 * Holds the tree of game objects and runs component hooks as nodes join, leave, switch on or off,
 * or are destroyed. Parent links and child lists change together in SetParent, which AddChild and
 * CreateChild also go through. Activity and world transforms are not stored but computed up the
 * parent chain, so a change compares ActiveInHierarchy before and after and passes a difference
 * down with PropagateActivation. A node gets its runtime from its parent, or from AttachAsRoot
 * when it has none.
 */
using System.Numerics;

namespace Inkgrid.Platform.Scenes;

/// <summary>An object of the scene tree: a name, a place in the tree, a local transform and components.</summary>
public sealed class Node
{
    private readonly List<Node> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private Node? _parent;

    public Node(string name = "Node")
    {
        Name = name;
    }

    public string Name { get; set; }
    public Node? Parent => _parent;
    public IReadOnlyList<Node> Children => _children;
    public IReadOnlyList<Component> Components => _components;
    public Vector3 LocalPosition { get; set; }
    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>The runtime this node is attached to; null while it hangs outside any scene.</summary>
    public Runtime? Runtime { get; private set; }

    public bool IsDestroyed { get; private set; }
    internal bool DestroyQueued { get; private set; }

    public bool ActiveSelf => _activeSelf;
    /// <summary>
    /// The chain ends at a node without a parent, which counts as active only while it has a
    /// runtime; a detached tree is therefore inactive whatever its flags say.
    /// </summary>
    public bool ActiveInHierarchy => _activeSelf && !IsDestroyed && (_parent?.ActiveInHierarchy ?? Runtime is not null);

    public Vector3 WorldPosition
    {
        get
        {
            if (_parent is null) return LocalPosition;
            // The parent's scale stretches the offset: a root at x 10 with scale 2 and a local x
            // of 3 give 10 + 3 * 2 = 16. This node's own scale plays no part.
            return _parent.WorldPosition + LocalPosition * _parent.WorldScale;
        }
    }

    public Vector3 WorldScale => _parent is null ? LocalScale : _parent.WorldScale * LocalScale;

    /// <summary>Maps a point of this node's local space to world space (no rotation in this layer).</summary>
    public Vector3 LocalToWorld(Vector3 local) => WorldPosition + local * WorldScale;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) PropagateActivation(isActive);
    }

    public Node AddChild(Node child)
    {
        ArgumentNullException.ThrowIfNull(child);
        child.SetParent(this);
        return child;
    }

    /// <summary>Creates a child node at once; a convenience for layouts built in code.</summary>
    public Node CreateChild(string name) => AddChild(new Node(name));

    public void SetParent(Node? parent)
    {
        if (parent == _parent) return;
        // Walks up from the new parent, itself included; meeting this node on the way would close
        // a loop, and walks up the parent chain would then never end.
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'");

        bool wasActive = ActiveInHierarchy;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        var runtime = parent?.Runtime;
        // Must come before the second activity check: AttachTo wakes components without enabling
        // them, and PropagateActivation then calls OnEnable once the subtree has been woken.
        if (runtime != Runtime) AttachTo(runtime);
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) PropagateActivation(isActive);
    }

    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.Node is not null) throw new InvalidOperationException($"{typeof(T).Name} already belongs to '{component.Node.Name}'");
        component.Node = this;
        _components.Add(component);
        if (Runtime is not null) component.Awaken(ActiveInHierarchy);
        return component;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Node? Find(string path)
    {
        // An empty path has no parts and returns this node; "a//b" resolves like "a/b" because
        // empty parts are dropped.
        Node? current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current._children.FirstOrDefault(c => c.Name == part && !c.IsDestroyed);
            if (current is null) return null;
        }
        return current;
    }

    /// <summary>The first node of this subtree, this one included, with the given name.</summary>
    public Node? FindDeep(string name)
    {
        if (Name == name && !IsDestroyed) return this;
        foreach (var child in _children)
        {
            var found = child.FindDeep(name);
            if (found is not null) return found;
        }
        return null;
    }

    public IEnumerable<Node> SelfAndDescendants()
    {
        yield return this;
        // The copy is taken when the enumeration reaches this point, so a caller may add or remove
        // children between steps.
        foreach (var child in _children.ToArray())
            foreach (var n in child.SelfAndDescendants())
                yield return n;
    }

    /// <summary>Destroys the node at the end of the current frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed || DestroyQueued) return;
        if (Runtime is null) { DestroyImmediate(); return; }
        DestroyQueued = true;
        Runtime.QueueDestroy(this);
    }

    /// <summary>Destroys the node and its subtree now: their components get their last hooks and leave the tree.</summary>
    public void DestroyImmediate()
    {
        if (IsDestroyed) return;
        // Children go first, so a parent's components get their last hooks after those of the
        // subtree. Each child removes itself from _children, hence the copy.
        foreach (var child in _children.ToArray()) child.DestroyImmediate();
        // Read before IsDestroyed is set, because that flag makes ActiveInHierarchy false and
        // Retire would then skip OnDisable.
        bool wasActive = ActiveInHierarchy;
        foreach (var c in _components.ToArray()) c.Retire(wasActive);
        IsDestroyed = true;
        _parent?._children.Remove(this);
        _parent = null;
        Runtime?.Forget(this);
        Runtime = null;
    }

    public override string ToString() => Name;

    private void AttachTo(Runtime? runtime)
    {
        Runtime = runtime;
        foreach (var child in _children) child.AttachTo(runtime);
        if (runtime is null) return;
        // The Awake check keeps OnAwake to a single call: a component moved out of a runtime and
        // back in is not woken again.
        foreach (var c in _components.ToArray())
            if (!c.Awake) c.Awaken(false);
    }

    private void PropagateActivation(bool active)
    {
        foreach (var c in _components.ToArray()) c.OnHierarchyActiveChanged(active);
        // A child switched off by its own flag was inactive before and stays so with its whole
        // subtree, so no hook is due there.
        foreach (var child in _children.ToArray())
            if (child._activeSelf) child.PropagateActivation(active);
    }

    internal void AttachAsRoot(Runtime runtime)
    {
        if (_parent is not null) throw new InvalidOperationException($"'{Name}' has a parent and cannot be a root");
        bool wasActive = ActiveInHierarchy;
        AttachTo(runtime);
        if (!wasActive && ActiveInHierarchy) PropagateActivation(true);
    }
}
