using System.Numerics;
using Holdout.Engine;
using static Holdout.Content.HumanoidClips;

namespace Holdout.Content;

/// <summary>
/// The procedural clips: each is a length, a wrap and a function from the time in the clip to a
/// pose. Cycles use the phase (0..1 over the clip); one-shot motions ease between a few key
/// poses. Lengths are what reads well at the game's speeds: a walk step pair in a second, a run
/// in 0.6, strikes that land about halfway, where the game checks for the hit.
/// </summary>
internal static class HumanoidMotions
{
    private delegate void Shape(ref HumanoidPose pose, float phase);

    // Made once per process for each gait and shared by every body that plays them: a clip holds
    // no state of a body (its joints are looked up from the body it poses), so a crowd of two
    // thousand carries one set of clips, not two thousand.
    private static readonly Lazy<AnimationClip[]> Upright = new(() => Make(shambling: false).ToArray());
    private static readonly Lazy<AnimationClip[]> Shambling = new(() => Make(shambling: true).ToArray());

    public static IReadOnlyList<AnimationClip> Clips(bool shambling) => shambling ? Shambling.Value : Upright.Value;

    private static IEnumerable<AnimationClip> Make(bool shambling)
    {
        yield return Clip(Idle, 2f, WrapMode.Loop, (ref HumanoidPose p, float u) => { Breathe(ref p, u); if (shambling) ArmsOut(ref p, u); });
        yield return Clip(Walk, 1f, WrapMode.Loop, (ref HumanoidPose p, float u) => { Stride(ref p, u, 28, 22, 0.03f); if (shambling) ArmsOut(ref p, u); });
        yield return Clip(Run, 0.6f, WrapMode.Loop, (ref HumanoidPose p, float u) => { Stride(ref p, u, 45, 45, 0.06f); p.Torso.X += 10 * MathF.Max(0, p.Heading.Y); if (shambling) ArmsOut(ref p, u); });
        yield return Clip(InjuredWalk, 1.4f, WrapMode.Loop, InjuredStride);
        yield return Clip(InjuredIdle, 2.4f, WrapMode.Loop, (ref HumanoidPose p, float u) => { Breathe(ref p, u); Hunch(ref p); });
        yield return Clip(ForwardFlip, 1f, WrapMode.Once, Flip);
        yield return Clip(DrawBow, 1f, WrapMode.Once, Bow);
        yield return Clip(RifleIdle, 2f, WrapMode.Loop, (ref HumanoidPose p, float u) => { Breathe(ref p, u); HoldRifle(ref p, 0); });
        yield return Clip(RunRifle, 0.6f, WrapMode.Loop, (ref HumanoidPose p, float u) => { Stride(ref p, u, 42, 0, 0.05f); HoldRifle(ref p, 3 * Wave(u * 2)); });
        yield return Clip(RunShootgun, 0.6f, WrapMode.Loop, (ref HumanoidPose p, float u) => { Stride(ref p, u, 42, 0, 0.05f); HoldRifle(ref p, 3 * Wave(u * 2)); });
        // Long enough that the stretch after the shot's release point (0.8) outlasts the longest
        // frame: a once clip stops in the frame it ends, and a release not reached by then is lost.
        yield return Clip(StandRifleFire, 0.65f, WrapMode.Once, (ref HumanoidPose p, float u) => { float k = Kick(u, 0.8f); HoldRifle(ref p, k * 12); p.Torso.X -= k * 3; });
        yield return Clip(RunRifleFire, 0.6f, WrapMode.Loop, (ref HumanoidPose p, float u) => { Stride(ref p, u, 42, 0, 0.05f); HoldRifle(ref p, Recoil(u * 2 % 1) * 10); });
        // The pump racks first, with its sound; the blast comes at 0.7.
        yield return Clip(ShootgunFire, 0.6f, WrapMode.Once, (ref HumanoidPose p, float u) => { float k = Kick(u, 0.7f); HoldRifle(ref p, k * 22); p.Torso.X -= k * 8; p.LowerArmL.X += 25 * Bump(u, 0.05f, 0.45f); });
        yield return Clip(AxeCombo, 1f, WrapMode.Once, Axe);
        yield return Clip(ZombieKick, 0.8f, WrapMode.Once, Kick);
        yield return Clip(ZombieStomp, 0.8f, WrapMode.Once, Stomp);
        yield return Clip(Damage, 0.5f, WrapMode.Once, (ref HumanoidPose p, float u) => Flinch(ref p, Bump(u, 0, 1), 14, 0));
        yield return Clip(ReactionHit, 0.6f, WrapMode.Once, (ref HumanoidPose p, float u) => Flinch(ref p, Bump(u, 0, 1), 22, 18));
        yield return Clip(AttackA, 1f, WrapMode.Once, StrikeA);
        yield return Clip(AttackB, 1f, WrapMode.Once, StrikeB);
        yield return Clip(NeckBite, 1.6f, WrapMode.Once, Bite);
        yield return Clip(DeadA, 1.2f, WrapMode.Once, FallBack);
        yield return Clip(Crawl, 1.2f, WrapMode.Loop, (ref HumanoidPose p, float u) => { Prone(ref p); Claw(ref p, u); });
        yield return Clip(CrawlIdle, 2f, WrapMode.Loop, (ref HumanoidPose p, float u) => { Prone(ref p); p.Head.X -= 8 * Wave(u); });
        yield return Clip(CrawlBiting, 1.2f, WrapMode.Once, (ref HumanoidPose p, float u) => { Prone(ref p); float k = Bump(u, 0.2f, 0.9f); p.Neck.X -= 25 * k; p.Head.X -= 20 * k; p.UpperArmL.X -= 25 * k; p.UpperArmR.X -= 25 * k; });
        yield return Clip(CrawlAnoning, 0.6f, WrapMode.Once, (ref HumanoidPose p, float u) => { Prone(ref p); float k = Bump(u, 0, 1); p.Torso.Z += 12 * k; p.Head.X += 20 * k; });
    }

