using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// The physics of a world: colliders, trigger volumes, character controllers, rigid bodies and
/// ray casts. Collider components are thin front-ends that register their shapes here; the
/// scene owns the broad phase and answers the queries.
/// <para>
/// World shapes are refreshed lazily: a transform change (of the object or an ancestor) or a
/// shape parameter change marks the collider, and the next step, move or query refreshes the
/// marked ones only.
/// </para>
/// </summary>
public sealed partial class PhysicsScene
{
    public static readonly Vector3 DefaultGravity = new(0, -9.81f, 0);

    private readonly World _world;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Rigidbody> _bodyScratch = new();
    private readonly List<PhysicsProxy?> _proxies = new();
    private readonly Stack<int> _freeSlots = new();
    private readonly List<PhysicsProxy> _dirty = new();
    private readonly BroadPhase _broad = new();
    // By slot: the last query that looked at each proxy (so that one in several cells is tested
    // once), and its shape as rays read it, written whenever it is refreshed. Rays read these flat
    // arrays and the broad phase's cells, and touch a proxy object only for the hit they return.
    private int[] _stamps = new int[64];
    private RayShape[] _shapes = new RayShape[64];
    private long _nextSerial = 1;
    private int _stamp;

    internal PhysicsScene(World world) => _world = world;

    public Vector3 Gravity { get; set; } = DefaultGravity;

    /// <summary>Number of colliders registered (enabled and active).</summary>
    public int ColliderCount => _proxies.Count - _freeSlots.Count;

    /// <summary>Adds every registered collider to <paramref name="into"/>, in registration-slot order.</summary>
    public void CollectColliders(List<Collider> into)
    {
        foreach (var p in _proxies)
            if (p is not null) into.Add(p.Collider);
    }

    /// <summary>
    /// One fixed step, called by the frame loop after the physics-step updates: integrate the
    /// bodies (sweeping them against solids and trigger volumes), then raise trigger exit and
    /// enter events for what changed.
    /// </summary>
    internal void Step(float dt)
    {
        Sync();
        _sweptTouches.Clear();
        // A copy, as a body's callbacks may add or remove bodies; kept from step to step.
        _bodyScratch.Clear();
        _bodyScratch.AddRange(_bodies);
        foreach (var b in _bodyScratch)
        {
            if (!b.IsActiveAndEnabled) continue;
            IntegrateBody(b, dt);
        }
        _bodyScratch.Clear();
        Sync();
        UpdateTriggers();
    }

    // ---- registration ----

    internal void Register(Collider c)
    {
        if (c.Proxy is not null) return;
        int slot;
        if (_freeSlots.Count > 0) slot = _freeSlots.Pop();
        else { slot = _proxies.Count; _proxies.Add(null); }
        var p = new PhysicsProxy(c, slot, _nextSerial++, _dirty);
        _proxies[slot] = p;
        c.Proxy = p;
        p.Refresh();
        SetOwner(p, FindOwner(c));
        Publish(p);
        _broad.Insert(slot, p.Shape.Min, p.Shape.Max, RayBit(p));
        c.Transform.Changed += p.OnMoved;
        c.SceneObject.LayerChanged += p.OnLayerChanged;
        if (c is CharacterController) MarkSubtreeDirty(c.SceneObject);
    }

    internal void Unregister(Collider c)
    {
        var p = c.Proxy;
        if (p is null) return;
        c.Proxy = null;
        p.Registered = false;
        SetOwner(p, null);
        c.Transform.Changed -= p.OnMoved;
        c.SceneObject.LayerChanged -= p.OnLayerChanged;
        _broad.Remove(p.Slot);
        _proxies[p.Slot] = null;
        _freeSlots.Push(p.Slot);
        ForgetPairs(p);
        if (c is CharacterController) MarkSubtreeDirty(c.SceneObject);
    }

    internal void AddBody(Rigidbody b)
    {
        if (!_bodies.Contains(b)) _bodies.Add(b);
        MarkSubtreeDirty(b.SceneObject);
    }

