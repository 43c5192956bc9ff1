using Holdout.Engine;

namespace Holdout.Game;

/// <summary>What the aim mark rests on, as the player's aiming sees it.</summary>
public static class AimTarget
{
    private const float Reach = 500f;

    /// <summary>
    /// The living zombie under the aim mark, or none: the ray through the mark's screen point
    /// from the follow camera, against the layers the player's shots hit, the same ray that
    /// tints the mark red.
    /// </summary>
    public static CombatUnit? ZombieUnderAim(GamePanel panel)
    {
        var camera = panel.mainCamera?.GetComponent<Camera>();
        if (camera is null || panel.imgTarget is null || panel.player is not { } player) return null;
        var ray = camera.ScreenPointToRay(panel.AimPoint());
        if (!panel.World.Physics.Raycast(ray, out var hit, Reach, player.layerMask)) return null;
        var unit = hit.SceneObject.GetComponent<CombatUnit>();
        return unit is { combatUnitType: ECombatUnitType.Enemy, Energy: > 0 } ? unit : null;
    }
}