    private static AnimationClip Clip(string name, float length, WrapMode wrap, Shape shape) =>
        // Shared by every body (and by worlds running side by side): the joints come from the
        // body it is asked to pose, through the per-body cache, never from the clip.
        new(name, length, wrap, (root, t) =>
        {
            var parts = RigParts.Find(root);
            if (parts is null) return;
            var pose = default(HumanoidPose);
            pose.Heading = parts.Shape?.Heading(root) ?? Vector2.UnitY;
            shape(ref pose, Math.Clamp(t / length, 0, 1));
            pose.Apply(parts);
        });

    // ---- building blocks ----

    private static float Wave(float u) => MathF.Sin(u * 2 * MathF.PI);
    private static float Smooth(float x) { x = Math.Clamp(x, 0, 1); return x * x * (3 - 2 * x); }
    // Rises from 0 at a to 1 halfway and back to 0 at b.
    private static float Bump(float u, float a, float b) => u <= a || u >= b ? 0 : MathF.Sin((u - a) / (b - a) * MathF.PI);
    // A sharp kick at the start that settles.
    private static float Recoil(float u) => u < 0.15f ? u / 0.15f : MathF.Max(0, 1 - (u - 0.15f) / 0.6f);
    // Still until the shot leaves at `at`, then a sharp kick that settles by the clip's end.
    private static float Kick(float u, float at)
    {
        if (u < at) return 0;
        float k = (u - at) / (1 - at);
        return k < 0.2f ? k / 0.2f : MathF.Max(0, 1 - (k - 0.2f) / 0.8f);
    }
    // From key pose values k0..kn spread evenly over the clip, eased between neighbours.
    private static float Keys(float u, params float[] k)
    {
        float x = u * (k.Length - 1);
        int i = Math.Min((int)x, k.Length - 2);
        return k[i] + (k[i + 1] - k[i]) * Smooth(x - i);
    }

