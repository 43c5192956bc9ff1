namespace Holdout.Engine;

/// <summary>
/// The physics of a world: colliders, trigger volumes, character controllers, rigid bodies and
/// ray casts. Collider components are thin front-ends that register their shapes here.
/// </summary>
public sealed partial class PhysicsScene
{
    private readonly World _world;

    internal PhysicsScene(World world) => _world = world;

    /// <summary>One fixed step: integrate bodies, then raise trigger enter and exit events.</summary>
    internal void Step(float dt) => StepCore(dt);

    partial void StepPartial(float dt);
    private void StepCore(float dt) => StepPartial(dt);
}
