using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// Keeps every combat unit of the level in the world. Each frame it notes where each registered
/// unit last stood on solid ground; a unit found below <see cref="fallHeight"/> (through a gap,
/// pushed through a wall, dropped by a prop) is put back there, or, if it never stood anywhere,
/// where it was first seen. The level's walls keep units in; this catches what still slips.
/// </summary>
public sealed class FallGuard : Component
{
    /// <summary>A unit below this height has fallen out of the level; set in the scene.</summary>
    public float fallHeight = -5f;

    /// <summary>The level controller whose registry is watched; found when the guard starts.</summary>
    public GamePanel? gamePanel;

    [CloneIgnore] private readonly Dictionary<CombatUnit, Vector3> safePlaces = new();

    /// <summary>Where a unit would be brought back to now; false for a unit not seen yet.</summary>
    public bool TryGetSafePlace(CombatUnit unit, out Vector3 place) => safePlaces.TryGetValue(unit, out place);

    protected override void OnStarted() => gamePanel = World.Find("GamePanel")?.GetComponent<GamePanel>();

    protected override void OnUpdate()
    {
        if (gamePanel is null) return;
        foreach (var unit in gamePanel.combatUnits)
        {
            if (unit.IsDestroyed || !unit.SceneObject.ActiveInHierarchy) continue;
            var at = unit.Transform.Position;
            if (at.Y < fallHeight)
            {
                if (safePlaces.TryGetValue(unit, out var safe)) BringBack(unit, safe);
                continue;
            }
            if (!safePlaces.ContainsKey(unit) || unit.characterController is { IsGrounded: true } || OnWalkableGround(at))
                safePlaces[unit] = at;
        }
    }

    // Zombies walk the baked ground by their agents rather than by moves that find the ground:
    // a unit standing at the height of the walkable ground under it stands somewhere safe too.
    private bool OnWalkableGround(Vector3 at)
    {
        float ground = World.Navigation.GroundHeightAt(at, float.NaN);
        return float.IsFinite(ground) && MathF.Abs(at.Y - ground) < 0.25f;
    }

    private static void BringBack(CombatUnit unit, Vector3 safe)
    {
        if (unit.characterController is { } controller) controller.Teleport(safe);
        else unit.Transform.Position = safe;
        // Whatever speed it fell with stays behind.
        unit.vSpeed = 0;
    }
}
