using System.Collections;
using Holdout.Engine;

namespace Holdout.Game;

// Damage never acts at once: attackers queue it, and the victim takes its queue at the start of
// its own next update.
public sealed partial class CombatUnit
{
    /// <summary>Queues one hit; it is applied at the start of this unit's next update.</summary>
    public void Damage(DamageData damageData) => listDamageData.Add(damageData);

    /// <summary>Applies the queued hits in order. True when the unit is dead and its update ends here.</summary>
    private bool DamageReturn()
    {
        if (energy <= 0) return true;
        if (listDamageData.Count == 0) return false;

        // Each record leaves the queue as it is taken, before any of its effects: a hit whose
        // effects fail halfway (a missing health bar) is then taken once, not again next frame.
        while (listDamageData.Count > 0)
        {
            var record = listDamageData[0];
            listDamageData.RemoveAt(0);
            energy = MathF.Max(energy - record.damage, 0f);
            if (combatUnitType == ECombatUnitType.Player)
            {
                if (IsInjured) moveSpeed = 1.5f;
                ShowHealth(energy);
                if (audioSource is not null)
                {
                    audioSource.Clip = clipDamage;
                    audioSource.Play();
                }
                anim?.Play(damageAnimName);
            }
            if (energy <= 0)
            {
                // The rest of the queue stays where it is: the dead take no more hits.
                Die();
                return true;
            }
        }

        if (combatUnitType == ECombatUnitType.Enemy)
        {
            if (energy < 30f && isCrawl) BecomeCrawler();
            anim?.Play(enemyStatusForCrawl == EEnemyStatusForCrawl.Crawl ? zombieCrawlAnoningAnimName : reactionHitZAnim);
            navMeshAgent?.SetDestination(Transform.Position);
        }
        return false;
    }

    // Runs again on every later hit while the energy stays below 30; the crawler never stands up.
    private void BecomeCrawler()
    {
        anim?.Play(deadAAnimName);
        if (characterController is not null)
        {
            characterController.Height = 0.2f;
            characterController.Center = characterController.Center with { Y = 0.1f };
        }
        if (navMeshAgent is not null)
        {
            navMeshAgent.Speed = zWalkSpeed;
        }
        enemyStatusForCrawl = EEnemyStatusForCrawl.Crawl;
        navMeshAgent?.SetDestination(Transform.Position);
    }

    private void Die()
    {
        if (navMeshAgent is not null && navMeshAgent.Enabled)
        {
            navMeshAgent.SetDestination(Transform.Position);
            navMeshAgent.Enabled = false;
        }

        if (enemyStatusForCrawl == EEnemyStatusForCrawl.Default)
        {
            anim?.Play(deadAAnimName);
        }
        else
        {
            anim?.Play(zombieCrawlAnoningAnimName);
            // One slide of half a unit backwards, not a speed.
            characterController?.Move(Transform.Forward * -0.5f);
        }

        if (characterController is not null) characterController.Radius = 0.01f;

        if (idleItem is not null)
        {
            idleItem.Transform.Position = Transform.Position;
            idleItem.SceneObject.SetActive(true);
        }

        if (combatUnitType == ECombatUnitType.Player) StartRoutine(DeadWait(3f));
        if (combatUnitType == ECombatUnitType.Player) gamePanel?.HidePunchAtDeath();
    }

    /// <summary>After the player's death: waits, then hands over to the menu controller to go home.</summary>
    public IEnumerator DeadWait(float waitTime)
    {
        yield return Wait.Seconds(waitTime);
        var canvas = World.Find("Canvas")?.GetComponent<CanvasUI>();
        canvas?.OnClickHome();
    }
}
