namespace Holdout.Game;

/// <summary>One hit, queued on the victim and applied at the start of the victim's own next update.</summary>
public sealed class DamageData
{
    /// <summary>Energy to subtract.</summary>
    public float damage;

    /// <summary>The unit that dealt the hit.</summary>
    public CombatUnit? combatUnitDamageOwner;

    public DamageData() { }

    public DamageData(float damage, CombatUnit? combatUnitDamageOwner)
    {
        this.damage = damage;
        this.combatUnitDamageOwner = combatUnitDamageOwner;
    }
}
