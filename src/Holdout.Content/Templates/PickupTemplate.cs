/*
 * Assembles a complete pickup object in code and returns its IdleItem component with the item type
 * set. Build puts the trigger and the gameplay components on the root, with two children below it:
 * a glowing disc and a model node that Dress fills according to the type. Weapon models come from
 * WeaponTemplate, while the other items are put together from meshes shared between pickups, with
 * new materials for each one. One looping state drives the model node's position and rotation and
 * the disc's scale, so a lasting adjustment to those belongs in the keys or on a child object.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Content;

/// <summary>
/// A pickup lying in a level: the thing itself turning slowly and bobbing at knee height over a
/// softly pulsing disc of light, so that it reads from down the street, and a trigger volume a
/// little wider than a person around it. Walking in offers it on the hand button.
/// </summary>
public static class PickupTemplate
{
    /// <summary>The trigger volume's size: a step either side of the pickup, head high.</summary>
    public static readonly Vector3 TriggerSize = new(1.6f, 2f, 1.6f);

    /// <summary>
    /// Length of the loop. Build spaces its keys by quarters of this value, so changing it alters
    /// the speed of bob, pulse and turn together.
    /// </summary>
    private const float Cycle = 4f;

    /// <summary>
    /// Each mesh is made when a pickup first reads its Value and then reused, so altering one at
    /// run time would change every pickup that shows it.
    /// </summary>
    private static readonly Lazy<Mesh> Disc = new(() => Meshes.MakeCylinder(0.5f, 1f, 28));
    private static readonly Lazy<(Mesh stem, Mesh cap, Mesh spots)> MushroomMeshes = new(MakeMushroom);
    private static readonly Lazy<(Mesh can, Mesh cap)> FuelMeshes = new(MakeFuel);
    private static readonly Lazy<(Mesh fob, Mesh metal)> CarKeyMeshes = new(MakeCarKey);
    private static readonly Lazy<Mesh> RopeMesh = new(MakeRope);
    private static readonly Lazy<Mesh> KeyMesh = new(MakeKey);

    /// <summary>
    /// The position is read in the parent's space and marks the foot of the pickup: trigger, disc
    /// and model are all laid out upwards from it.
    /// </summary>
    public static IdleItem Build(World world, EIdleItemType type, Vector3 position, Transform? parent = null)
    {
        var root = world.CreateObject("Pickup" + type, parent);
        root.Transform.LocalPosition = position;
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Raised by half its height so that the box stands on the root's origin, from 0 to 2,
        // instead of reaching below the ground.
        trigger.Center = new Vector3(0, TriggerSize.Y / 2, 0);
        trigger.Size = TriggerSize;
        root.AddComponent<Item>();

        var glow = world.CreateObject("Glow", root.Transform);
        // Lifted slightly so that the flat disc does not coincide with the ground. Its thinness
        // comes only from the pulse keys, whose Y scale is 0.01.
        glow.Transform.LocalPosition = new Vector3(0, 0.02f, 0);
        var disc = glow.AddComponent<MeshRenderer>();
        disc.Mesh = Disc.Value;
        var tint = GlowOf(type);
        // A material of its own for each pickup, as the tint depends on the type. The low alpha
        // keeps the disc see-through while the emission carries the full tint.
        disc.SharedMaterial = new Material("PickupGlow", tint.WithAlpha(0.32f)) { Unlit = true, Emission = tint };

        var model = world.CreateObject("Model", root.Transform);
        Dress(world, type, model.Transform);

        // Turning once and bobbing twice a cycle, over a disc that swells and settles.
        var animator = root.AddComponent<StateAnimator>();
        var state = new AnimatorState("Offer", Cycle, loop: true);
        var bob = state.Track(model.Transform, TrackProperty.Position);
        var turn = state.Track(model.Transform, TrackProperty.Rotation);
        var pulse = state.Track(glow.Transform, TrackProperty.Scale);
        // Five keys at 0, 1, 2, 3 and 4 for a cycle of 4: even ones low and small, odd ones high
        // and wide, which gives two bobs. The count of intervals must stay even, so that the last
        // key equals the first and the loop closes without a jump.
        for (int i = 0; i <= 4; i++)
        {
            float t = Cycle * i / 4;
            bob.Key(t, new Vector3(0, i % 2 == 0 ? 0.5f : 0.65f, 0));
            pulse.Key(t, i % 2 == 0 ? new Vector3(1.1f, 0.01f, 1.1f) : new Vector3(1.3f, 0.01f, 1.3f));
        }
        // 0 and 360 degrees are the same pose, so the turn also runs on across the loop's seam.
        turn.Key(0, Vector3.Zero).Key(Cycle, new Vector3(0, 360, 0));
        animator.AddState(state);

        var item = root.AddComponent<IdleItem>();
        item.idleItemType = type;
        return item;
    }

    // Weapons glow gold, the mushroom green, what the gates ask for a cool blue.
    private static Color GlowOf(EIdleItemType type) => type switch
    {
        EIdleItemType.Axe or EIdleItemType.Bow or EIdleItemType.Shootgun or EIdleItemType.Rifle => new Color(1f, 0.8f, 0.3f),
        EIdleItemType.Mushroom => new Color(0.45f, 1f, 0.4f),
        _ => new Color(0.45f, 0.75f, 1f),
    };

    /// <summary>
    /// Fills the model node by type. A type without a case here adds nothing, leaving a pickup with
    /// only its trigger and its disc, which GlowOf tints blue.
    /// </summary>
    private static void Dress(World world, EIdleItemType type, Transform model)
    {
        switch (type)
        {
            case EIdleItemType.Axe: Weapon(world, EWeaponType.Axe, model, new Vector3(0, 0, 70), new Vector3(0, -0.3f, 0)); break;
            case EIdleItemType.Bow: Weapon(world, EWeaponType.Bow, model, Vector3.Zero, new Vector3(0, 0.1f, 0)); break;
            case EIdleItemType.Shootgun: Weapon(world, EWeaponType.Shootgun, model, new Vector3(0, 90, 0), new Vector3(-0.15f, 0, 0)); break;
            case EIdleItemType.Rifle: Weapon(world, EWeaponType.Rifle, model, new Vector3(0, 90, 0), new Vector3(-0.2f, 0, 0)); break;
            case EIdleItemType.Mushroom:
            {
                var (stem, cap, spots) = MushroomMeshes.Value;
                Part(world, "Stem", model, stem, new Color(0.92f, 0.88f, 0.78f), 2f);
                Part(world, "Cap", model, cap, new Color(0.8f, 0.15f, 0.12f), 2f);
                Part(world, "Spots", model, spots, new Color(0.98f, 0.96f, 0.9f), 2f);
                break;
            }
            case EIdleItemType.Fuel:
            {
                var (can, capMesh) = FuelMeshes.Value;
                Part(world, "Can", model, can, new Color(0.75f, 0.1f, 0.08f), 1f);
                Part(world, "CanCap", model, capMesh, new Color(0.15f, 0.15f, 0.15f), 1f);
                break;
            }
            case EIdleItemType.CarKey:
            {
                var (fob, metal) = CarKeyMeshes.Value;
                Part(world, "Fob", model, fob, new Color(0.1f, 0.1f, 0.12f), 2.5f);
                Part(world, "KeyBlade", model, metal, new Color(0.78f, 0.8f, 0.82f), 2.5f);
                break;
            }
            case EIdleItemType.Rope:
                Part(world, "Coil", model, RopeMesh.Value, new Color(0.72f, 0.6f, 0.38f), 1f);
                break;
            case EIdleItemType.Key:
                Part(world, "Key", model, KeyMesh.Value, new Color(0.85f, 0.68f, 0.25f), 2.5f);
                break;
        }
    }

    /// <summary>
    /// The tilt and offset sit on a holder between the model node and the weapon, because the
    /// animator writes the node's own position and rotation and would overwrite them there.
    /// </summary>
    private static void Weapon(World world, EWeaponType type, Transform model, Vector3 turn, Vector3 offset)
    {
        var holder = world.CreateObject("Tilt", model);
        holder.Transform.LocalEulerAngles = turn;
        holder.Transform.LocalPosition = offset;
        WeaponTemplate.Model(world, type, holder.Transform);
    }

    /// <summary>
    /// Scales about the model's origin, so the parts of one item need the same scale to stay
    /// joined: at 2, the mushroom's stem ends at 0.24 and its cap is centred at 0.26.
    /// </summary>
    private static void Part(World world, string name, Transform model, Mesh mesh, Color color, float scale)
    {
        var part = MeshKit.Part(world, name, model, mesh, new Material(name, color));
        part.Transform.LocalScale = new Vector3(scale);
    }

    // ---- meshes, about a metre tall at most, resting on their origin ----

    private static (Mesh, Mesh, Mesh) MakeMushroom()
    {
        var stem = new MeshKit().Rod(Vector3.Zero, new(0, 0.12f, 0), 0.04f, 0.03f, 10);
        var cap = new MeshKit().Ball(new(0, 0.13f, 0), new(0.11f, 0.065f, 0.11f), 14, 8);
        var spots = new MeshKit();
        for (int i = 0; i < 6; i++)
        {
            // Six spots 60 degrees apart, the ring turned by 0.3 radians.
            float a = i * MathF.PI / 3 + 0.3f;
            spots.Ball(new(0.07f * MathF.Cos(a), 0.175f, 0.07f * MathF.Sin(a)), new(0.018f, 0.01f, 0.018f), 6, 4);
        }
        // The seventh spot crowns the cap, whose top lies at 0.13 + 0.065 = 0.195.
        spots.Ball(new(0, 0.196f, 0), new(0.02f, 0.008f, 0.02f), 6, 4);
        return (stem.Build("MushroomStem"), cap.Build("MushroomCap"), spots.Build("MushroomSpots"));
    }

    private static (Mesh, Mesh) MakeFuel()
    {
        // A jerrycan standing upright: the body, a carrying handle on top, the spout's cap.
        var can = new MeshKit()
            .Box(new(0, 0.22f, 0), new(0.16f, 0.42f, 0.32f))
            .Rod(new(0, 0.47f, -0.1f), new(0, 0.47f, 0.05f), 0.018f, 0.018f, 8)
            .Rod(new(0, 0.43f, -0.1f), new(0, 0.47f, -0.1f), 0.015f, 0.015f, 6)
            .Rod(new(0, 0.43f, 0.05f), new(0, 0.47f, 0.05f), 0.015f, 0.015f, 6);
        // Starts at 0.43, the top of the body (0.22 + 0.21), and leans forward, clear of the
        // handle, which ends at z 0.05.
        var cap = new MeshKit().Rod(new(0, 0.43f, 0.11f), new(0, 0.47f, 0.13f), 0.025f, 0.025f, 8);
        return (can.Build("FuelCan"), cap.Build("FuelCap"));
    }

    /// <summary>
    /// Both results are plain meshes, so their order alone tells fob from metal; it must match the
    /// names in CarKeyMeshes.
    /// </summary>
    private static (Mesh, Mesh) MakeCarKey()
    {
        var fob = new MeshKit().Box(new(0, 0.06f, 0), new(0.045f, 0.07f, 0.018f)).Ball(new(0, 0.11f, 0), new(0.022f, 0.012f, 0.009f), 8, 4);
        // The blade runs from -0.04 to 0.03, reaching just inside the fob, which begins at 0.025.
        // It hangs below the origin, which the bob's height leaves room for.
        var metal = new MeshKit()
            .Box(new(0, -0.005f, 0), new(0.014f, 0.07f, 0.004f))
            .Ring(new(0, 0.13f, 0), Vector3.UnitZ, 0.018f, 0.003f, 1f, 14, 5);
        return (fob.Build("CarKeyFob"), metal.Build("CarKeyMetal"));
    }

    private static Mesh MakeRope()
    {
        // A coil: rings stacked a little apart, the top one with its loose end hanging over.
        var kit = new MeshKit();
        // Rings 0.045 apart with a tube radius of 0.022 all but touch, and each is 0.008 narrower
        // than the one beneath.
        for (int i = 0; i < 4; i++) kit.Ring(new(0, 0.03f + i * 0.045f, 0), Vector3.UnitY, 0.17f - i * 0.008f, 0.022f, 1f, 24, 6);
        // Begins within the top ring's tube (height 0.165, outer radius 0.168) so that the loose
        // end looks joined to it.
        kit.Rod(new(0.16f, 0.17f, 0), new(0.26f, 0.02f, 0.05f), 0.02f, 0.02f, 6);
        return kit.Build("RopeCoil");
    }

    /// <summary>
    /// The pieces meet by their numbers: the ring's lower edge is at 0.16 - 0.03 = 0.13, where the
    /// shank starts, and both teeth begin at x 0.003, inside the shank's radius of 0.007.
    /// </summary>
    private static Mesh MakeKey()
    {
        // An old door key: the bow (a ring), the shank and two teeth.
        return new MeshKit()
            .Ring(new(0, 0.16f, 0), Vector3.UnitZ, 0.03f, 0.008f, 1f, 14, 6)
            .Rod(new(0, 0.13f, 0), new(0, 0.0f, 0), 0.007f, 0.007f, 6)
            .Box(new(0.014f, 0.015f, 0), new(0.022f, 0.014f, 0.006f))
            .Box(new(0.012f, 0.04f, 0), new(0.018f, 0.01f, 0.006f))
            .Build("Key");
    }
}
