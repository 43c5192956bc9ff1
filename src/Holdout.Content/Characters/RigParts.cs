using System.Runtime.CompilerServices;
using Holdout.Engine;

namespace Holdout.Content;

/// <summary>
/// The joints of one body, found by name under the object that plays its clips, cached per
/// object. Clips are shared by every copy of a template, so they look the joints up from the
/// transform they are given instead of holding any.
/// </summary>
internal sealed class RigParts
{
    private static readonly ConditionalWeakTable<Transform, RigParts> Cache = new();

    public Transform Body = null!, Hips = null!, Torso = null!, Neck = null!, Head = null!;
    public Transform UpperArmL = null!, LowerArmL = null!, HandL = null!, UpperArmR = null!, LowerArmR = null!, HandR = null!;
    public Transform UpperLegL = null!, LowerLegL = null!, FootL = null!, UpperLegR = null!, LowerLegR = null!, FootR = null!;
    public System.Numerics.Vector3 HipsRest;
    public HumanoidBody? Shape;

    public Transform[] Joints => new[]
    {
        Hips, Torso, Neck, Head, UpperArmL, LowerArmL, HandL, UpperArmR, LowerArmR, HandR,
        UpperLegL, LowerLegL, FootL, UpperLegR, LowerLegR, FootR,
    };

    public static RigParts? Find(Transform root)
    {
        if (Cache.TryGetValue(root, out var cached) && !cached.Hips.SceneObject.IsDestroyed) return cached;
        var body = root.SceneObject.Name == "Body" ? root.SceneObject : root.SceneObject.FindChild("Body");
        if (body is null) return null;
        Transform? J(string name) => body.FindChild(name)?.Transform;
        var hips = J("hips");
        if (hips is null) return null;
        var p = new RigParts
        {
            Body = body.Transform, Hips = hips, Torso = J("torso")!, Neck = J("neck")!, Head = J("head")!,
            UpperArmL = J("upperArm.L")!, LowerArmL = J("lowerArm.L")!, HandL = J("hand.L")!,
            UpperArmR = J("upperArm.R")!, LowerArmR = J("lowerArm.R")!, HandR = J("hand.R")!,
            UpperLegL = J("upperLeg.L")!, LowerLegL = J("lowerLeg.L")!, FootL = J("foot.L")!,
            UpperLegR = J("upperLeg.R")!, LowerLegR = J("lowerLeg.R")!, FootR = J("foot.R")!,
        };
        if (p.Joints.Any(j => j is null)) return null;
        p.Shape = body.GetComponent<HumanoidBody>();
        // From the body's proportions, not the hips' present place, which a clip may have moved.
        float scale = p.LowerLegL.LocalPosition.Y / -0.43f;
        p.HipsRest = new System.Numerics.Vector3(0, HumanoidRig.HipHeight * scale, 0);
        Cache.AddOrUpdate(root, p);
        return p;
    }
}