    private static void Breathe(ref HumanoidPose p, float u)
    {
        float b = Wave(u);
        p.Torso.X = 2 * b;
        p.Head.X = -1.5f * b;
        p.UpperArmL.Z = -4 - b; p.UpperArmR.Z = 4 + b;
        p.LowerArmL.X = -8; p.LowerArmR.X = -8;
        p.HipsOffset.Y = -0.005f * (1 - b);
    }

    private static void ArmsOut(ref HumanoidPose p, float u)
    {
        p.UpperArmL.X = -80 + 6 * Wave(u); p.UpperArmR.X = -85 - 6 * Wave(u);
        p.LowerArmL.X = -10; p.LowerArmR.X = -15;
        p.Head.Z = 10;
        p.Torso.X += 8;
    }

    // A step cycle whose legs step the way the body moves: forward, back (the feet lift and
    // swing through backwards), or to the side (each leg reaches out sideways and comes back to
    // its neighbour rather than crossing it), and any way between.
    private static void Stride(ref HumanoidPose p, float u, float legSwing, float armSwing, float bob)
    {
        float w = Wave(u);
        float ahead = p.Heading.Y, aside = p.Heading.X;
        p.UpperLegL.X = -legSwing * w * ahead; p.UpperLegR.X = legSwing * w * ahead;
        // Sideways the swing is a roll; towards the other leg it stops short.
        float reach = legSwing * 0.55f * aside;
        float rollL = reach * w, rollR = -reach * w;
        p.UpperLegL.Z = rollL > 0 ? rollL * 0.3f : rollL;
        p.UpperLegR.Z = rollR < 0 ? rollR * 0.3f : rollR;
        // The knee bends while its leg swings through, less for a side step.
        float lift = legSwing * 1.2f * (0.55f + 0.45f * MathF.Abs(ahead));
        p.LowerLegL.X = lift * MathF.Max(0, MathF.Sin((u + 0.25f) * 2 * MathF.PI));
        p.LowerLegR.X = lift * MathF.Max(0, -MathF.Sin((u + 0.25f) * 2 * MathF.PI));
        p.FootL.X = -0.3f * p.UpperLegL.X; p.FootR.X = -0.3f * p.UpperLegR.X;
        p.FootL.Z = -0.5f * p.UpperLegL.Z; p.FootR.Z = -0.5f * p.UpperLegR.Z;
        // The arms swing against the legs, the other way round when stepping back.
        float arms = armSwing * (MathF.Abs(ahead) > 0.2f ? ahead : 0.2f);
        p.UpperArmL.X = arms * w; p.UpperArmR.X = -arms * w;
        p.LowerArmL.X = p.LowerArmR.X = -armSwing * 1.2f - 5;
        p.UpperArmL.Z = -5; p.UpperArmR.Z = 5;
        p.Torso.Y = 6 * w * arms / 45;
        // Leaning a little into a side step.
        p.Torso.Z = -4 * aside * armSwing / 45;
        p.HipsOffset.Y = -bob * MathF.Abs(MathF.Cos(u * 2 * MathF.PI));
    }

    private static void InjuredStride(ref HumanoidPose p, float u)
    {
        Stride(ref p, u, 18, 8, 0.05f);
        // The right leg is the sore one: it swings less and the body dips onto the left.
        p.UpperLegR.X *= 0.5f;
        p.LowerLegR.X *= 0.3f;
        p.Hips.Z = 5 * Wave(u);
        Hunch(ref p);
    }

    private static void Hunch(ref HumanoidPose p)
    {
        p.Torso.X += 18;
        p.Head.X -= 10;
        // One hand pressed to the belly.
        p.UpperArmL.X = -35; p.LowerArmL.X = -75; p.UpperArmL.Z = 12;
    }

    private static void HoldRifle(ref HumanoidPose p, float kick)
    {
        p.UpperArmR.X = -70 - kick; p.LowerArmR.X = -30 + kick * 0.5f; p.UpperArmR.Z = 10;
        p.UpperArmL.X = -80 - kick; p.LowerArmL.X = -20; p.UpperArmL.Z = 25;
        p.Head.X = 5;
    }

