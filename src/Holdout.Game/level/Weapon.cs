using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// A weapon object carried on the player's body, hidden until held. The bow, rifle and shotgun
/// carry the template of their projectile (<see cref="arrowBox"/>, where shots start); the axe
/// carries a trigger volume on its own object instead, and hurts a zombie it enters while the
/// player swings it.
/// </summary>
public sealed partial class Weapon : Component
{
    /// <summary>The projectile this weapon fires, kept hidden in the scene; none for the axe.</summary>
    public ArrowBoxS? arrowBox;

    /// <summary>Which weapon this is.</summary>
    public EWeaponType weaponType;

    /// <summary>Where the axe measures from to find the body part it hit; the weapon itself when none.</summary>
    public SceneObject? center;

    /// <summary>The weapon's icon on the fire and weapon-change buttons.</summary>
    public Sprite? sprite;

    /// <summary>The weapon's own sound at release, in place of the level's; optional (the rifle's crack).</summary>
    public AudioClip? clipRelease;

    /// <summary>Played as the swing starts and when it strikes a zombie; optional (the axe's).</summary>
    public AudioClip? clipSwing, clipHit;

    /// <summary>The player unit that carries the weapon; found when the weapon is created.</summary>
    public CombatUnit? player;

    /// <summary>The level controller, source of the blood effect.</summary>
    public GamePanel? gamePanel;

    /// <summary>The body part nearest to <see cref="center"/> in the last axe hit.</summary>
    public Transform? target;

    protected override void OnCreated()
    {
        player = Transform.Parent is { } parent ? FindParent(parent) : null;
        gamePanel = World.Find("GamePanel")?.GetComponent<GamePanel>();
    }

    /// <summary>The first player unit at or above <paramref name="transform"/>; units of other types are passed over.</summary>
    public CombatUnit? FindParent(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            var unit = t.SceneObject.GetComponent<CombatUnit>();
            if (unit is not null && unit.combatUnitType == ECombatUnitType.Player) return unit;
        }
        return null;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (weaponType != EWeaponType.Axe || player is null) return;
        var enemy = other.SceneObject.GetComponent<CombatUnit>();
        if (enemy is null || enemy.combatUnitType != ECombatUnitType.Enemy) return;

        target = null;
        FindNearChild(enemy.Transform, float.MaxValue);
        // Asked before the part is looked at: a zombie without parts is still hurt.
        if (!player.ShootEnemy(enemy)) return;
        if (clipHit is not null) player.audioSource?.PlayOneShot(clipHit);
        if (target is not null) gamePanel?.ShowBlood(target);
    }

    /// <summary>
    /// Finds, below <paramref name="transform"/>, the part nearest to the reference point and
    /// leaves it in <see cref="target"/>. Projectiles stuck in the body are skipped with all below
    /// them. The best distance goes down into a child's parts but not back up, so a later sibling
    /// nearer than its own level's best replaces a nearer part found deeper in an earlier one.
    /// </summary>
    public void FindNearChild(Transform transform, float distance)
    {
        var from = (center ?? SceneObject).Transform.Position;
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.SceneObject.GetComponent<ArrowBoxS>() is not null) continue;
            float d = System.Numerics.Vector3.Distance(child.Position, from);
            if (d < distance)
            {
                target = child;
                distance = d;
            }
            FindNearChild(child, distance);
        }
    }
}
