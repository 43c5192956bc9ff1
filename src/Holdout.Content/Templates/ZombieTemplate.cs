using System.Numerics;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Content;

/// <summary>A zombie standing in a level: a green capsule with its controller, agent, clips and moans.</summary>
public static class ZombieTemplate
{
    public const float RunSpeed = 3.2f;
    public const float WalkSpeed = 0.8f;

    public static CombatUnit Build(World world, string name, Vector3 position, float yaw, Transform? parent = null)
    {
        var root = Make.Object(world, name, parent, position);
        root.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        root.Layer = Layers.Enemy;

        var controller = root.AddComponent<CharacterController>();
        controller.Radius = 0.4f;
        controller.Height = 1.8f;
        controller.Center = new Vector3(0, 0.9f, 0);

        var agent = root.AddComponent<NavigationAgent>();
        agent.Speed = WalkSpeed;
        agent.Radius = 0.4f;

        var anim = root.AddComponent<AnimationPlayer>();
        CharacterClips.AddTo(anim);
        root.AddComponent<AudioSource>();

        Make.Shape(world, "Body", Meshes.Capsule, new Color(0.35f, 0.5f, 0.3f), new Vector3(0, 0.9f, 0), new Vector3(0.8f, 0.9f, 0.8f), root.Transform);
        Make.Shape(world, "Head", Meshes.Sphere, new Color(0.55f, 0.65f, 0.45f), new Vector3(0, 1.65f, 0.05f), new Vector3(0.35f, 0.35f, 0.35f), root.Transform);
        Make.Shape(world, "Eyes", Meshes.Box, new Color(0.8f, 0.1f, 0.1f), new Vector3(0, 1.7f, 0.2f), new Vector3(0.22f, 0.05f, 0.08f), root.Transform);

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
