using Holdout.Engine;

namespace Holdout.Content;

/// <summary>
/// Puts a stretch of scenery that nobody touches (the fronts of a block of buildings, the litter
/// of a street) together by material: every piece goes into the one mesh of its material, and
/// <see cref="Build"/> gives each material one object. A block's hundreds of windows, sills and
/// signs are so a handful of draws, not one each. Pieces are placed in the space of the object
/// it builds.
/// </summary>
internal sealed class SceneryKit
{
    private readonly Dictionary<Material, MeshKit> _kits = new(ReferenceEqualityComparer.Instance);
    private readonly List<Material> _order = new();

    /// <summary>The mesh of <paramref name="material"/>'s pieces, to add a piece to.</summary>
    public MeshKit this[Material material]
    {
        get
        {
            if (!_kits.TryGetValue(material, out var kit))
            {
                kit = new MeshKit();
                _kits.Add(material, kit);
                _order.Add(material);
            }
            return kit;
        }
    }

    /// <summary>An object <paramref name="name"/> with a child drawing each material's pieces, in the order the materials were first used.</summary>
    public SceneObject Build(World world, string name, Transform? parent = null)
    {
        var root = Make.Object(world, name, parent);
        foreach (var material in _order)
        {
            var kit = _kits[material];
            if (kit.IsEmpty) continue;
            MeshKit.Part(world, material.Name, root.Transform, kit.Build(name + material.Name), material);
        }
        return root;
    }
}
