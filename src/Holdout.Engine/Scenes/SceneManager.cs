namespace Holdout.Engine;

/// <summary>Builds a scene's objects; registered by name with <see cref="SceneManager.Register"/>.</summary>
public delegate void SceneBuilder(World world, Scene scene);

/// <summary>
/// The scene registry and the current scene. Loading by name is asynchronous: the new scene
/// replaces the old one with all its objects at the end of the frame in which it was asked for.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<string, SceneBuilder> _builders = new(StringComparer.Ordinal);
    private SceneLoadOperation? _pending;
    private readonly List<SceneLoadOperation> _superseded = new();
    private int _serials;

    internal SceneManager(World world)
    {
        _world = world;
        Current = new Scene("Untitled", ++_serials);
    }

    public Scene Current { get; private set; }

    /// <summary>
    /// The objects that belong to no scene and survive every switch (the overlay canvas and what
    /// the world services put on it); see <see cref="World.CreatePersistentObject"/>.
    /// </summary>
    public Scene Persistent { get; } = new("Persistent", 0);
    public IEnumerable<string> Names => _builders.Keys;

    /// <summary>Raised after a new scene has been built and before its components are created; the navigation grid is baked here.</summary>
    public event Action<Scene>? SceneBuilt;
    /// <summary>Raised after the new scene's components have been created.</summary>
    public event Action<Scene>? SceneLoaded;

    public void Register(string name, SceneBuilder builder) => _builders[name] = builder;
    public bool Contains(string name) => _builders.ContainsKey(name);

    /// <summary>Asks for a scene switch at the end of this frame. An unknown name fails at once, with a log line, and the current scene stays.</summary>
    public SceneLoadOperation LoadAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        if (!_builders.ContainsKey(name))
        {
            op.Error = $"Scene '{name}' is not registered. Known scenes: {string.Join(", ", _builders.Keys.Order(StringComparer.Ordinal))}.";
            op.IsDone = true;
            _world.Log.Warning(op.Error);
            return op;
        }
        // A later request in the same frame wins; the earlier one is done, as failed, when it switches.
        if (_pending is not null)
        {
            _pending.Error = $"Superseded by a load of '{name}'.";
            _superseded.Add(_pending);
        }
        _pending = op;
        return op;
    }

    /// <summary>Switches at once. Meant for hosts and tests between frames, never from inside an update.</summary>
    public void Load(string name)
    {
        var op = LoadAsync(name);
        if (op.Failed) throw new ArgumentException(op.Error, nameof(name));
        ApplyPendingSwitch();
    }

    /// <summary>Builds an unregistered scene from a builder right away; for tests and tools.</summary>
    public Scene LoadBuilt(string name, SceneBuilder builder)
    {
        if (!Switch(name, builder, out var error)) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(error!);
        return Current;
    }

    internal void ApplyPendingSwitch()
    {
        var op = _pending;
        if (op is null) return;
        _pending = null;
        if (!Switch(op.SceneName, _builders[op.SceneName], out var error))
        {
            // The old scene is only torn down after the new one has been built, so it is still here.
            op.Error = $"Scene '{op.SceneName}' failed to build: {error!.Message}";
            _world.Log.Error(op.Error);
        }
        op.IsDone = true;
        foreach (var earlier in _superseded) earlier.IsDone = true;
        _superseded.Clear();
    }

    /// <summary>The scene that new objects join: the one being built during a switch, else the current one.</summary>
    internal Scene Target => _building ?? Current;
    private Scene? _building;

    /// <summary>
    /// Builds the new scene, then replaces the current one with it. Only a builder that throws
    /// fails the switch (the current scene then stays); a component failing at its creation in
    /// the new scene is the lifecycle's to report, and the scene goes on without it.
    /// </summary>
    private bool Switch(string name, SceneBuilder builder, out Exception? error)
    {
        var scene = new Scene(name, ++_serials);
        _building = scene;
        _world.Lifecycle.BuildDepth++;
        try
        {
            builder(_world, scene);
        }
        catch (Exception e)
        {
            // Nothing of the half-built scene has been created yet, so dropping it calls nobody.
            foreach (var root in scene.Roots.ToArray()) _world.Lifecycle.DestroyNow(root);
            error = e;
            return false;
        }
        finally
        {
            _world.Lifecycle.BuildDepth--;
            _building = null;
        }

        foreach (var root in Current.Roots.ToArray()) _world.Lifecycle.DestroyNow(root);
        _world.Lifecycle.ClearQueues();
        Current = scene;
        SceneBuilt?.Invoke(scene);
        _world.Lifecycle.ActivateTrees(scene.Roots.ToArray());
        SceneLoaded?.Invoke(scene);
        error = null;
        return true;
    }
}