    private static void Flip(ref HumanoidPose p, float u)
    {
        // Up and over: the hips rise on an arc while the body turns a full forward circle.
        p.NoStoop = true;
        float air = Bump(u, 0.1f, 0.9f);
        p.HipsOffset.Y = 0.9f * air - 0.25f * Bump(u, 0, 0.15f) - 0.25f * Bump(u, 0.85f, 1);
        p.HipsOffset.Z = 0.6f * u;
        p.Hips.X = 360 * Smooth((u - 0.15f) / 0.7f);
        float tuck = Bump(u, 0.2f, 0.8f);
        p.UpperLegL.X = p.UpperLegR.X = -100 * tuck;
        p.LowerLegL.X = p.LowerLegR.X = 120 * tuck;
        p.UpperArmL.X = p.UpperArmR.X = -60 * tuck;
        p.Torso.X = 25 * tuck;
    }

    private static void Bow(ref HumanoidPose p, float u)
    {
        // The bow rides in the right hand. Turn side-on, right shoulder to the target and head
        // back round to it, both hands out at the target on bow and string; then the string arm
        // swings back at shoulder height, its forearm folding in faster than the upper arm swings,
        // until the hand is at the neck and the elbow out behind; hold, and loose.
        float raise = Smooth(u / 0.25f), draw = Smooth((u - 0.2f) / 0.45f), fold = Smooth((u - 0.2f) / 0.3f);
        float loose = Smooth((u - 0.8f) / 0.1f);
        p.Torso.Y = -70 * raise;
        p.Head.Y = 65 * raise;
        p.UpperArmR.X = -90 * raise; p.UpperArmR.Y = 70 * raise;
        p.UpperArmL.X = -90 * raise; p.UpperArmL.Y = 70 * raise - 150 * draw;
        p.LowerArmL.Z = -150 * fold * (1 - 0.3f * loose);
    }

    private static void Axe(ref HumanoidPose p, float u)
    {
        // Wind up over the right shoulder, chop down across the body, recover.
        float lift = Keys(u, 0, 1, 1, 0.2f, 0);
        float chop = Keys(u, 0, 0, 1, 1, 0);
        p.UpperArmR.X = -160 * lift - 40 * chop;
        p.LowerArmR.X = -60 * lift;
        p.UpperArmL.X = -140 * lift - 40 * chop; p.UpperArmL.Z = 30 * lift;
        p.Torso.Y = 30 * lift - 35 * chop;
        p.Torso.X = -8 * lift + 22 * chop;
        p.UpperLegL.X = -20 * chop; p.LowerLegL.X = 15 * chop;
    }

    private static void Kick(ref HumanoidPose p, float u)
    {
        float chamber = Keys(u, 0, 1, 0.6f, 0.2f, 0), extend = Keys(u, 0, 0, 1, 0, 0);
        p.UpperLegR.X = -70 * chamber - 20 * extend;
        p.LowerLegR.X = 100 * chamber * (1 - extend);
        p.Torso.X = -15 * extend;
        p.UpperArmL.X = -30 * chamber; p.UpperArmR.X = 20 * chamber;
    }

    private static void Stomp(ref HumanoidPose p, float u)
    {
        float lift = Keys(u, 0, 1, 0.1f, 0, 0);
        p.UpperLegR.X = -65 * lift;
        p.LowerLegR.X = 80 * lift;
        p.Torso.X = 20 + 10 * Keys(u, 0, 0, 1, 0.5f, 0);
        p.Head.X = 20;
        p.HipsOffset.Y = -0.05f * Keys(u, 0, 0, 1, 0.3f, 0);
    }

    private static void Flinch(ref HumanoidPose p, float k, float back, float twist)
    {
        p.Torso.X = -back * k;
        p.Torso.Y = twist * k;
        p.Head.X = -back * 0.8f * k;
        p.UpperArmL.Z = -20 * k; p.UpperArmR.Z = 20 * k;
        p.LowerArmL.X = p.LowerArmR.X = -40 * k;
        p.HipsOffset.Z = -0.05f * k;
    }

