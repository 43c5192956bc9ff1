using System.Numerics;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Content;

/// <summary>A zombie standing in a level: a shambling humanoid with its controller, agent, clips and moans.</summary>
public static class ZombieTemplate
{
    public const float RunSpeed = 3.2f;
    public const float WalkSpeed = 0.8f;

    public static CombatUnit Build(World world, string name, Vector3 position, float yaw, Transform? parent = null)
    {
        var root = Make.Object(world, name, parent, position);
        root.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        root.Layer = Layers.Enemy;

        Make.StandingController(root);

        var agent = root.AddComponent<NavigationAgent>();
        agent.Speed = WalkSpeed;
        agent.Radius = 0.4f;

        var anim = root.AddComponent<AnimationPlayer>();
        root.AddComponent<AudioSource>();
        CharacterClips.Dress(world, root, anim, HumanoidLook.Zombie, shambling: true);

        var unit = root.AddComponent<CombatUnit>();
        unit.combatUnitType = ECombatUnitType.Enemy;
        unit.zRunSpeed = RunSpeed;
        unit.zWalkSpeed = WalkSpeed;
        unit.idleClips.Add(Sounds.ZombieIdle);
        unit.attackClips.Add(Sounds.ZombieAttack);
        unit.runClips.Add(Sounds.ZombieRun);
        unit.biteClip = Sounds.ZombieBite;
        CharacterClips.Name(unit);
        return unit;
    }
}
