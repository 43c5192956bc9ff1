namespace Holdout.Engine;

/// <summary>The walkable area of the current scene, baked when it loads, and the path search over it.</summary>
public sealed partial class NavigationWorld
{
    private readonly World _world;

    internal NavigationWorld(World world) => _world = world;

    /// <summary>Bakes the walkable grid of a freshly built scene.</summary>
    internal void Bake(Scene scene) => BakePartial(scene);

    partial void BakePartial(Scene scene);
}
