using System.Collections;

namespace Holdout.Engine;

/// <summary>
/// A behaviour attached to a scene object. The engine, not the component, guarantees the
/// once-ness and order of the callbacks below:
/// <list type="bullet">
/// <item><see cref="OnCreated"/> once, when the component first becomes active in the hierarchy
/// (at scene load after the whole scene is built, at clone time after the whole copy is built,
/// or when an inactive object is first activated), whether or not the component is enabled.</item>
/// <item><see cref="OnEnabled"/> after creation and every time it becomes enabled and active again;
/// <see cref="OnDisabled"/> when it stops being either.</item>
/// <item><see cref="OnStarted"/> once, before its first <see cref="OnUpdate"/>, in the start
/// stage of the frame after the one it was created in (or the same frame, if created before it).</item>
/// <item><see cref="OnUpdate"/> once per frame, <see cref="OnPhysicsStep"/> once per fixed step,
/// only while enabled and active in the hierarchy.</item>
/// <item><see cref="OnDestroyed"/> once, when its object is destroyed, if it had been created.</item>
/// </list>
/// </summary>
public abstract class Component
{
    [CloneIgnore] private SceneObject? _sceneObject;
    [CloneIgnore] internal ComponentState State;
    [CloneIgnore] internal bool EnabledCallbackSent;
    [CloneIgnore] internal int UpdateSlot = -1;
    [CloneIgnore] internal int PhysicsSlot = -1;
    private bool _enabled = true;

    /// <summary>The scene object this component lives on.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;
    public World World => SceneObject.World;
    public string Name => SceneObject.Name;

    /// <summary>A disabled component gets no updates or trigger callbacks, and its timed routines stop.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _sceneObject?.World.Lifecycle.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && State is ComponentState.Created or ComponentState.Started && _sceneObject is { ActiveInHierarchy: true };

    public bool IsDestroyed => State == ComponentState.Destroyed;

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Called once when the component first becomes active in the hierarchy.</summary>
    protected internal virtual void OnCreated() { }
    /// <summary>Called once before the first update.</summary>
    protected internal virtual void OnStarted() { }
    /// <summary>Called once per frame while enabled and active, in a stable order.</summary>
    protected internal virtual void OnUpdate() { }
    /// <summary>Called once per fixed physics step (0.02 s) while enabled and active.</summary>
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }
    /// <summary>A collider of another object entered a trigger volume of this object, or this object's moving collider entered a trigger.</summary>
    protected internal virtual void OnTriggerEntered(Collider other) { }
    protected internal virtual void OnTriggerExited(Collider other) { }
    /// <summary>This object's character controller touched <paramref name="hit"/> during a move.</summary>
    protected internal virtual void OnControllerHit(ControllerHit hit) { }

    /// <summary>
    /// Called on the copy right after cloning, before any lifecycle callback, with the component it
    /// was copied from. Engine components reset per-instance registrations here.
    /// </summary>
    protected internal virtual void OnCloned(Component original) { }

    /// <summary>Starts a timed routine owned by this component; it runs to its first wait at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);
    public Routine StartRoutine(IEnumerable routine) => StartRoutine(routine.GetEnumerator());
    public void StopRoutine(Routine? routine) { if (routine is not null) World.Routines.Stop(routine); }
    public void StopAllRoutines() => World.Routines.StopAll(this);

    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy._sceneObject = null;
        copy.State = ComponentState.New;
        copy.EnabledCallbackSent = false;
        copy.UpdateSlot = -1;
        copy.PhysicsSlot = -1;
        return copy;
    }
}

internal enum ComponentState { New, Created, Started, Destroyed }

/// <summary>Marks a field that cloning leaves at its default in the copy instead of copying it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CloneIgnoreAttribute : Attribute { }
