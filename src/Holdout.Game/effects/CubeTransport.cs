using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// One cube of a two-way teleporter pair: a character of any kind that steps into this cube's
/// volume is put on the partner cube. The partner then sends nobody for a little more than a
/// second, so the character it receives is not sent straight back; this cube stays ready.
/// </summary>
public sealed class CubeTransport : Component
{
    private const float BlockSeconds = 1.0f;

    /// <summary>The partner cube that receives the characters sent from this one.</summary>
    public CubeTransport? cubeTransport;

    /// <summary>While it has a value this cube sends nobody; the partner sets it to 0 when it sends a character here.</summary>
    public float? waitTime;

    /// <summary>The character being sent to the partner.</summary>
    public CombatUnit? combatUnit;

    protected override void OnTriggerEntered(Collider other)
    {
        if (waitTime.HasValue) return;
        // A cube without a partner sends nobody anywhere.
        if (cubeTransport is null) return;
        var unit = other.SceneObject.GetComponent<CombatUnit>();
        // A part of a character (a weapon in its hand) is neither sent nor in the way of its
        // character's sending, which it may reach in the same step.
        if (unit is null && other.SceneObject.GetComponentInParent<CombatUnit>() is not null) return;
        // Anything else stepping in (an arrow, a crate) cancels a sending still under way.
        combatUnit = unit;
        if (combatUnit is not null) cubeTransport.waitTime = 0;
    }

    protected override void OnUpdate()
    {
        if (waitTime is float waited)
        {
            waited += World.Time.DeltaTime;
            waitTime = waited > BlockSeconds ? null : waited;
        }

        if (combatUnit is not null && cubeTransport is not null)
        {
            Send(combatUnit, cubeTransport.Transform.Position);
            combatUnit = null;
        }
    }

    // One teleport puts the character there for good: it stands (or falls) from the partner's
    // place at once, with no move on the way to catch on anything and no path of a zombie's to
    // walk back along. Placing it again every frame until it stood close enough pinned a
    // character that moved faster than that in one frame: a fall kept from before, or a walk at
    // a low frame rate.
    private static void Send(CombatUnit unit, Vector3 target)
    {
        if (unit.GetComponent<NavigationAgent>() is { } agent) agent.Warp(target);
        else if (unit.GetComponent<CharacterController>() is { } controller) controller.Teleport(target);
        else unit.Transform.Position = target;
    }
}
