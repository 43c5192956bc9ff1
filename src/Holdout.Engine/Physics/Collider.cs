namespace Holdout.Engine;

/// <summary>Base of the collider shapes: solid or a trigger volume, on its object's layer.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}

/// <summary>What a character controller touched during a move.</summary>
public sealed class ControllerHit
{
    public required Collider Collider { get; init; }
    public SceneObject SceneObject => Collider.SceneObject;
    public System.Numerics.Vector3 Point { get; init; }
    public System.Numerics.Vector3 Normal { get; init; }
    public System.Numerics.Vector3 MoveDirection { get; init; }
    public float MoveLength { get; init; }
}
