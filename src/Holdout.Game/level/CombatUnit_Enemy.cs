using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game;

// The zombie's frame. About once a second it asks the level controller for its nearest
// opponent; one in sight is chased with the navigation agent and, once in reach, struck or
// bitten; without one the zombie stands about or wanders a few steps. Hit reactions, the fall
// into a crawl and the reeling after the player broke free hold it up meanwhile.
public sealed partial class CombatUnit
{
    private const float ZombieFallSpeed = 9f;
    private const float SearchInterval = 1f;
    private const float ReelingLimit = 1.4f;
    private const float ReelingClipEnd = 0.8f;
    private const float ReelingBackSpeed = 0.5f;
    private const float WanderStep = 3f;
    private const float EpisodeMin = 4f, EpisodeMax = 9f;
    private const float StrikeHitTime = 0.5f;
    private const float StrikeRange = 2f;
    private const float StrikeDamageMin = 15f, StrikeDamageMax = 25f;
    private const float SoundRange = 10f;

    /// <summary>The zombie's reach, measured between the two units' pivots: 0.5 crawling, 0.8 standing.</summary>
    public float Distance => IsCrawler ? 0.5f : 0.8f;

    private bool IsCrawler => enemyStatusForCrawl == EEnemyStatusForCrawl.Crawl;

    private void EnemyUpdate(float dt)
    {
        // A steady fall, no acceleration; the dead keep sinking to the ground too.
        if (!characterController!.IsGrounded || energy <= 0)
            characterController.Move(Transform.Up * -ZombieFallSpeed * dt);

        if (DamageReturn()) return;

        if (puncTime is float reeled)
        {
            reeled += dt;
            if (reeled >= ReelingLimit)
            {
                puncTime = null;
                isPunch = false;
            }
            else
            {
                puncTime = reeled;
            }
        }

        // Hit reactions and the fall into a crawl hold the zombie where it is.
        if (IsPlaying(deadAAnimName) || IsPlaying(reactionHitZAnim) || IsPlaying(zombieCrawlAnoningAnimName)) return;

        if (isPunch)
        {
            Reel(dt);
            return;
        }

        if (findedTime > SearchInterval && !IsAttack())
        {
            targetCombatUnit = gamePanel?.FindTargetOpponent(this);
            if (targetCombatUnit is null || targetCombatUnit.isNotAppear)
            {
                Idle();
            }
            else if (targetCombatUnit.distance > Distance)
            {
                navMeshAgent?.SetDestination(targetCombatUnit.combatUnit.Transform.Position);
                Chase();
            }
            else
            {
                enemyStatus = EEnemyStatus.Attack;
                AttackByZombie(targetCombatUnit.combatUnit);
            }
            findedTime = 0;
            return;
        }

        findedTime += dt;
        if (targetCombatUnit is null || targetCombatUnit.isNotAppear)
        {
            Idle();
            return;
        }

        var opponent = targetCombatUnit.combatUnit;
        float d = Vector3.Distance(Transform.Position, opponent.Transform.Position);
        if (d <= Distance || IsAttack())
        {
            enemyStatus = EEnemyStatus.Attack;
            AttackByZombie(opponent);
        }
        else
        {
            // Towards where the opponent was at the last search: the destination waits for the next one.
            Chase();
        }
    }

    // Running (or crawling) after the opponent, at the pace of the zombie's posture.
    private void Chase()
    {
        if (IsCrawler)
        {
            anim?.Play(zombieCrawlAnimName);
            if (navMeshAgent is not null) navMeshAgent.Speed = zWalkSpeed;
        }
        else
        {
            anim?.Play(runAnimName);
            if (navMeshAgent is not null) navMeshAgent.Speed = zRunSpeed;
        }
        enemyStatus = EEnemyStatus.Run;
        PlayRunAudio();
    }

