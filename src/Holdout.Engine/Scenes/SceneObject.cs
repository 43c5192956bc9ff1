namespace Holdout.Engine;

/// <summary>
/// An object of the scene graph: a name, an own active flag, a layer, a transform, components,
/// and a parent with ordered children. Create one with <see cref="World.CreateObject"/> or by
/// cloning; it belongs to the scene that is current when it is made.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    internal SceneObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public ReadOnlyListView<Component> Components => new(_components);

    /// <summary>The scene this object belongs to; it is destroyed with that scene.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Destroyed objects stay reachable from stale references but do nothing.</summary>
    public bool IsDestroyed { get; internal set; }
    internal bool PendingDestroy;

    /// <summary>Layer index 0..31; see <see cref="Layers"/>.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0 to 31.");
            if (_layer == value) return;
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    internal event Action<SceneObject>? LayerChanged;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => _activeSelf && !IsDestroyed && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);

    public SceneObject? Parent => Transform.Parent?.SceneObject;

    /// <summary>Activates or deactivates the object; components of newly active objects are created and enabled.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        bool before = ActiveInHierarchy;
        _activeSelf = active;
        if (before != ActiveInHierarchy) World.Lifecycle.HierarchyActivationChanged(this);
    }

    // ---- components ----

    /// <summary>Adds a component. On an object active in the hierarchy it is created (and enabled) at once, unless a scene or clone is still being built.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        component.Attach(this);
        _components.Add(component);
        World.Lifecycle.ComponentAdded(component);
        return component;
    }

    internal void AddComponentRaw(Component component)
    {
        component.Attach(this);
        _components.Add(component);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && c.State != ComponentState.Destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && c.State != ComponentState.Destroyed) list.Add(t);
        return list;
    }

    /// <summary>First component of type T on this object or below it, depth-first in hierarchy order. Inactive objects are searched only on request.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && c.State != ComponentState.Destroyed) list.Add(t);
        foreach (var child in Transform.Children)
            child.SceneObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Depth-first walk of this object and every descendant, in hierarchy order.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in Transform.Children.ToArray())
            foreach (var o in child.SceneObject.SelfAndDescendants())
                yield return o;
    }

    /// <summary>Finds a descendant by name, depth-first, active or not.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var child in Transform.Children)
        {
            if (child.SceneObject.Name == name) return child.SceneObject;
            var deeper = child.SceneObject.FindChild(name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    internal void RemoveComponentRaw(Component c) => _components.Remove(c);

    internal int RootIndex() => Scene?.RootIndexOf(this) ?? -1;

    internal void OnParentChanged()
    {
        // An object moved under a parent of another scene (a scene's object put on the overlay)
        // joins that scene with its children, so it lives and dies with it.
        var parentScene = Parent?.Scene;
        if (parentScene is not null && parentScene != Scene)
        {
            Scene?.RemoveRoot(this);
            foreach (var o in SelfAndDescendants()) o.Scene = parentScene;
        }
        // A parent change can change active-in-hierarchy; the lifecycle sorts out what follows.
        World.Lifecycle.HierarchyActivationChanged(this);
        Scene?.ParentChanged(this);
    }

    internal void SetActiveRaw(bool active) => _activeSelf = active;

    public override string ToString() => $"SceneObject '{Name}'";
}
