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

    internal SceneManager(World world)
    {
        _world = world;
        Current = new Scene("Untitled");
    }

    public Scene Current { get; private set; }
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
            _world.Log.Error(op.Error);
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
        Switch(name, builder);
        return Current;
    }

    internal void ApplyPendingSwitch()
    {
        var op = _pending;
        if (op is null) return;
        _pending = null;
        try
        {
            Switch(op.SceneName, _builders[op.SceneName]);
        }
        catch (Exception e)
        {
            // The old scene is only torn down after the new one has been built, so it is still here.
            op.Error = $"Scene '{op.SceneName}' failed to build: {e.Message}";
            _world.Log.Error(op.Error);
        }
        op.IsDone = true;
        foreach (var earlier in _superseded) earlier.IsDone = true;
        _superseded.Clear();
    }

    /// <summary>The scene that new objects join: the one being built during a switch, else the current one.</summary>
    internal Scene Target => _building ?? Current;
    private Scene? _building;

    private void Switch(string name, SceneBuilder builder)
    {
        var scene = new Scene(name);
        _building = scene;
        _world.Lifecycle.BuildDepth++;
        try
        {
            builder(_world, scene);
        }
        catch
        {
            // Nothing of the half-built scene has been created yet, so dropping it calls nobody.
            foreach (var root in scene.Roots.ToArray()) _world.Lifecycle.DestroyNow(root);
            throw;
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
    }
}
