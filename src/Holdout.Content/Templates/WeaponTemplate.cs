using System.Numerics;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Content;

/// <summary>
/// The four weapons the survivor can carry, built under the rig's right hand and hidden until
/// held, and the projectiles the bow, rifle and shotgun fire. A weapon's own space has its
/// business end along +z and its top along +y, with the grip at the origin; it sits in the hand
/// turned so that +z runs along the hand's fingers, which point at the target when the arm is
/// raised. Each projectile's template is a hidden child of its weapon at the point where shots
/// start (an active template would age and remove itself like any shot).
/// </summary>
public static class WeaponTemplate
{
    /// <summary>The order the weapon-change button cycles in.</summary>
    public static readonly EWeaponType[] Order = [EWeaponType.Bow, EWeaponType.Rifle, EWeaponType.Shootgun, EWeaponType.Axe];

    // A material is changed in place by whoever fades a body, so each part gets its own; the
    // draw batches by what a material looks like, not by which one it is.
    private static Material Wood() => new("Wood", new Color(0.45f, 0.28f, 0.14f));
    private static Material DarkWood() => new("DarkWood", new Color(0.3f, 0.18f, 0.1f));
    private static Material Steel() => new("Steel", new Color(0.32f, 0.33f, 0.36f));
    private static Material Blade() => new("Blade", new Color(0.7f, 0.72f, 0.75f));
    private static Material Cord() => new("Cord", new Color(0.9f, 0.88f, 0.8f));
    private static Material Feather() => new("Feather", new Color(0.8f, 0.15f, 0.1f));
    private static Material Hot() => new("Tracer", new Color(1f, 0.85f, 0.4f)) { Emission = new Color(1f, 0.7f, 0.25f), Unlit = true };

    // Meshes never change once made, so every world shares them.
    private static readonly Lazy<(Mesh wood, Mesh cord)> BowMeshes = new(MakeBow);
    private static readonly Lazy<(Mesh wood, Mesh metal)> RifleMeshes = new(MakeRifle);
    private static readonly Lazy<(Mesh wood, Mesh metal)> ShotgunMeshes = new(MakeShotgun);
    private static readonly Lazy<(Mesh wood, Mesh blade)> AxeMeshes = new(MakeAxe);
    private static readonly Lazy<(Mesh shaft, Mesh head, Mesh fletch)> ArrowMeshes = new(MakeArrow);
    private static readonly Lazy<Mesh> BulletMesh = new(() => new MeshKit().Rod(new(0, 0, -0.16f), Vector3.Zero, 0.006f, 0.012f, 6).Build("Bullet"));

    /// <summary>Builds the four weapons under "hand.R" of <paramref name="body"/> and lists them on the unit in cycling order.</summary>
    public static void Equip(World world, CombatUnit unit, SceneObject body)
    {
        var hand = body.FindChild("hand.R")!.Transform;
        foreach (var type in Order) unit.weapons.Add(Build(world, type, hand));
    }

    private static Weapon Build(World world, EWeaponType type, Transform hand)
    {
        var root = world.CreateObject(type.ToString(), hand);
        root.Layer = Layers.Weapon;
        // Fingers point along the hand's -y: the weapon's +z goes there.
        root.Transform.LocalPosition = new Vector3(0, -0.07f, 0.01f);
        root.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        Model(world, type, root.Transform);

        var weapon = root.AddComponent<Weapon>();
        weapon.weaponType = type;
        switch (type)
        {
            case EWeaponType.Bow:
                weapon.sprite = Icons.Bow();
                weapon.arrowBox = Arrow(world, root.Transform, new Vector3(0, 0, 0.04f));
                break;
            case EWeaponType.Rifle:
                weapon.sprite = Icons.Rifle();
                weapon.clipRelease = Sounds.RifleShot;
                weapon.arrowBox = Bullet(world, "Bullet", root.Transform, new Vector3(0, 0.05f, 0.8f), 1f);
                break;
            case EWeaponType.Shootgun:
                weapon.sprite = Icons.Shotgun();
                weapon.arrowBox = Bullet(world, "Slug", root.Transform, new Vector3(0, 0.06f, 0.72f), 1.6f);
                break;
            case EWeaponType.Axe:
                weapon.sprite = Icons.Axe();
                weapon.clipSwing = Sounds.AxeSwing;
                weapon.clipHit = Sounds.AxeHit;
                // The head and the top of the handle strike; distances to the body are taken from the blade.
                var strike = root.AddComponent<BoxCollider>();
                strike.IsTrigger = true;
                strike.Center = new Vector3(0, -0.04f, 0.55f);
                strike.Size = new Vector3(0.12f, 0.36f, 0.34f);
                weapon.center = world.CreateObject("BladeCenter", root.Transform);
                weapon.center.Transform.LocalPosition = new Vector3(0, -0.12f, 0.6f);
                break;
        }
        root.SetActive(false);
        return weapon;
    }

