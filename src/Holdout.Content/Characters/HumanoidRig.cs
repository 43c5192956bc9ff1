using System.Numerics;
using Holdout.Engine;

namespace Holdout.Content;

/// <summary>
/// A humanoid body: one skinned mesh posed by a tree of joints, and the procedural clips that
/// pose it.
/// <para>
/// <see cref="Build"/> makes, under a parent, a tree of joints, each a separate child object
/// named for its body part so that a hit can find the nearest one by name: "hips", "torso",
/// "neck", "head", "upperArm.L", "lowerArm.L", "hand.L" (and .R), "upperLeg.L", "lowerLeg.L",
/// "foot.L" (and .R). A joint sits at the point it turns about; under it a point named after it
/// with ".mesh" added marks the middle of its part (what a shot that strikes the part is nearest
/// to). Weapons go under "hand.R". The body stands on its parent's origin, facing +z. It is drawn
/// by one <see cref="SkinnedMeshRenderer"/> on the "Body" object, whose bones are the joints in
/// the order of <see cref="PartNames"/>, with three levels of detail by distance.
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

    // Where each part's middle lies from its joint, and how big the part is (the size the marker
    // keeps as its scale), in the body's units before its height is applied.
    private static readonly (Vector3 offset, Vector3 size)[] PartMarks =
    [
        (new(0, 0.02f, 0), new(0.34f, 0.16f, 0.2f)), (new(0, 0.27f, 0), new(0.38f, 0.52f, 0.22f)),
        (new(0, 0.05f, 0), new(0.1f, 0.06f, 0.1f)), (new(0, 0.12f, 0.01f), new(0.22f, 0.26f, 0.24f)),
        (new(0, -0.14f, 0), new(0.1f, 0.15f, 0.1f)), (new(0, -0.13f, 0), new(0.085f, 0.14f, 0.085f)), (new(0, -0.04f, 0), new(0.08f, 0.1f, 0.06f)),
        (new(0, -0.14f, 0), new(0.1f, 0.15f, 0.1f)), (new(0, -0.13f, 0), new(0.085f, 0.14f, 0.085f)), (new(0, -0.04f, 0), new(0.08f, 0.1f, 0.06f)),
        (new(0, -0.21f, 0), new(0.14f, 0.23f, 0.14f)), (new(0, -0.2f, 0), new(0.11f, 0.22f, 0.11f)), (new(0, -0.04f, 0.06f), new(0.1f, 0.08f, 0.24f)),
        (new(0, -0.21f, 0), new(0.14f, 0.23f, 0.14f)), (new(0, -0.2f, 0), new(0.11f, 0.22f, 0.11f)), (new(0, -0.04f, 0.06f), new(0.1f, 0.08f, 0.24f)),
    ];

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<HumanoidLook, Material> Materials = new();

    /// <summary>The looks the game dresses its characters in: the survivor and the zombies.</summary>
    internal static IEnumerable<HumanoidLook> Looks => HumanoidLook.Zombies.Prepend(HumanoidLook.Survivor);

    /// <summary>Builds the body under <paramref name="parent"/> and returns its root object ("Body").</summary>
    public static SceneObject Build(World world, Transform parent, HumanoidLook look)
    {
        float s = look.Height / 1.8f, g = look.Girth;
        var rest = HumanoidMesh.RestJoints(look);

        var body = world.CreateObject("Body", parent);
        body.AddComponent<HumanoidBody>().Stoop = look.Stoop;
        var joints = new Transform[PartNames.Length];
        for (int i = 0; i < joints.Length; i++)
        {
            int up = HumanoidMesh.Parent[i];
            var holder = up < 0 ? body.Transform : joints[up];
            joints[i] = Joint(world, PartNames[i], holder, rest[i] - (up < 0 ? Vector3.Zero : rest[up]));
            var (offset, size) = PartMarks[i];
            // Across the body the marks follow its girth, as the parts they mark do.
            var widen = i is 0 or 1 ? new Vector3(g, 1, g) : Vector3.One;
            var mark = world.CreateObject(PartNames[i] + ".mesh", joints[i]);
            mark.Transform.LocalPosition = offset * s;
            mark.Transform.LocalScale = size * widen * s;
        }

        var skin = body.AddComponent<SkinnedMeshRenderer>();
        skin.Mesh = HumanoidMesh.For(look, 0);
        skin.Lods.Add(new MeshLod(HumanoidMesh.MiddleFrom, HumanoidMesh.For(look, 1)));
        skin.Lods.Add(new MeshLod(HumanoidMesh.FarFrom, HumanoidMesh.For(look, 2)));
        skin.Bones = joints;
        skin.SharedMaterial = Materials.GetOrAdd(look, HumanoidSkin.MaterialFor);
        // Holds the figure in any pose: standing, flipping, lying at full length, crawling with the arms ahead.
        skin.BoundsCenter = new Vector3(0, 0.85f * s, 0);
        skin.BoundsRadius = 1.9f * s;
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
}
