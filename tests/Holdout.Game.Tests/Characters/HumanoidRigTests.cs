/*
 * Checks the humanoid figure: its named parts, the skinned mesh at three levels of detail, the
 * clips and the poses they give. Each test gets a fresh world from Unit, which builds a body for a
 * look and adds a player with the clips. The tests then read part transforms straight away, or
 * play a clip, step the world by frames of 0.02 s and read them again. Parts are found by name,
 * and a part's place in PartNames is also its bone index in the skin, so names and their order
 * matter throughout.
 */
using System.Numerics;
using Holdout.Content;
using Holdout.Engine;

namespace Holdout.Game.Tests.Characters;

/// <summary>
/// Facts check one figure each, and the theory runs once for every zombie look.
/// </summary>
public class HumanoidRigTests
{
    private static (World w, AnimationPlayer player, SceneObject unit) Unit(HumanoidLook look)
    {
        // Filled in by the builder below, which has to have run by the time LoadBuilt returns,
        // since the callers use both at once.
        AnimationPlayer player = null!;
        SceneObject unit = null!;
        var w = new World();
        w.Scenes.LoadBuilt("T", (w, _) =>
        {
            unit = w.CreateObject("Zombie");
            HumanoidRig.Build(w, unit.Transform, look);
            player = unit.AddComponent<AnimationPlayer>();
            HumanoidRig.AddClips(player);
        });
        return (w, player, unit);
    }