    // After the player broke free: a crawler squirms, a standing zombie staggers back. Either
    // stops once its clip is 0.8 through, and at the latest when the reeling timer runs out.
    private void Reel(float dt)
    {
        if (IsCrawler)
        {
            anim?.Play(zombieCrawlAnimName);
            if (NormalizedTime(zombieCrawlAnimName) >= ReelingClipEnd) isPunch = false;
        }
        else
        {
            anim?.Play(reactionHitZAnim);
            characterController!.Move(Transform.Forward * dt * -ReelingBackSpeed);
            if (NormalizedTime(reactionHitZAnim) >= ReelingClipEnd) isPunch = false;
        }
    }

    /// <summary>True while one of the attack clips plays: a strike, a bite, or the player's kick or stomp.</summary>
    public bool IsAttack() =>
        anim is not null
        && (anim.IsPlaying(attackAAnimName) || anim.IsPlaying(attackBAnimName) || anim.IsPlaying(neckBiteAnimName)
            || anim.IsPlaying(zombieKickAnimName) || anim.IsPlaying(crawlBitingAnimName) || anim.IsPlaying(zombieStompAnimName));

    /// <summary>
    /// One frame of attacking <paramref name="combatUnit"/>. A new attack starts when none plays:
    /// a free standing zombie strikes (A or B) or, now and then, bites; a crawler only bites; a
    /// zombie that holds a victim bites again. A bite seizes a living victim. Halfway through
    /// the clip the attack lands on the opponent of the last search if it is within 2 units.
    /// </summary>
    public void AttackByZombie(CombatUnit combatUnit)
    {
        if (!IsAttack()) StartAttack(combatUnit);

        var own = Transform.Position;
        var at = combatUnit.Transform.Position;
        Transform.LookAt(new Vector3(at.X, own.Y, at.Z));
        navMeshAgent?.SetDestination(own);

        if (!isFire && NormalizedTime(attackName) > StrikeHitTime)
        {
            isFire = true;
            var victim = targetCombatUnit?.combatUnit;
            if (victim is not null && Vector3.Distance(own, victim.Transform.Position) <= StrikeRange)
                victim.Damage(new DamageData(World.Random.Range(StrikeDamageMin, StrikeDamageMax), this));
        }
    }

    private void StartAttack(CombatUnit victim)
    {
        isFire = false;
        string? chosen = ChooseAttack();
        // Without a single clip to attack with, no attack starts; the frame goes on all the same.
        if (chosen is null) return;
        attackName = chosen;

        if (attackName == neckBiteAnimName || attackName == crawlBitingAnimName)
        {
            if (audioSource is not null)
            {
                audioSource.Clip = biteClip;
                audioSource.Play();
            }
            // A dead victim is bitten but never seized: no punch button over the death, no
            // hold on a corpse that taps could break.
            if (victim.energy > 0)
            {
                var panel = gamePanel;
                if (panel?.imagePunch is { } punch && !punch.SceneObject.ActiveSelf) panel.ShowPunch();
                caughtEnemy = victim;
                victim.DontMove(this);
            }
        }
        else
        {
            PlayAttackAudioForZombie();
        }
        anim?.Play(attackName);
    }

    // The draws come in a fixed order: a free standing zombie always draws its bite chance
    // (one in three) before the pick among the candidates.
    private string? ChooseAttack()
    {
        if (caughtEnemy is not null)
        {
            string bite = IsCrawler ? crawlBitingAnimName : neckBiteAnimName;
            return bite.Length > 0 ? bite : null;
        }

        var candidates = attackCandidates;
        candidates.Clear();
        if (IsCrawler)
        {
            if (crawlBitingAnimName.Length > 0) candidates.Add(crawlBitingAnimName);
        }
        else
        {
            if (attackAAnimName.Length > 0) candidates.Add(attackAAnimName);
            if (attackBAnimName.Length > 0) candidates.Add(attackBAnimName);
            if (World.Random.Range(0, 3) == 0 && neckBiteAnimName.Length > 0) candidates.Add(neckBiteAnimName);
        }
        if (candidates.Count == 0) return null;
        return candidates[World.Random.Range(0, candidates.Count)];
    }

    // Scratch for the pick; a copy of the unit gets a list of its own.
    private List<string> attackCandidates = new(3);

