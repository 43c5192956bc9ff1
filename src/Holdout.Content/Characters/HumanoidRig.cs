using System.Numerics;
using Holdout.Engine;

namespace Holdout.Content;

/// <summary>
/// A humanoid body of simple meshes and the procedural clips that pose it.
/// <para>
/// <see cref="Build"/> makes, under a parent, a tree of joints, each a separate child object
/// named for its body part so that a hit can find the nearest one by name: "hips", "torso",
/// "neck", "head", "upperArm.L", "lowerArm.L", "hand.L" (and .R), "upperLeg.L", "lowerLeg.L",
/// "foot.L" (and .R). A joint sits at the point it turns about; its mesh hangs from it as a child
/// named after it with ".mesh" added, so scaling a mesh never scales the limbs below. Weapons go
/// under "hand.R". The body stands on its parent's origin, facing +z.
/// </para>
/// <para>
/// <see cref="AddClips"/> registers every clip of <see cref="HumanoidClips"/> on an animation
/// player whose object holds the body (at any depth), and lists the joints for blending.
/// </para>
/// </summary>
public static class HumanoidRig
{
    public static readonly string[] PartNames =
    {
        "hips", "torso", "neck", "head",
        "upperArm.L", "lowerArm.L", "hand.L", "upperArm.R", "lowerArm.R", "hand.R",
        "upperLeg.L", "lowerLeg.L", "foot.L", "upperLeg.R", "lowerLeg.R", "foot.R",
    };

    /// <summary>Builds the body under <paramref name="parent"/> and returns its root object ("Body").</summary>
    public static SceneObject Build(World world, Transform parent, HumanoidLook look)
    {
        float s = look.Height / 1.8f, g = look.Girth;
        var skin = new Material("Skin", look.Skin);
        var shirt = new Material("Shirt", look.Shirt);
        var trousers = new Material("Trousers", look.Trousers);
        var shoes = new Material("Shoes", look.Shoes);

        var body = world.CreateObject("Body", parent);
        var hips = Joint(world, "hips", body.Transform, new Vector3(0, HipHeight * s, 0));
        Part(world, hips, Meshes.Box, new Vector3(0, 0.02f, 0) * s, new Vector3(0.34f * g, 0.16f, 0.2f * g) * s, trousers);

        var torso = Joint(world, "torso", hips, new Vector3(0, 0.08f, 0) * s);
        Part(world, torso, Meshes.Box, new Vector3(0, 0.27f, 0) * s, new Vector3(0.38f * g, 0.52f, 0.22f * g) * s, shirt);
        var neck = Joint(world, "neck", torso, new Vector3(0, 0.54f, 0) * s);
        Part(world, neck, Meshes.Capsule, new Vector3(0, 0.05f, 0) * s, new Vector3(0.1f, 0.06f, 0.1f) * s, skin);
        var head = Joint(world, "head", neck, new Vector3(0, 0.1f, 0) * s);
        Part(world, head, Meshes.Sphere, new Vector3(0, 0.12f, 0.01f) * s, new Vector3(0.22f, 0.26f, 0.24f) * s, skin);

        foreach (var (side, x) in new[] { ("L", -1f), ("R", 1f) })
        {
            var upperArm = Joint(world, "upperArm." + side, torso, new Vector3(x * 0.25f * g, 0.5f, 0) * s);
            Part(world, upperArm, Meshes.Capsule, new Vector3(0, -0.14f, 0) * s, new Vector3(0.1f, 0.15f, 0.1f) * s, shirt);
            var lowerArm = Joint(world, "lowerArm." + side, upperArm, new Vector3(0, -0.29f, 0) * s);
            Part(world, lowerArm, Meshes.Capsule, new Vector3(0, -0.13f, 0) * s, new Vector3(0.085f, 0.14f, 0.085f) * s, skin);
            var hand = Joint(world, "hand." + side, lowerArm, new Vector3(0, -0.27f, 0) * s);
            Part(world, hand, Meshes.Sphere, new Vector3(0, -0.04f, 0) * s, new Vector3(0.08f, 0.1f, 0.06f) * s, skin);

            var upperLeg = Joint(world, "upperLeg." + side, hips, new Vector3(x * 0.1f * g, -0.04f, 0) * s);
            Part(world, upperLeg, Meshes.Capsule, new Vector3(0, -0.21f, 0) * s, new Vector3(0.14f, 0.23f, 0.14f) * s, trousers);
            var lowerLeg = Joint(world, "lowerLeg." + side, upperLeg, new Vector3(0, -0.43f, 0) * s);
            Part(world, lowerLeg, Meshes.Capsule, new Vector3(0, -0.2f, 0) * s, new Vector3(0.11f, 0.22f, 0.11f) * s, trousers);
            var foot = Joint(world, "foot." + side, lowerLeg, new Vector3(0, -0.42f, 0) * s);
            Part(world, foot, Meshes.Box, new Vector3(0, -0.04f, 0.06f) * s, new Vector3(0.1f, 0.08f, 0.24f) * s, shoes);
        }
        return body;
    }

    /// <summary>
    /// Adds every clip of <see cref="HumanoidClips"/> to the player and lists the body's joints
    /// in its blended parts. The player's object must hold a body made by <see cref="Build"/>
    /// when the clips play. A shambling body (zombies) walks and stands with its arms raised.
    /// </summary>
    public static void AddClips(AnimationPlayer player, bool shambling = false)
    {
        foreach (var clip in HumanoidMotions.Clips(shambling)) player.AddClip(clip);
        player.BlendedParts.Clear();
        var parts = RigParts.Find(player.Transform);
        if (parts is not null) player.BlendedParts.AddRange(parts.Joints);
    }

    internal const float HipHeight = 0.95f;

    private static Transform Joint(World world, string name, Transform parent, Vector3 at)
    {
        var o = world.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        return o.Transform;
    }

    private static void Part(World world, Transform joint, Mesh mesh, Vector3 offset, Vector3 size, Material material)
    {
        var o = world.CreateObject(joint.SceneObject.Name + ".mesh", joint);
        o.Transform.LocalPosition = offset;
        // Box and sphere are 1 across, so size is their extent; the capsule is 2 tall, so for it
        // size.Y is half the limb's length.
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }
}