    /// <summary>The look of a weapon, as children of <paramref name="parent"/>; the pickups show the same.</summary>
    public static void Model(World world, EWeaponType type, Transform parent)
    {
        switch (type)
        {
            case EWeaponType.Bow:
                MeshKit.Part(world, "BowLimbs", parent, BowMeshes.Value.wood, Wood());
                MeshKit.Part(world, "BowString", parent, BowMeshes.Value.cord, Cord());
                break;
            case EWeaponType.Rifle:
                MeshKit.Part(world, "RifleStock", parent, RifleMeshes.Value.wood, Wood());
                MeshKit.Part(world, "RifleSteel", parent, RifleMeshes.Value.metal, Steel());
                break;
            case EWeaponType.Shootgun:
                MeshKit.Part(world, "ShotgunStock", parent, ShotgunMeshes.Value.wood, DarkWood());
                MeshKit.Part(world, "ShotgunSteel", parent, ShotgunMeshes.Value.metal, Steel());
                break;
            case EWeaponType.Axe:
                MeshKit.Part(world, "AxeHandle", parent, AxeMeshes.Value.wood, Wood());
                MeshKit.Part(world, "AxeBlade", parent, AxeMeshes.Value.blade, Blade());
                break;
        }
    }

    // An arrow: its tip at the object's origin, the shaft behind it. The trigger sits at the tip,
    // so the part it finds nearest is where the point went in.
    private static ArrowBoxS Arrow(World world, Transform weapon, Vector3 at)
    {
        var root = Projectile(world, "Arrow", weapon, at, 0.04f);
        var meshes = ArrowMeshes.Value;
        MeshKit.Part(world, "Shaft", root.Transform, meshes.shaft, Wood());
        MeshKit.Part(world, "Point", root.Transform, meshes.head, Steel());
        MeshKit.Part(world, "Fletching", root.Transform, meshes.fletch, Feather());
        return root.GetComponent<ArrowBoxS>()!;
    }

    // A bullet or a slug: a hot streak that leaves a fading trail.
    private static ArrowBoxS Bullet(World world, string name, Transform weapon, Vector3 at, float size)
    {
        var root = Projectile(world, name, weapon, at, 0.03f * size);
        var look = MeshKit.Part(world, "Streak", root.Transform, BulletMesh.Value, Hot());
        look.Transform.LocalScale = new Vector3(size, size, size);
        root.AddComponent<TracerBullet>().isTracer = true;
        return root.GetComponent<ArrowBoxS>()!;
    }

    private static SceneObject Projectile(World world, string name, Transform weapon, Vector3 at, float radius)
    {
        var root = world.CreateObject(name, weapon);
        root.Layer = Layers.Weapon;
        root.Transform.LocalPosition = at;
        var body = root.AddComponent<Rigidbody>();
        // Shots fly straight.
        body.UseGravity = false;
        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = radius;
        // A shot is heard striking where it struck.
        root.AddComponent<AudioSource>().Spatial = true;
        var shot = root.AddComponent<ArrowBoxS>();
        shot.clipHitFlesh = Sounds.HitFlesh;
        shot.clipHitWall = Sounds.HitWall;
        root.SetActive(false);
        return root;
    }

    // ---- meshes, in the weapon's own space ----

