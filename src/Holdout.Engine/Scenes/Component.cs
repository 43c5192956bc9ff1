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
/// <item>A component has started before it receives any <see cref="OnTriggerEntered"/>,
/// <see cref="OnTriggerExited"/>, <see cref="OnControllerHit"/> or pointer callback: if one is due
/// before the frame's start stage has reached it (a pickup dropped at a character's feet, a
/// weapon activated during an update), its <see cref="OnStarted"/> runs first, right there.</item>
/// <item>A callback that throws is logged and the others go on (the shipped game): a component
/// failing at its creation never keeps the rest of its scene from being created and started.</item>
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

    /// <summary>
    /// Whether this component keeps running while the world is paused (see
    /// <see cref="World.Pause"/>): its updates, timed routines and, for an audio source, its
    /// sound go on, and on a <see cref="Canvas"/> the whole canvas keeps taking pointers. Off for
    /// everything of the game but the few things a pause must not stop (an ad on screen, the
    /// pause menu). While paused, <see cref="FrameClock.DeltaTime"/> reads 0: such components
    /// read <see cref="FrameClock.UnscaledDeltaTime"/>.
    /// </summary>
    public bool RunsWhilePaused { get; set; }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && State is ComponentState.Created or ComponentState.Started && _sceneObject is { ActiveInHierarchy: true };

    public bool IsDestroyed => State == ComponentState.Destroyed;

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>
    /// Called once, when the component first becomes active in the hierarchy: after the whole
    /// scene or copy it belongs to exists, before any <see cref="OnEnabled"/> of that scene or copy,
    /// whether or not the component itself is enabled. Never called for a component whose object
    /// is destroyed before it was ever active.
    /// </summary>
    protected internal virtual void OnCreated() { }
    /// <summary>
    /// Called once, in the start stage of a frame (after that frame's physics steps), before the
    /// first <see cref="OnUpdate"/> and the first <see cref="OnPhysicsStep"/>; only once the
    /// component is enabled and active. A component enabled during the start stage starts in it.
    /// It runs earlier, just before the callback, when a trigger, controller-hit or pointer
    /// callback reaches the component first. While the world is paused only components that
    /// run while paused start.
    /// </summary>
    protected internal virtual void OnStarted() { }
    /// <summary>
    /// Called once per frame while enabled and active, after the start stage, in the order the
    /// components were last enabled. One enabled during the updates waits for the next frame.
    /// </summary>
    protected internal virtual void OnUpdate() { }
    /// <summary>
    /// Called once per fixed physics step (0.02 s of game time, <see cref="FrameClock.DeltaTime"/>
    /// reads it) while enabled and active and after <see cref="OnStarted"/>; before the bodies move.
    /// </summary>
    protected internal virtual void OnPhysicsStep() { }
    /// <summary>
    /// Called after <see cref="OnCreated"/> and each time the component becomes enabled on an
    /// object active in the hierarchy again; always paired with a later <see cref="OnDisabled"/>.
    /// </summary>
    protected internal virtual void OnEnabled() { }
    /// <summary>
    /// Called when an enabled, active component stops being so: disabled, its object (or an
    /// ancestor) deactivated, or destroyed (then just before <see cref="OnDestroyed"/>). Its timed
    /// routines have been stopped and it gets no more updates or trigger callbacks.
    /// </summary>
    protected internal virtual void OnDisabled() { }
    /// <summary>
    /// Called once, when the component or its object is destroyed (at the end of the frame the
    /// destruction was asked for, or when its scene is replaced), if it had been created.
    /// </summary>
    protected internal virtual void OnDestroyed() { }
    /// <summary>A collider of another object entered a trigger volume of this object, or this object's moving collider entered a trigger. Only while enabled and active; during a physics step.</summary>
    protected internal virtual void OnTriggerEntered(Collider other) { }
    /// <summary>The pair reported by <see cref="OnTriggerEntered"/> has parted. Not raised when either side was deactivated or destroyed while inside.</summary>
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
