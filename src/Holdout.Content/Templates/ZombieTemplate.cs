using System.Numerics;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Content;

/// <summary>
/// A zombie standing in a level: a shambling humanoid with its controller, agent, clips and
/// voice. Each gets one of the crowd's looks and its own bite; the moans, snarls and breaths are
/// lists the zombie picks from as it goes.
/// </summary>
public static class ZombieTemplate
{
    public const float RunSpeed = 3.2f;
    public const float WalkSpeed = 0.8f;

    /// <summary>Builds a zombie standing at <paramref name="position"/>, turned by <paramref name="yaw"/> degrees.</summary>
    /// <param name="world">The world the level is built in.</param>
    /// <param name="name">The zombie's scene object name.</param>
    /// <param name="position">Where it stands.</param>
    /// <param name="yaw">Which way it faces, in degrees about the vertical.</param>
    /// <param name="parent">The object it is placed under, if any.</param>
    /// <param name="look">Index into <see cref="HumanoidLook.Zombies"/>; by default taken from the name, so a level always dresses its zombies alike.</param>
    public static CombatUnit Build(World world, string name, Vector3 position, float yaw, Transform? parent = null, int look = -1)
    {
        var root = Make.Object(world, name, parent, position);
        root.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        root.Layer = Layers.Enemy;

        Make.StandingController(root);

        var agent = root.AddComponent<NavigationAgent>();
        agent.Speed = WalkSpeed;
        agent.Radius = 0.4f;

        int variant = look >= 0 ? look : StableIndex(name);
        var anim = root.AddComponent<AnimationPlayer>();
        root.AddComponent<AudioSource>();
        CharacterClips.Dress(world, root, anim, HumanoidLook.Zombies[variant % HumanoidLook.Zombies.Count], shambling: true);

        var unit = root.AddComponent<CombatUnit>();
        unit.combatUnitType = ECombatUnitType.Enemy;
        unit.zRunSpeed = RunSpeed;
        unit.zWalkSpeed = WalkSpeed;
        SoundTemplates.Zombie(unit, variant);
        CharacterClips.Name(unit);
        return unit;
    }

    // The same name gives the same look in every run (string hash codes differ between runs).
    private static int StableIndex(string name)
    {
        uint h = 2166136261;
        foreach (char c in name) h = (h ^ c) * 16777619;
        return (int)(h % 1024);
    }
}
