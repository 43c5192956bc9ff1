using System.Numerics;
using Holdout.Engine;

namespace Holdout.Content;

/// <summary>
/// Joint angles of one moment of a clip, in local Euler degrees (x pitch, y yaw, z roll), plus
/// where the hips sit relative to rest. Reading the angles: a negative pitch swings a hanging
/// limb forward, a positive pitch bends a knee back; a positive roll swings a limb to the right.
/// The body's stoop bends the back of every upright pose (not of one lying down or turning over,
/// which set <see cref="NoStoop"/>); <see cref="Heading"/> is the way the body moves, in its own
/// space (x right, y forward), for the clips whose legs step that way.
/// </summary>
internal struct HumanoidPose
{
    public Vector3 Hips, HipsOffset, Torso, Neck, Head;
    // Wrists stay straight in every clip; the hands follow their forearms.
    public Vector3 UpperArmL, LowerArmL, UpperArmR, LowerArmR;
    public Vector3 UpperLegL, LowerLegL, FootL, UpperLegR, LowerLegR, FootR;
    public Vector2 Heading;
    public bool NoStoop;

    public void Apply(RigParts p)
    {
        p.Hips.LocalPosition = p.HipsRest + HipsOffset * (p.HipsRest.Y / HumanoidRig.HipHeight);
        float stoop = NoStoop ? 0 : p.Shape?.Stoop ?? 0;
        // Bent forward from the waist, the neck and head lifted again to look ahead.
        Set(p.Hips, Hips); Set(p.Torso, Torso + new Vector3(stoop, 0, 0));
        Set(p.Neck, Neck - new Vector3(stoop * 0.4f, 0, 0)); Set(p.Head, Head - new Vector3(stoop * 0.3f, 0, 0));
        Set(p.UpperArmL, UpperArmL); Set(p.LowerArmL, LowerArmL);
        Set(p.UpperArmR, UpperArmR); Set(p.LowerArmR, LowerArmR);
        Set(p.UpperLegL, UpperLegL); Set(p.LowerLegL, LowerLegL); Set(p.FootL, FootL);
        Set(p.UpperLegR, UpperLegR); Set(p.LowerLegR, LowerLegR); Set(p.FootR, FootR);
    }

    private static void Set(Transform t, Vector3 euler) => t.LocalRotation = EulerMath.FromEuler(euler);
}