    private static void StrikeA(ref HumanoidPose p, float u)
    {
        // A right-handed swipe from high on the right across to the left; it lands at half time.
        float raise = Keys(u, 0, 1, 0.3f, 0), sweep = Keys(u, 0, 0, 1, 0);
        p.UpperArmR.X = -120 * raise - 70 * sweep; p.UpperArmR.Y = -50 * sweep; p.UpperArmR.Z = 20 * raise;
        p.LowerArmR.X = -50 * raise;
        p.Torso.Y = 25 * raise - 30 * sweep;
        p.Torso.X = 15 * sweep;
        p.UpperArmL.X = -60;
    }

    private static void StrikeB(ref HumanoidPose p, float u)
    {
        // Both arms overhead, then down together.
        float raise = Keys(u, 0, 1, 0.2f, 0), down = Keys(u, 0, 0, 1, 0);
        p.UpperArmL.X = p.UpperArmR.X = -150 * raise - 60 * down;
        p.LowerArmL.X = p.LowerArmR.X = -30 * raise;
        p.Torso.X = -10 * raise + 30 * down;
        p.UpperLegL.X = -15 * down; p.LowerLegL.X = 20 * down;
    }

    private static void Bite(ref HumanoidPose p, float u)
    {
        // Grab with both hands, pull in, and bury the face at the victim's neck.
        float grab = Keys(u, 0, 1, 1, 1, 0.3f), lunge = Keys(u, 0, 0.3f, 1, 1, 0);
        p.UpperArmL.X = p.UpperArmR.X = -85 * grab;
        p.UpperArmL.Y = 25 * grab; p.UpperArmR.Y = -25 * grab;
        p.LowerArmL.X = p.LowerArmR.X = -40 * grab;
        p.Torso.X = 20 * lunge;
        p.Neck.X = 20 * lunge;
        p.Head.X = 15 * lunge + 6 * Wave(u * 6) * lunge;
        p.Head.Z = 15 * lunge;
    }

    private static void FallBack(ref HumanoidPose p, float u)
    {
        // Knees give, then the body topples backwards and lies on its back.
        p.NoStoop = true;
        float give = Smooth(u / 0.35f), fall = Smooth((u - 0.2f) / 0.6f);
        p.HipsOffset.Y = -0.35f * give - 0.45f * fall;
        p.HipsOffset.Z = -0.4f * fall;
        p.Hips.X = -90 * fall;
        p.UpperLegL.X = -50 * give * (1 - fall) - 10 * fall; p.UpperLegR.X = -30 * give * (1 - fall);
        p.LowerLegL.X = 80 * give * (1 - fall) + 10 * fall; p.LowerLegR.X = 60 * give * (1 - fall);
        p.UpperArmL.Z = -70 * fall; p.UpperArmR.Z = 70 * fall;
        p.Head.X = -20 * Bump(u, 0.6f, 1) + 10 * fall;
    }

    private static void Prone(ref HumanoidPose p)
    {
        // Face down along the ground, head forward, legs trailing.
        p.NoStoop = true;
        p.Hips.X = 85;
        p.HipsOffset.Y = 0.2f - HumanoidRig.HipHeight;
        p.HipsOffset.Z = -0.3f;
        p.Head.X = -60;
        p.UpperArmL.X = p.UpperArmR.X = -150;
        p.UpperLegL.X = p.UpperLegR.X = -5;
    }

    private static void Claw(ref HumanoidPose p, float u)
    {
        // Arms reach forward in turn and drag the body; the legs twitch behind.
        float w = Wave(u);
        p.UpperArmL.X = -150 - 25 * w; p.UpperArmR.X = -150 + 25 * w;
        p.LowerArmL.X = -30 * MathF.Max(0, w); p.LowerArmR.X = -30 * MathF.Max(0, -w);
        p.Torso.Y = 6 * w;
        p.UpperLegL.X = -5 + 10 * w; p.UpperLegR.X = -5 - 10 * w;
    }
}
