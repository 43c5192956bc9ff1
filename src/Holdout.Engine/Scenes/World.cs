namespace Holdout.Engine;

/// <summary>Settings of a new world.</summary>
public sealed class WorldOptions
{
    public PlatformServices Platform { get; init; } = new();
    public ulong Seed { get; init; } = 1;
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
    /// <summary>
    /// When false, an exception thrown by a component callback ends that callback, is logged,
    /// and the frame goes on (the shipped game). When true (tests) it propagates.
    /// </summary>
    public bool RethrowExceptions { get; init; } = true;
}

/// <summary>
/// One running game: the scenes, the clock, input, physics, navigation, audio, UI routing,
/// random numbers, platform services and the process-wide state slots. Components reach all
/// of it through their scene object; nothing here is static, so worlds can run side by side.
/// </summary>
public sealed partial class World
{
    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Platform = options.Platform;
        RethrowExceptions = options.RethrowExceptions;
        Random = new RandomSource(options.Seed);
        Screen = new Screen(options.ScreenWidth, options.ScreenHeight);
        Time = new FrameClock();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Input = new InputState();
        Physics = new PhysicsScene(this);
        Navigation = new NavigationWorld(this);
        Audio = new AudioSystem(() => Rendering.MainCamera?.Transform);
        Ui = new UiSystem(this);
        Slots = new WorldSlots();
        Scenes.SceneBuilt += scene => { Ui.CancelPointers(); Navigation.Bake(scene); };
    }

    public PlatformServices Platform { get; }
    public ILog Log => Platform.Log;
    public IWallClock WallClock => Platform.WallClock;
    public RandomSource Random { get; }
    public Screen Screen { get; }
    public FrameClock Time { get; }
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }
    public InputState Input { get; }
    public PhysicsScene Physics { get; }
    public NavigationWorld Navigation { get; }
    public AudioSystem Audio { get; }
    public UiSystem Ui { get; }
    public WorldSlots Slots { get; }
    public bool RethrowExceptions { get; set; }
    internal Lifecycle Lifecycle { get; }

    /// <summary>Number of components that get a per-frame update.</summary>
    public int UpdatingComponents => Lifecycle.UpdateCount;

    // ---- objects ----

    /// <summary>Makes a new, active, empty object in the current scene (or under <paramref name="parent"/>).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null) => CreateObjectRaw(name, parent);

    internal SceneObject CreateObjectRaw(string name, Transform? parent)
    {
        var obj = new SceneObject(this, name);
        if (parent is null)
        {
            obj.Scene = Scenes.Target;
            obj.Scene.AddRoot(obj);
        }
        else
        {
            obj.Scene = parent.SceneObject.Scene;
            parent.AddChildRaw(obj.Transform);
        }
        return obj;
    }

    /// <summary>The first active object of the current scene (or of the scene being built) with this name, depth-first in hierarchy order.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in Scenes.Target.Roots)
        {
            var found = FindActive(root, name);
            if (found is not null) return found;
        }
        return null;
    }

    private static SceneObject? FindActive(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.Name == name) return obj;
        foreach (var child in obj.Transform.Children)
        {
            var found = FindActive(child.SceneObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T in the current scene, active objects only unless asked.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in Scenes.Current.Roots) list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    /// <summary>
    /// Copies <paramref name="template"/> with its whole hierarchy and every component (see
    /// <see cref="Cloner"/> for how references are remapped). The copy keeps the template's world
    /// pose and active flag; if it is active, its components are created once the copy is complete.
    /// </summary>
    public SceneObject Clone(SceneObject template, Transform? parent = null) => Cloner.Clone(this, template, parent);

    public T Clone<T>(T templateComponent, Transform? parent = null) where T : Component
    {
        var obj = Clone(templateComponent.SceneObject, parent);
        int index = templateComponent.SceneObject.Components.ToList().IndexOf(templateComponent);
        return (T)obj.Components[index];
    }

    /// <summary>Destroys the object (with its children) at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public void Destroy(SceneObject obj, float delay = 0) => Lifecycle.Destroy(obj, delay);

    /// <summary>Destroys the object now. Meant for tools and tests; game code uses <see cref="Destroy(SceneObject, float)"/>.</summary>
    public void DestroyNow(SceneObject obj) => Lifecycle.DestroyNow(obj);

    /// <summary>
    /// Removes one component from its object now (not at the end of the frame, unlike objects):
    /// it is disabled and destroyed at once and no lookup finds it afterwards.
    /// </summary>
    public void Destroy(Component component) => Lifecycle.DestroyComponent(component);
}

/// <summary>The size of the screen (window or virtual) in pixels.</summary>
public sealed class Screen
{
    public Screen(int width, int height) { Width = width; Height = height; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public void Resize(int width, int height) { Width = Math.Max(1, width); Height = Math.Max(1, height); }
}
