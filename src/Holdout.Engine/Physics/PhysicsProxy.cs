namespace Holdout.Engine;

/// <summary>The physics scene's record of a registered collider: its world shape and what moves it.</summary>
internal sealed class PhysicsProxy
{
    private readonly List<PhysicsProxy> _dirtyList;

    public PhysicsProxy(Collider collider, int slot, long serial, List<PhysicsProxy> dirtyList)
    {
        Collider = collider;
        Slot = slot;
        Serial = serial;
        _dirtyList = dirtyList;
        OnMoved = MarkDirty;
        OnLayerChanged = _ => MarkDirty();
    }

    public readonly Collider Collider;
    /// <summary>Index in the scene's proxy table and the broad phase; reused after removal.</summary>
    public readonly int Slot;
    /// <summary>Never reused: identifies trigger pairs across removals.</summary>
    public readonly long Serial;
    public readonly Action OnMoved;
    public readonly Action<SceneObject> OnLayerChanged;

    public WorldShape Shape;
    /// <summary>The rigid body or character controller that moves this collider (itself, or an ancestor's); null for a static collider.</summary>
    public Component? Owner;
    public bool Dirty;
    public bool Registered = true;

    // Copies refreshed with the shape, so that rays do not chase the component and its object.
    public bool Trigger;
    public int LayerIndex;
    public bool IsTrigger => Trigger;

    public void Refresh()
    {
        Shape = Collider.ComputeShape();
        Trigger = Collider.IsTrigger;
        LayerIndex = Collider.SceneObject.Layer;
    }

    public void MarkDirty()
    {
        if (Dirty || !Registered) return;
        Dirty = true;
        _dirtyList.Add(this);
    }
}
