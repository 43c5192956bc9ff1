using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// A narrow zone, such as the inside of a bus: the characters in it are slimmer, so they fit
/// down the aisle, and take their standing width back when they leave. The zone's volume should
/// reach well past where the characters can walk (into the walls, out past the door), so that
/// no character stands on its edge, where slimming would take it out of the zone again.
/// </summary>
public sealed class InBus : Component
{
    private const float InsideRadius = 0.2f;
    private const float OutsideRadius = 0.3f;

    protected override void OnTriggerEntered(Collider other) => SetRadius(other, InsideRadius);

    // Whatever its radius was before, a character leaves with the standing radius.
    protected override void OnTriggerExited(Collider other) => SetRadius(other, OutsideRadius);

    private static void SetRadius(Collider other, float radius)
    {
        var unit = other.SceneObject.GetComponent<CombatUnit>();
        if (unit is null || unit.GetComponent<CharacterController>() is not { } controller) return;
        // The dead keep the sliver of a radius their fall gave them.
        if (unit.Energy <= 0) return;
        controller.Radius = radius;
    }
}
