using System.Numerics;
using Holdout.Content;
using Holdout.Engine;

namespace Holdout.Game.Tests.Characters;

public class HumanoidRigTests
{
    private static (World w, AnimationPlayer player, SceneObject unit) Unit(HumanoidLook look)
    {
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
    public void The_body_has_every_named_part_as_its_own_object_with_a_mesh_and_the_head_on_top()
    {
        var (_, _, unit) = Unit(HumanoidLook.Survivor);
        foreach (var name in HumanoidRig.PartNames)
        {
            var part = unit.FindChild(name);
            Assert.NotNull(part);
            Assert.NotNull(part!.GetComponentInChildren<MeshRenderer>());
        }
        // Only the head and neck carry those words, so a hit finds them by name.
        var all = unit.SelfAndDescendants().Select(o => o.Name.ToLowerInvariant()).ToList();
        Assert.All(all.Where(n => n.Contains("head")), n => Assert.StartsWith("head", n));
        Assert.All(all.Where(n => n.Contains("neck")), n => Assert.StartsWith("neck", n));
        float headY = unit.FindChild("head")!.Transform.Position.Y;
        Assert.InRange(headY, 1.4f, 1.8f);
        Assert.True(unit.FindChild("foot.L")!.Transform.Position.Y < 0.2f);
    }

    [Fact]
    public void Every_clip_is_registered_and_moves_the_limbs()
    {
        var (w, player, unit) = Unit(HumanoidLook.Zombie);
        Assert.Equal(26, HumanoidClips.All.Distinct().Count());
        var rest = HumanoidRig.PartNames.Select(n => unit.FindChild(n)!.Transform.LocalRotation).ToArray();
        foreach (var clip in HumanoidClips.All)
        {
            Assert.True(player.HasClip(clip), clip);
            player.Stop();
            player.Play(clip);
            w.Frames(12, 0.02f);
            var now = HumanoidRig.PartNames.Select(n => unit.FindChild(n)!.Transform.LocalRotation).ToArray();
            Assert.True(now.Zip(rest).Any(p => Quaternion.Dot(p.First, p.Second) < 0.9995f), $"{clip} leaves the body at rest");
        }
    }

    [Fact]
    public void Strikes_and_bites_are_once_clips_that_pass_half_time_and_cycles_loop()
    {
        var (_, player, _) = Unit(HumanoidLook.Zombie);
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

        Assert.True(bowHand.Z > 0.6f, $"bow hand at {bowHand}");
        Assert.InRange(bowHand.Y, shoulder.Y - 0.15f, shoulder.Y + 0.15f);
        // Drawn back by most of an arm's length along the line of the arrow, at shoulder height
        // and by the head, not raised over it.
        Assert.True(bowHand.Z - stringHand.Z > 0.8f, $"bow hand at {bowHand}, string hand at {stringHand}");
        Assert.InRange(stringHand.Y, shoulder.Y - 0.15f, shoulder.Y + 0.15f);
        Assert.InRange(stringHand.X, -0.15f, 0.15f);
    }
}