    internal void RemoveBody(Rigidbody b)
    {
        _bodies.Remove(b);
        MarkSubtreeDirty(b.SceneObject);
    }

    private static void MarkSubtreeDirty(SceneObject root)
    {
        // A body appearing or leaving changes which colliders it owns.
        foreach (var o in root.SelfAndDescendants())
            foreach (var comp in o.Components)
                if (comp is Collider { Proxy: { } p }) p.MarkDirty();
    }

    /// <summary>What moves a collider: the nearest enabled body or controller on it or above it.</summary>
    private static Component? FindOwner(Collider c)
    {
        if (c is CharacterController) return c;
        for (var o = c.SceneObject; o is not null; o = o.Parent)
        {
            foreach (var comp in o.Components)
            {
                if (comp is Rigidbody or CharacterController && comp.EnabledCallbackSent && !comp.IsDestroyed) return comp;
            }
        }
        return null;
    }

    // A body keeps the list of the colliders it moves, so that its step reads them instead of
    // searching every collider of the scene for its own: a few hundred shots among a crowd made
    // that search the bulk of a physics step.
    private static void SetOwner(PhysicsProxy p, Component? owner)
    {
        if (p.Owner == owner) return;
        if (p.Owner is Rigidbody old) old.OwnedProxies.Remove(p);
        p.Owner = owner;
        if (owner is Rigidbody body) body.OwnedProxies.Add(p);
    }

    /// <summary>Refreshes the world shapes of colliders that moved or changed since the last use.</summary>
    private void Sync()
    {
        // Refreshing can mark nothing new, but index by count anyway to stay safe if it did.
        for (int i = 0; i < _dirty.Count; i++)
        {
            var p = _dirty[i];
            p.Dirty = false;
            if (!p.Registered) continue;
            p.Refresh();
            SetOwner(p, FindOwner(p.Collider));
            Publish(p);
            _broad.Update(p.Slot, p.Shape.Min, p.Shape.Max, RayBit(p));
        }
        _dirty.Clear();
    }

    /// <summary>Copies a refreshed proxy's shape where rays read it.</summary>
    private void Publish(PhysicsProxy p)
    {
        int slot = p.Slot;
        if (slot >= _shapes.Length)
        {
            int n = Math.Max(slot + 1, _shapes.Length * 2);
            Array.Resize(ref _stamps, n);
            Array.Resize(ref _shapes, n);
        }
        _shapes[slot] = RayShape.From(p.Shape);
    }

    private static int RayBit(PhysicsProxy p) => p.Trigger ? 0 : 1 << p.LayerIndex;

    private int NextStamp()
    {
        if (++_stamp == int.MaxValue)
        {
            _stamp = 1;
            Array.Clear(_stamps);
        }
        return _stamp;
    }

    /// <summary>Calls a callback on every enabled component of an object, with the engine's exception guard.</summary>
    private void Send<TArg>(SceneObject obj, TArg arg, Action<Component, TArg> call)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        // A copy, as a callback may add or remove components; rented, as calls may nest.
        var components = obj.Components;
        int count = components.Count;
        var copy = System.Buffers.ArrayPool<Component>.Shared.Rent(count);
        for (int i = 0; i < count; i++) copy[i] = components[i];
        try
        {
            for (int i = 0; i < count; i++) SendOne(copy[i], arg, call);
        }
        finally
        {
            Array.Clear(copy, 0, count);
            System.Buffers.ArrayPool<Component>.Shared.Return(copy);
        }
    }

    private void SendOne<TArg>(Component c, TArg arg, Action<Component, TArg> call)
    {
        if (!c.EnabledCallbackSent || c.IsDestroyed) return;
        // A component hears nothing before its start has run (see Component).
        _world.Lifecycle.EnsureStarted(c);
        if (!c.EnabledCallbackSent || c.IsDestroyed) return;
        try { call(c, arg); }
        catch (Exception e) when (!_world.RethrowExceptions) { _world.Report(e, c); }
    }
}
