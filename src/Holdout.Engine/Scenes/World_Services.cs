namespace Holdout.Engine;

/// <summary>
/// State that outlives scenes (the ad kits and their banner, settings) lives in a service owned
/// by the world. Services are ticked once a frame, in the order they were added, at the service
/// point of <see cref="World.Frame"/>: after the input snapshot, before pointers are routed and
/// anything of the scene runs, and also while the world is paused.
/// </summary>
public abstract class WorldService
{
    private World? _world;

    /// <summary>The world that owns this service; set when it is added.</summary>
    public World World => _world ?? throw new InvalidOperationException($"{GetType().Name} has not been added to a world.");

    internal void Attach(World world) => _world = world;

    /// <summary>Called once, when the service is added to its world.</summary>
    protected internal virtual void OnAdded() { }

    /// <summary>Called once a frame at the service point, before that frame's deferred calls.</summary>
    protected internal virtual void Tick() { }
}

public sealed partial class World
{
    private readonly List<WorldService> _services = new();
    private List<(Component? owner, Action action)> _deferred = new();
    private List<(Component? owner, Action action)> _deferredRunning = new();
    private SceneObject? _overlay;

    /// <summary>Adds a service; it lives as long as the world and is ticked from the next frame on.</summary>
    public T AddService<T>(T service) where T : WorldService
    {
        if (GetService<T>() is not null) throw new InvalidOperationException($"The world already has a {typeof(T).Name}.");
        service.Attach(this);
        _services.Add(service);
        service.OnAdded();
        return service;
    }

    /// <summary>The service of type T (or derived from it), or null.</summary>
    public T? GetService<T>() where T : class
    {
        foreach (var s in _services)
            if (s is T t) return t;
        return null;
    }

    /// <summary>
    /// Runs <paramref name="action"/> at the service point of the next frame, after the services'
    /// ticks, in the order the calls were deferred. A call deferred while the deferred calls run
    /// waits for the frame after. This is how a notification from outside the frame (an ad kit)
    /// reaches the game "on the main thread at the next frame"; it is safe to call from any thread.
    /// </summary>
    public void Defer(Action action) => Defer(null, action);

    /// <summary>
    /// Like <see cref="Defer(Action)"/>, for a call that belongs to <paramref name="owner"/>: it is
    /// dropped if the owner has been destroyed by then, so a stale listener never acts on the
    /// next scene.
    /// </summary>
    public void Defer(Component? owner, Action action)
    {
        lock (_services) _deferred.Add((owner, action));
    }

    /// <summary>
    /// Calls each handler of a multicast delegate in turn, skipping those that belong to a
    /// destroyed component, and going on past one that throws in the shipped game. Events that
    /// outlive scenes raise their handlers through here.
    /// </summary>
    public void Raise<T>(T? handlers, Action<T> invoke) where T : Delegate
    {
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            if (d.Target is Component { IsDestroyed: true }) continue;
            try { invoke((T)d); }
            catch (Exception e) when (!RethrowExceptions) { Report(e, d.Target as Component); }
        }
    }

    /// <summary>
    /// A screen-space canvas above every scene canvas that survives scene switches; the ad kits
    /// draw their banner and full-screen ads on it. It takes pointers and runs while paused.
    /// </summary>
    public SceneObject Overlay => _overlay ??= CreateOverlay();

    /// <summary>Sort order of the overlay canvas: above every canvas a scene makes.</summary>
    public const int OverlaySortOrder = 30000;

    private SceneObject CreateOverlay()
    {
        var obj = CreatePersistentObject("Overlay");
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = OverlaySortOrder;
        canvas.RunsWhilePaused = true;
        return obj;
    }

    /// <summary>
    /// Makes an object that belongs to no scene: it and its children survive every scene
    /// switch. Find-by-name and scene queries do not see it.
    /// </summary>
    public SceneObject CreatePersistentObject(string name)
    {
        var obj = new SceneObject(this, name) { Scene = Scenes.Persistent };
        Scenes.Persistent.AddRoot(obj);
        return obj;
    }

    // The service point of the frame: ticks, then the calls deferred until now.
    private void RunServicePoint()
    {
        foreach (var s in _services)
        {
            if (RethrowExceptions) { s.Tick(); continue; }
            try { s.Tick(); }
            catch (Exception e) { Report(e, null); }
        }
        lock (_services) (_deferred, _deferredRunning) = (_deferredRunning, _deferred);
        try
        {
            foreach (var (owner, action) in _deferredRunning)
            {
                if (owner is { IsDestroyed: true }) continue;
                if (RethrowExceptions) { action(); continue; }
                try { action(); }
                catch (Exception e) { Report(e, owner); }
            }
        }
        finally { _deferredRunning.Clear(); }
    }
}
