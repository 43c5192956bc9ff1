using System.Collections.Concurrent;
using System.Reflection;

namespace Holdout.Engine;

/// <summary>
/// Owns every component's lifecycle state and the per-frame update lists. Components never call
/// their own callbacks; everything goes through here, so each callback's once-ness and order
/// is guaranteed in one place.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    // Update lists keep registration order; removed entries become null and are compacted
    // between frames, so iteration over a snapshot count stays stable while they change.
    private readonly List<Component?> _updates = new();
    private readonly List<Component?> _physics = new();
    private readonly List<Component> _toStart = new();
    private readonly List<SceneObject> _pendingDestroy = new();
    private readonly List<(SceneObject obj, float at)> _delayedDestroy = new();
    private int _removedUpdates, _removedPhysics;

    // While a scene or a clone is being built, callbacks wait until the whole hierarchy exists.
    internal int BuildDepth;

    private static readonly ConcurrentDictionary<Type, (bool update, bool physics)> Overrides = new();

    public Lifecycle(World world) => _world = world;

    public int UpdateCount => _updates.Count - _removedUpdates;

    public void ComponentAdded(Component c)
    {
        // Objects that belong to no scene are never part of a scene's build.
        if (BuildDepth > 0 && c.SceneObject.Scene != _world.Scenes.Persistent) return;
        if (c.SceneObject.ActiveInHierarchy) Activate(c);
    }

    /// <summary>
    /// Called when an object's active-in-hierarchy may have changed (activation, deactivation, a
    /// new parent): walks it and its descendants the way <see cref="ActivateTrees"/> does, so an
    /// inactive copy that is activated later is created whole before anything is enabled, just as
    /// an active one is at clone time.
    /// </summary>
    public void HierarchyActivationChanged(SceneObject root) => ActivateTree(root);

    /// <summary>Runs creation for every component below <paramref name="root"/> that is active, depth-first.</summary>
    public void ActivateTree(SceneObject root) => ActivateTrees(new[] { root });

    /// <summary>
    /// Creation for every active component of all the trees first, then enabling (or disabling,
    /// for what is no longer active), in hierarchy order. Does nothing while a scene or a clone is
    /// being built: the build's end runs it over the whole result.
    /// </summary>
    public void ActivateTrees(IEnumerable<SceneObject> roots)
    {
        if (BuildDepth > 0) return;
        // Creation of the whole tree first, then enabling: a component's creation may look up
        // any sibling or child and find it fully created-or-not-yet, never half-enabled.
        var objects = roots.SelectMany(r => r.SelfAndDescendants()).ToList();
        foreach (var obj in objects)
        {
            if (!obj.ActiveInHierarchy) continue;
            foreach (var c in obj.Components.ToArray())
            {
                if (c.State != ComponentState.New) continue;
                c.State = ComponentState.Created;
                Call(c, static c => c.OnCreated());
            }
        }
        foreach (var obj in objects)
            foreach (var c in obj.Components.ToArray()) RefreshEnabled(c);
    }

    private void Activate(Component c)
    {
        if (c.State == ComponentState.New)
        {
            c.State = ComponentState.Created;
            Call(c, static c => c.OnCreated());
        }
        RefreshEnabled(c);
    }

    public void RefreshEnabled(Component c)
    {
        if (c.State is ComponentState.New or ComponentState.Destroyed) return;
        bool should = c.Enabled && c.SceneObject.ActiveInHierarchy && !c.SceneObject.IsDestroyed;
        if (should == c.EnabledCallbackSent) return;
        c.EnabledCallbackSent = should;
        if (should)
        {
            Register(c);
            if (c.State == ComponentState.Created) _toStart.Add(c);
            Call(c, static c => c.OnEnabled());
        }
        else
        {
            Unregister(c);
            _world.Routines.StopAll(c);
            Call(c, static c => c.OnDisabled());
        }
    }

    /// <summary>
    /// Runs one lifecycle callback of one component. In the shipped game a throwing callback is
    /// logged and the rest of the pass goes on, so one failing component in a level never keeps
    /// the others from being created, enabled or started; tests rethrow.
    /// </summary>
    private void Call(Component c, Action<Component> callback)
    {
        try { callback(c); }
        catch (Exception e) when (!_world.RethrowExceptions) { _world.Report(e, c); }
    }

    /// <summary>
    /// Starts a created, enabled component that has not started yet, at once. The physics step
    /// and the pointer routing call it before they deliver a trigger, controller-hit or pointer
    /// callback, so no component hears anything before its start has run.
    /// </summary>
    public void EnsureStarted(Component c)
    {
        if (c.State != ComponentState.Created || !c.EnabledCallbackSent) return;
        Start(c);
    }

    private void Start(Component c)
    {
        c.State = ComponentState.Started;
        Call(c, static c => c.OnStarted());
    }

    private void Register(Component c)
    {
        var (update, physics) = Overrides.GetOrAdd(c.GetType(), FindOverrides);
        if (update && c.UpdateSlot < 0) { c.UpdateSlot = _updates.Count; _updates.Add(c); }
        if (physics && c.PhysicsSlot < 0) { c.PhysicsSlot = _physics.Count; _physics.Add(c); }
    }

    private void Unregister(Component c)
    {
        if (c.UpdateSlot >= 0) { _updates[c.UpdateSlot] = null; c.UpdateSlot = -1; _removedUpdates++; }
        if (c.PhysicsSlot >= 0) { _physics[c.PhysicsSlot] = null; c.PhysicsSlot = -1; _removedPhysics++; }
    }

    private static (bool, bool) FindOverrides(Type t)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        bool Declared(string name) => t.GetMethod(name, flags, Type.EmptyTypes)?.DeclaringType != typeof(Component);
        return (Declared(nameof(Component.OnUpdate)), Declared(nameof(Component.OnPhysicsStep)));
    }

    /// <summary>Start stage: every component that became enabled since the last one gets its single start call.</summary>
    public void StartPending()
    {
        // Starting may create and enable further components; they wait for the next frame's stage
        // only if added after this snapshot, which keeps "started before first update" true
        // because updates skip components that have not started.
        // While paused, the rest wait in the list for the first frame after the pause.
        bool paused = _world.Time.IsPaused;
        for (int i = 0; i < _toStart.Count; i++)
        {
            var c = _toStart[i];
            if (c.State != ComponentState.Created || !c.EnabledCallbackSent) continue;
            if (paused && !c.RunsWhilePaused) continue;
            Start(c);
        }
        _toStart.RemoveAll(c => c.State != ComponentState.Created || !c.EnabledCallbackSent);
    }

    public void RunUpdates()
    {
        bool paused = _world.Time.IsPaused;
        int count = _updates.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _updates[i];
            if (c is null || c.State != ComponentState.Started || !c.EnabledCallbackSent) continue;
            if (paused && !c.RunsWhilePaused) continue;
            try { c.OnUpdate(); }
            catch (Exception e) when (!_world.RethrowExceptions) { _world.Report(e, c); }
        }
    }

    public void RunPhysicsSteps()
    {
        int count = _physics.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _physics[i];
            if (c is null || c.State != ComponentState.Started || !c.EnabledCallbackSent) continue;
            try { c.OnPhysicsStep(); }
            catch (Exception e) when (!_world.RethrowExceptions) { _world.Report(e, c); }
        }
    }

    public void Compact()
    {
        if (_removedUpdates > 64 && _removedUpdates > _updates.Count / 4) { CompactList(_updates, phys: false); _removedUpdates = 0; }
        if (_removedPhysics > 64 && _removedPhysics > _physics.Count / 4) { CompactList(_physics, phys: true); _removedPhysics = 0; }
    }

    private static void CompactList(List<Component?> list, bool phys)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c is null) continue;
            if (phys) c.PhysicsSlot = w; else c.UpdateSlot = w;
            list[w++] = c;
        }
        list.RemoveRange(w, list.Count - w);
    }

    // ---- destruction ----

    public void Destroy(SceneObject obj, float delay)
    {
        if (obj.IsDestroyed || obj.PendingDestroy) return;
        if (delay > 0) { _delayedDestroy.Add((obj, _world.Time.GameTime + delay)); return; }
        obj.PendingDestroy = true;
        _pendingDestroy.Add(obj);
    }

    /// <summary>End-of-frame stage: destructions asked for during the frame take effect now, after every update has run.</summary>
    public void ApplyPendingDestructions()
    {
        float now = _world.Time.GameTime;
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroy[i].at > now) continue;
            var obj = _delayedDestroy[i].obj;
            _delayedDestroy.RemoveAt(i);
            Destroy(obj, 0);
        }
        // Destroy callbacks may ask for further destructions; loop until quiet.
        while (_pendingDestroy.Count > 0)
        {
            var batch = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            foreach (var obj in batch) DestroyNow(obj);
        }
        Compact();
    }

    public void DestroyNow(SceneObject root)
    {
        if (root.IsDestroyed) return;
        var all = root.SelfAndDescendants().ToList();
        foreach (var obj in all)
        {
            foreach (var c in obj.Components.ToArray()) DestroyComponentCore(c);
        }
        foreach (var obj in all) { obj.IsDestroyed = true; obj.PendingDestroy = false; }
        root.Transform.DetachRaw();
        root.Scene?.RemoveRoot(root);
        foreach (var obj in all) obj.Scene = null;
    }

    public void DestroyComponent(Component c)
    {
        DestroyComponentCore(c);
        c.SceneObject.RemoveComponentRaw(c);
    }

    private void DestroyComponentCore(Component c)
    {
        if (c.State == ComponentState.Destroyed) return;
        var wasCreated = c.State != ComponentState.New;
        if (c.EnabledCallbackSent)
        {
            c.EnabledCallbackSent = false;
            Unregister(c);
            Call(c, static c => c.OnDisabled());
        }
        _world.Routines.StopAll(c);
        c.State = ComponentState.Destroyed;
        if (wasCreated) Call(c, static c => c.OnDestroyed());
    }

    /// <summary>
    /// Forgets everything queued for the old scene when it is replaced. What belongs to no scene
    /// (the overlay and what the world services put on it) keeps its place: an ad shown in the
    /// frame of a switch still starts, and a banner taken down then still goes.
    /// </summary>
    public void ClearQueues()
    {
        var persistent = _world.Scenes.Persistent;
        _toStart.RemoveAll(c => c.SceneObject.Scene != persistent);
        _pendingDestroy.RemoveAll(o => o.Scene != persistent);
        _delayedDestroy.RemoveAll(d => d.obj.Scene != persistent);
    }
}
