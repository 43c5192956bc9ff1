using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// The tension of a chase: a looping layer of music that rises while a zombie hunts the player
/// and falls away after. A zombie hunts the player while it is alive, running at the player or
/// attacking the player (its <see cref="CombatUnit.enemyStatus"/> Run or Attack) with the player
/// in sight as the target of its last search. The nearer the nearest hunter, the louder the
/// layer; when the last one gives up (or the player dies) it holds a moment and then fades.
/// It reads the level's registry of units on the level controller, "GamePanel".
/// </summary>
public sealed class ChaseMusic : Component
{
    /// <summary>The looping tension layer.</summary>
    public AudioSource? layer;

    /// <summary>Volume of the layer with a hunter at arm's length.</summary>
    public float loudest = 0.6f;

    /// <summary>Share of <see cref="loudest"/> while the hunters are still far off.</summary>
    public float farShare = 0.55f;

    /// <summary>Hunter distances, in units, at and within which the layer is loudest, and beyond which it is quietest.</summary>
    public float near = 4f, far = 25f;

    /// <summary>Seconds to rise from silence to the loudest, and to fall back from it.</summary>
    public float riseSeconds = 1.5f, fallSeconds = 5f;

    /// <summary>Seconds the layer holds on after the last hunter gives up, before it falls.</summary>
    public float holdSeconds = 2.5f;

    /// <summary>How many zombies hunt the player now.</summary>
    public int hunters;

    private GamePanel? gamePanel;
    private float goal, sinceHunted = float.MaxValue;
    private int frames;

    protected override void OnStarted() => gamePanel = World.Find("GamePanel")?.GetComponent<GamePanel>();

    protected override void OnUpdate()
    {
        if (layer is null) return;
        // Written out on a worker once the level's first frame is drawn, well before a chase.
        if (++frames == 2) layer.Clip?.Prepare();
        float dt = World.Time.DeltaTime;
        float heat = Heat();
        if (heat > 0)
        {
            goal = heat;
            sinceHunted = 0;
        }
        else
        {
            sinceHunted += dt;
            bool playerDead = gamePanel?.player is { } p && p.Energy <= 0;
            if (sinceHunted > holdSeconds || playerDead) goal = 0;
        }

        float target = goal * loudest;
        float volume = layer.Volume;
        volume = volume < target
            ? MathF.Min(target, volume + loudest / MathF.Max(riseSeconds, 0.01f) * dt)
            : MathF.Max(target, volume - loudest / MathF.Max(fallSeconds, 0.01f) * dt);
        layer.Volume = volume;
        if (volume > 0 && !layer.IsPlaying)
        {
            layer.Loop = true;
            layer.Play();
        }
        else if (volume <= 0 && layer.IsPlaying)
        {
            layer.Stop();
        }
    }

    // 0 with nobody hunting the player; otherwise from farShare up to 1 as the nearest hunter closes in.
    private float Heat()
    {
        hunters = 0;
        var player = gamePanel?.player;
        if (player is null || player.Energy <= 0) return 0;
        var at = player.Transform.Position;
        float nearest = float.MaxValue;
        foreach (var unit in gamePanel!.combatUnits)
        {
            if (!IsHunting(unit, player)) continue;
            hunters++;
            nearest = MathF.Min(nearest, Vector3.Distance(unit.Transform.Position, at));
        }
        if (hunters == 0) return 0;
        float closeness = Math.Clamp((far - nearest) / MathF.Max(far - near, 0.01f), 0, 1);
        return farShare + (1 - farShare) * closeness;
    }

    private static bool IsHunting(CombatUnit unit, CombatUnit player) =>
        unit.combatUnitType == ECombatUnitType.Enemy
        && unit.Energy > 0
        && unit.enemyStatus is EEnemyStatus.Run or EEnemyStatus.Attack
        && unit.targetCombatUnit is { isNotAppear: false } target
        && target.combatUnit == player
        && unit.IsActiveAndEnabled;
}