    /// <summary>
    /// One frame without an opponent in sight: an idle or walk episode runs out its time, then
    /// the next one is decided; a zombie that was chasing or attacking decides at once.
    /// </summary>
    public void Idle()
    {
        switch (enemyStatus)
        {
            case EEnemyStatus.Idle:
                EpisodeFrame(IsCrawler ? zombieCrawlIdleAnimName : idleAnimName);
                break;
            case EEnemyStatus.Walk:
                EpisodeFrame(IsCrawler ? zombieCrawlAnimName : walkAnimName);
                break;
            default:
                DecideEnemyStatus();
                break;
        }
    }

    private void EpisodeFrame(string clip)
    {
        if (enemyWaitTime > maxWaitTime)
        {
            enemyWaitTime = 0;
            DecideEnemyStatus();
        }
        else
        {
            anim?.Play(clip);
            enemyWaitTime += World.Time.DeltaTime;
        }
    }

    /// <summary>Picks the next episode: even odds of standing still or wandering 3 units ahead, back, right or left; it lasts 4 to 9 seconds.</summary>
    public void DecideEnemyStatus()
    {
        var random = World.Random;
        if (random.Range(0, 2) == 1)
        {
            var step = random.Range(0, 4) switch
            {
                0 => Transform.Forward * WanderStep,
                1 => Transform.Forward * -WanderStep,
                2 => Transform.Right * WanderStep,
                _ => Transform.Right * -WanderStep,
            };
            if (navMeshAgent is not null)
            {
                navMeshAgent.SetDestination(Transform.Position + step);
                navMeshAgent.Speed = zWalkSpeed;
            }
            anim?.Play(IsCrawler ? zombieCrawlAnimName : walkAnimName);
            enemyStatus = EEnemyStatus.Walk;
            PlayIdleAudio();
        }
        else
        {
            anim?.Play(IsCrawler ? zombieCrawlIdleAnimName : idleAnimName);
            PlayIdleAudio();
            enemyStatus = EEnemyStatus.Idle;
            navMeshAgent?.SetDestination(Transform.Position);
        }
        maxWaitTime = random.Range(EpisodeMin, EpisodeMax);
        enemyWaitTime = 0;
    }

    /// <summary>A running breath, unless one already plays; as loud as the player is near.</summary>
    public void PlayRunAudio()
    {
        if (audioSource is null) return;
        // Asked every frame of a chase: the breath this zombie started last is looked at first.
        if (audioSource.IsPlaying && audioSource.Clip is { } playing && (playing == lastRunClip || runClips.Contains(playing))) return;
        PlayZombieSound(runClips);
        if (audioSource.IsPlaying) lastRunClip = audioSource.Clip;
    }

    [CloneIgnore] private AudioClip? lastRunClip;

    /// <summary>A snarl with a strike, unless one already plays; as loud as the player is near.</summary>
    public void PlayAttackAudioForZombie()
    {
        if (audioSource is null) return;
        if (audioSource.IsPlaying && audioSource.Clip is { } playing && attackClips.Contains(playing)) return;
        PlayZombieSound(attackClips);
    }

    /// <summary>A moan at the start of an idle or walk episode; as loud as the player is near.</summary>
    public void PlayIdleAudio()
    {
        if (audioSource is null) return;
        PlayZombieSound(idleClips);
    }

    private void PlayZombieSound(List<AudioClip> clips)
    {
        float factor = SoundFactor();
        // An empty list plays nothing; the pick is drawn only when there is something to pick.
        if (factor <= 0 || clips.Count == 0) return;
        audioSource!.Clip = clips[World.Random.Range(0, clips.Count)];
        audioSource.Volume = factor;
        audioSource.Play();
    }

    /// <summary>Full volume on top of the player, falling off linearly to nothing at 10 units; none without a player.</summary>
    private float SoundFactor()
    {
        var player = gamePanel?.player;
        if (player is null) return 0;
        float d = Vector3.Distance(player.Transform.Position, Transform.Position);
        return (SoundRange - MathF.Min(d, SoundRange)) / SoundRange;
    }

    private float NormalizedTime(string clip) => anim?.NormalizedTime(clip) ?? 0f;
}
