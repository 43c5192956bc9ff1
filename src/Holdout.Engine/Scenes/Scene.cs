namespace Holdout.Engine;

/// <summary>One loaded scene: its root objects in order and its render settings.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, int serial) { Name = name; Serial = serial; }

    /// <summary>A number no other scene of its world has had; see <see cref="DrawList.SceneSerial"/>.</summary>
    public int Serial { get; }

    public string Name { get; }
    public IReadOnlyList<SceneObject> Roots => _roots;
    public RenderSettings RenderSettings { get; } = new();

    /// <summary>Every object of the scene, depth-first in hierarchy order, active or not.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (var root in _roots.ToArray())
            foreach (var o in root.SelfAndDescendants())
                yield return o;
    }

    internal void AddRoot(SceneObject obj) { if (!_roots.Contains(obj)) _roots.Add(obj); }
    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);
    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void ParentChanged(SceneObject obj)
    {
        if (obj.Transform.Parent is null) AddRoot(obj);
        else RemoveRoot(obj);
    }

    public override string ToString() => $"Scene '{Name}'";
}
