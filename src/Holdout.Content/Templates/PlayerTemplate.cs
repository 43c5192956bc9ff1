using System.Numerics;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Content;

/// <summary>
/// The player's template object: a humanoid body on the "Player" layer with its controller,
/// clips, sounds, a head point for the camera, a spot light and the four weapons in its right
/// hand. It is built inactive; the level controller clones it at the start point.
/// </summary>
public static class PlayerTemplate
{
    public static CombatUnit Build(World world, Transform? parent = null)
    {
        var root = Make.Object(world, "Player", parent);
        root.SetActive(false);
        root.Layer = Layers.Player;

        Make.StandingController(root);

        var anim = root.AddComponent<AnimationPlayer>();
        root.AddComponent<AudioSource>();
        var body = CharacterClips.Dress(world, root, anim, HumanoidLook.Survivor, shambling: false);

        var target = Make.Object(world, "Target", root.Transform, new Vector3(0, 1.6f, 0));

        var spot = Make.Object(world, "SpotLight", root.Transform, new Vector3(0, 2.2f, 0.3f));
        spot.Transform.LocalEulerAngles = new Vector3(25, 0, 0);
        var light = spot.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Range = 25f;
        light.SpotAngle = 50f;
        light.Intensity = 1.6f;
        light.Color = new Color(1f, 0.95f, 0.8f);
        light.Shadows = true;

        var unit = root.AddComponent<CombatUnit>();
        unit.combatUnitType = ECombatUnitType.Player;
        unit.enableMobileInputs = true;
        unit.target = target.Transform;
        unit.targetPlayer = root.Transform;
        unit.spotLight = spot;
        SoundTemplates.Player(world, root, unit);
        CharacterClips.Name(unit);
        // The four weapons ride in the right hand, hidden; none is held at the start.
        WeaponTemplate.Equip(world, unit, body);
        AddShove(root);
        return unit;
    }

    /// <summary>Strength of the player's shove of loose bodies, an impulse per touch.</summary>
    public const float ShoveStrength = 1.5f;

    // The player shoves the crates it walks into.
    private static void AddShove(SceneObject root) => root.AddComponent<ObstaclePush>().forceMagnitude = ShoveStrength;
}
