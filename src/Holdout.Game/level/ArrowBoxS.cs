using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// An arrow or a bullet in flight: a copy of a weapon's projectile template, with a trigger
/// collider and a rigid body that carries it straight on. It hurts the first zombie whose
/// collider it enters, more on the head or neck, and sticks in the body part it hit; scenery
/// marked <see cref="TerrainT"/> stops it. It is gone 4 seconds after it was fired unless it
/// stuck. A projectile that has stuck, or been stopped, is spent: it hurts nobody any more, and
/// its colliders are switched off so that nothing it brushes later counts.
/// </summary>
public sealed class ArrowBoxS : Component
{
    /// <summary>Age at which a projectile that did not stick is removed, in seconds.</summary>
    public const float LifeTime = 4f;

    /// <summary>The level controller, found by name when the projectile is created.</summary>
    public GamePanel? gamePanel;

    /// <summary>Seconds since the projectile was created; none once it sticks in a zombie.</summary>
    public float? timer;

    /// <summary>The unit that fired it; the owner of the damage it deals.</summary>
    public CombatUnit? currentCombatUnit;

    /// <summary>The body part hit: the nearest part of the zombie entered.</summary>
    public Transform? target;

    /// <summary>Played as the projectile strikes a zombie or stops at scenery; optional.</summary>
    public AudioClip? clipHitFlesh, clipHitWall;

    // Stuck in a zombie or stopped by scenery.
    [CloneIgnore] private bool spent;

    protected override void OnCreated()
    {
        gamePanel = World.Find("GamePanel")?.GetComponent<GamePanel>();
        timer = 0f;
    }

    /// <summary>Records the unit that fired this projectile.</summary>
    public void SetCombatUnit(CombatUnit currentCombatUnit) => this.currentCombatUnit = currentCombatUnit;

    protected override void OnUpdate()
    {
        if (timer is not float age) return;
        if (age > LifeTime) World.Destroy(SceneObject);
        timer = age + World.Time.DeltaTime;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (spent) return;
        var unit = other.SceneObject.GetComponent<CombatUnit>();
        if (unit is not null && unit.combatUnitType == ECombatUnitType.Enemy)
        {
            target = null;
            FindNearChild(unit.Transform, float.MaxValue);
            // A zombie without parts lets the projectile fly on.
            if (target is null) return;
            gamePanel?.ShowBlood(target);
            string part = target.SceneObject.Name.ToLowerInvariant();
            float damage = part.Contains("head", StringComparison.Ordinal) || part.Contains("neck", StringComparison.Ordinal)
                ? World.Random.Range(60f, 120f)
                : World.Random.Range(20f, 30f);
            unit.Damage(new DamageData(damage, currentCombatUnit));
            StickIn(target);
            return;
        }

        if (other.SceneObject.GetComponent<TerrainT>() is not null)
        {
            // Stopped where it struck; still removed at its age.
            Spend();
            Play(clipHitWall);
        }
        // Anything else, the shooter and other units included, lets it fly on.
    }

    /// <summary>
    /// Finds, below <paramref name="transform"/>, the part nearest to this projectile and leaves
    /// it in <see cref="target"/>, skipping projectiles already stuck there with all below them.
    /// The best distance goes down into a child's parts but not back up.
    /// </summary>
    public void FindNearChild(Transform transform, float distance)
    {
        var from = Transform.Position;
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.SceneObject.GetComponent<ArrowBoxS>() is not null) continue;
            float d = Vector3.Distance(child.Position, from);
            if (d < distance)
            {
                target = child;
                distance = d;
            }
            FindNearChild(child, distance);
        }
    }

    // Never removed by age now: it stays in the part, and moves with it, for as long as the part exists.
    private void StickIn(Transform part)
    {
        timer = null;
        Spend();
        Transform.Position = part.Position;
        Transform.SetParent(part, keepWorldPose: true);
        Play(clipHitFlesh);
    }

    private void Spend()
    {
        spent = true;
        var body = GetComponentInChildren<Rigidbody>();
        if (body is not null)
        {
            body.Velocity = Vector3.Zero;
            body.IsKinematic = true;
        }
        foreach (var collider in SceneObject.GetComponentsInChildren<Collider>()) collider.Enabled = false;
    }

    private void Play(AudioClip? clip)
    {
        if (clip is not null) GetComponent<AudioSource>()?.PlayOneShot(clip);
    }
}