    private static (Mesh, Mesh) MakeBow()
    {
        // Limbs bend back from the grip towards the archer; the string joins their tips.
        const float half = 0.6f, sweep = 0.16f;
        var wood = new MeshKit();
        Vector3 At(float y) => new(0, y, -sweep * (y * y) / (half * half));
        const int pieces = 8;
        for (int i = 0; i < pieces; i++)
        {
            float y0 = -half + 2 * half * i / pieces, y1 = -half + 2 * half * (i + 1) / pieces;
            float thick = 0.018f - 0.008f * MathF.Abs(y0 + y1) / (2 * half);
            wood.Rod(At(y0), At(y1), thick, thick, 8);
        }
        wood.Box(new Vector3(0, 0, 0.005f), new Vector3(0.04f, 0.12f, 0.045f));
        var cord = new MeshKit().Rod(At(-half), At(half), 0.003f, 0.003f, 4);
        return (wood.Build("BowLimbs"), cord.Build("BowString"));
    }

    private static (Mesh, Mesh) MakeRifle()
    {
        var wood = new MeshKit()
            .Box(new(0, -0.03f, -0.2f), new(0.045f, 0.1f, 0.36f))
            .Box(new(0, -0.085f, -0.36f), new(0.045f, 0.12f, 0.1f))
            .Box(new(0, -0.06f, 0.03f), new(0.035f, 0.1f, 0.05f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.3f))
            .Box(new(0, 0.005f, 0.35f), new(0.04f, 0.035f, 0.42f));
        var metal = new MeshKit()
            .Box(new(0, 0.015f, 0.05f), new(0.05f, 0.06f, 0.24f))
            .Rod(new(0, 0.04f, 0.1f), new(0, 0.04f, 0.8f), 0.011f, 0.011f, 8)
            .Rod(new(0, 0.085f, -0.03f), new(0, 0.085f, 0.17f), 0.016f, 0.016f, 8)
            .Box(new(0, -0.03f, 0.12f), new(0.012f, 0.05f, 0.04f));
        return (wood.Build("RifleStock"), metal.Build("RifleSteel"));
    }

    private static (Mesh, Mesh) MakeShotgun()
    {
        var wood = new MeshKit()
            .Box(new(0, -0.04f, -0.22f), new(0.05f, 0.11f, 0.34f))
            .Box(new(0, -0.1f, -0.36f), new(0.05f, 0.14f, 0.1f))
            .Box(new(0, 0.02f, 0.38f), new(0.055f, 0.05f, 0.22f));
        var metal = new MeshKit()
            .Box(new(0, 0.02f, 0.04f), new(0.055f, 0.08f, 0.22f))
            .Rod(new(-0.014f, 0.07f, 0.1f), new(-0.014f, 0.07f, 0.72f), 0.014f, 0.014f, 8)
            .Rod(new(0.014f, 0.07f, 0.1f), new(0.014f, 0.07f, 0.72f), 0.014f, 0.014f, 8);
        return (wood.Build("ShotgunStock"), metal.Build("ShotgunSteel"));
    }

    private static (Mesh, Mesh) MakeAxe()
    {
        var wood = new MeshKit().Rod(new(0, 0, -0.08f), new(0, 0, 0.66f), 0.017f, 0.015f, 8);
        // The head: a block round the handle's top, the blade flaring out below it towards -y.
        var blade = new MeshKit()
            .Box(new(0, 0, 0.6f), new(0.04f, 0.07f, 0.1f))
            .Box(new(0, -0.09f, 0.6f), new(0.018f, 0.13f, 0.13f))
            .Box(new(0, -0.16f, 0.6f), new(0.01f, 0.04f, 0.2f));
        return (wood.Build("AxeHandle"), blade.Build("AxeBlade"));
    }

    private static (Mesh, Mesh, Mesh) MakeArrow()
    {
        var shaft = new MeshKit().Rod(new(0, 0, -0.72f), new(0, 0, -0.06f), 0.006f, 0.006f, 6);
        var head = new MeshKit().Rod(new(0, 0, -0.07f), Vector3.Zero, 0.014f, 0.001f, 6);
        var fletch = new MeshKit()
            .Box(new(0, 0.012f, -0.66f), new(0.002f, 0.022f, 0.1f))
            .Box(new(0.01f, -0.007f, -0.66f), new(0.002f, 0.022f, 0.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 2.1f))
            .Box(new(-0.01f, -0.007f, -0.66f), new(0.002f, 0.022f, 0.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -2.1f));
        return (shaft.Build("ArrowShaft"), head.Build("ArrowHead"), fletch.Build("ArrowFletching"));
    }
}