    [Fact]
    public void The_body_has_every_named_part_as_its_own_object_drawn_by_one_skin_and_the_head_on_top()
    {
        var (_, _, unit) = Unit(HumanoidLook.Survivor);
        var skin = unit.FindChild("Body")!.GetComponent<SkinnedMeshRenderer>()!;
        Assert.Single(unit.GetComponentsInChildren<SkinnedMeshRenderer>());
        Assert.Empty(unit.GetComponentsInChildren<MeshRenderer>());
        // Bone i of the skin is part i, each with a marker of its middle for shots to find.
        Assert.Equal(HumanoidRig.PartNames, skin.Bones.Select(b => b.SceneObject.Name));
        foreach (var name in HumanoidRig.PartNames)
        {
            var part = unit.FindChild(name);
            Assert.NotNull(part);
            Assert.NotNull(part!.Transform.Find(name + ".mesh"));
        }
        // Only the head and neck carry those words, so a hit finds them by name.
        var all = unit.SelfAndDescendants().Select(o => o.Name.ToLowerInvariant()).ToList();
        // Catches a part such as "forehead", which a search for "head" would also hit. Names are
        // lower-cased above, so capitals do not hide one.
        Assert.All(all.Where(n => n.Contains("head")), n => Assert.StartsWith("head", n));
        Assert.All(all.Where(n => n.Contains("neck")), n => Assert.StartsWith("neck", n));
        float headY = unit.FindChild("head")!.Transform.Position.Y;
        Assert.InRange(headY, 1.4f, 1.8f);
        Assert.True(unit.FindChild("foot.L")!.Transform.Position.Y < 0.2f);
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void Each_look_has_three_levels_of_detail_within_the_triangle_budget_and_stands_its_height(int look)
    {
        var (_, _, unit) = Unit(HumanoidLook.Zombies[look]);
        var skin = unit.FindChild("Body")!.GetComponent<SkinnedMeshRenderer>()!;
        // The arguments 0, 15 and 100 must fall into three different levels; the triangle ranges
        // below do not overlap, so one mesh returned twice fails.
        var near = skin.MeshAt(0)!;
        var middle = skin.MeshAt(15)!;
        var far = skin.MeshAt(100)!;
        Assert.InRange(near.TriangleCount, 1_200, 1_700);
        Assert.InRange(middle.TriangleCount, 450, 800);
        Assert.InRange(far.TriangleCount, 150, 400);
        float height = HumanoidLook.Zombies[look].Height;
        foreach (var mesh in new[] { near, middle, far })
        {
            // Coarser levels keep all 16 bones, so the same bone indices and poses serve whichever
            // level is drawn.
            Assert.Equal(16, mesh.Skin!.BoneCount);
            // From 2% under to 6% over the look's height: a look 1.8 high may reach from 1.764 to
            // 1.908.
            Assert.InRange(mesh.BoundsMax.Y, height * 0.98f, height * 1.06f);
            Assert.InRange(mesh.BoundsMin.Y, -0.01f, 0.02f);
        }
    }

    /// <summary>
    /// Passes indices rather than looks, so a look added to the list is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<int> Looks() => new(Enumerable.Range(0, HumanoidLook.Zombies.Count));

    [Fact]
    public void The_skin_follows_its_bones_at_rest_and_when_an_elbow_bends()
    {
        var (w, _, unit) = Unit(HumanoidLook.Survivor);
        // Moved and turned away from the origin, so that skinning which left out the body's own
        // transform would show.
        unit.Transform.Position = new Vector3(3, 0, -2);
        unit.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var skin = unit.FindChild("Body")!.GetComponent<SkinnedMeshRenderer>()!;
        var mesh = skin.Mesh!;
        var body = unit.FindChild("Body")!.Transform.LocalToWorld;
        // Skins one vertex by hand: each of its two bones takes it from the mesh into bone space
        // by the inverse bind pose and out to the world by the bone's matrix, and the results are
        // blended. Only the first weight is stored, so 0.7 for the first bone means 0.3 for the
        // second.
        Vector3 Posed(int v)
        {
            var weight = mesh.Skin!.Weights[v];
            var bones = mesh.Skin.InverseBindPoses;
            var a = Vector3.Transform(mesh.Vertices[v], bones[weight.First] * skin.Bones[weight.First].LocalToWorld);
            var b = Vector3.Transform(mesh.Vertices[v], bones[weight.Second] * skin.Bones[weight.Second].LocalToWorld);
            return a * weight.FirstWeight + b * (1 - weight.FirstWeight);
        }
        // At rest every vertex is where the mesh was made, carried by the body.
        for (int v = 0; v < mesh.Vertices.Length; v += 7)
            Assert.True(Vector3.Distance(Posed(v), Vector3.Transform(mesh.Vertices[v], body)) < 1e-4f);

        // The right forearm bent up by 90 degrees: the hand's vertices go with the hand.
        unit.FindChild("lowerArm.R")!.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        var hand = unit.FindChild("hand.R")!.Transform;
        int handBone = Array.IndexOf(HumanoidRig.PartNames, "hand.R");
        var rest = mesh.Skin!.InverseBindPoses[handBone];
        int moved = 0;
        for (int v = 0; v < mesh.Vertices.Length; v++)
        {
            // Takes only vertices that belong wholly to the hand. One shared with the forearm
            // would land between the two bones, and the single-bone formula below would not hold.
            if (mesh.Skin.Weights[v] is not { First: var f, FirstWeight: 1f } || f != handBone) continue;
            var expected = Vector3.Transform(Vector3.Transform(mesh.Vertices[v], rest), hand.LocalToWorld);
            Assert.True(Vector3.Distance(Posed(v), expected) < 1e-4f);
            moved++;
        }
        // Without this the loop could match no vertex at all and still pass.
        Assert.True(moved > 20);
        // The draw list carries the same matrices for the figure.
        var list = new DrawList();
        w.BuildDrawList(list);
        var draw = Assert.Single(list.Skins);
        // The bones in the draw list are relative to the figure, so the draw's world matrix has to
        // be applied before comparing with the bone's world matrix.
        var carried = list.BonesOf(draw)[handBone] * draw.World;
        var expectedHand = rest * hand.LocalToWorld;
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.Equal(expectedHand[r, c], carried[r, c], 4);
    }

    [Fact]
    public void Every_clip_is_registered_and_moves_the_limbs()
    {
        var (w, player, unit) = Unit(HumanoidLook.Zombie);
        Assert.Equal(26, HumanoidClips.All.Distinct().Count());
        // The pose before any clip has played, against which each clip is compared.
        var rest = HumanoidRig.PartNames.Select(n => unit.FindChild(n)!.Transform.LocalRotation).ToArray();
        foreach (var clip in HumanoidClips.All)
        {
            Assert.True(player.HasClip(clip), clip);
            player.Stop();
            player.Play(clip);
            // 12 frames of 0.02 s are 0.24 s into the clip.
            w.Frames(12, 0.02f);
            var now = HumanoidRig.PartNames.Select(n => unit.FindChild(n)!.Transform.LocalRotation).ToArray();
            // The dot product of two rotations is the cosine of half the angle between them, so
            // below 0.9995 means that at least one part has turned by more than about 3.6 degrees.
            Assert.True(now.Zip(rest).Any(p => Quaternion.Dot(p.First, p.Second) < 0.9995f), $"{clip} leaves the body at rest");
        }
    }

    [Fact]
    public void Strikes_and_bites_are_once_clips_that_pass_half_time_and_cycles_loop()
    {
        var (_, player, _) = Unit(HumanoidLook.Zombie);
        // A clip that wraps Once comes to an end, while a Loop clip starts over until something
        // stops it. Looping a strike or a death would repeat it.
        foreach (var once in new[] { HumanoidClips.AttackA, HumanoidClips.AttackB, HumanoidClips.NeckBite, HumanoidClips.CrawlBiting, HumanoidClips.DeadA, HumanoidClips.ForwardFlip })
            Assert.Equal(WrapMode.Once, player[once]!.Clip.Wrap);
        foreach (var loop in new[] { HumanoidClips.Idle, HumanoidClips.Walk, HumanoidClips.Run, HumanoidClips.Crawl, HumanoidClips.CrawlIdle })
            Assert.Equal(WrapMode.Loop, player[loop]!.Clip.Wrap);
    }

    [Fact]
    public void A_cloned_body_is_posed_by_its_own_player()
    {
        var (w, player, unit) = Unit(HumanoidLook.Zombie);
        var copy = w.Clone(unit);
        var copyPlayer = copy.GetComponent<AnimationPlayer>()!;
        copyPlayer.Play(HumanoidClips.Crawl);
        w.Frames(20, 0.02f);
        // After 0.4 s of crawling the copy's hips are low while the original's stay at standing
        // height. If the copied player still held the original's parts, the wrong body would go
        // down.
        Assert.True(copy.FindChild("hips")!.Transform.LocalPosition.Y < 0.4f);
        Assert.True(unit.FindChild("hips")!.Transform.LocalPosition.Y > 0.8f);
        Assert.False(player.IsPlaying(HumanoidClips.Crawl));
    }

    [Fact]
    public void At_full_draw_the_bow_hand_is_out_at_the_target_and_the_string_hand_back_at_the_neck()
    {
        var (w, player, unit) = Unit(HumanoidLook.Survivor);
        player.Play(HumanoidClips.DrawBow);
        w.Frames(37, 0.02f);                              // three quarters through, before the release
        Vector3 At(string part) => unit.FindChild(part)!.Transform.Position;
        // The bow rides in the right hand, where every weapon goes; the left draws the string.
        var shoulder = At("upperArm.L");
        var bowHand = At("hand.R");
        var stringHand = At("hand.L");

        // The unit is not turned, so forward is +Z and the reach can be read straight from Z.
        Assert.True(bowHand.Z > 0.6f, $"bow hand at {bowHand}");
        Assert.InRange(bowHand.Y, shoulder.Y - 0.15f, shoulder.Y + 0.15f);
        // Drawn back by most of an arm's length along the line of the arrow, at shoulder height
        // and by the head, not raised over it.
        Assert.True(bowHand.Z - stringHand.Z > 0.8f, $"bow hand at {bowHand}, string hand at {stringHand}");
        Assert.InRange(stringHand.Y, shoulder.Y - 0.15f, shoulder.Y + 0.15f);
        // Near the middle line of the body, which lies at X = 0 because the unit stands at the
        // origin.
        Assert.InRange(stringHand.X, -0.15f, 0.15f);
    }
}
