using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Tests.Core;

namespace Holdout.Engine.Tests.Animation;

public class AnimationPlayerTests
{
    // A player with a looping "walk" (1 s) and a once "strike" (0.5 s), each of which puts a
    // limb at x = its own marker plus the time it was sampled at, so the pose shows which clip
    // posed it and when.
    private static (World w, AnimationPlayer player, Transform limb, List<(string clip, float t)> samples) Rig(float blend = 0)
    {
        AnimationPlayer player = null!;
        Transform limb = null!;
        var samples = new List<(string, float)>();
        var w = TestWorlds.WithScene((w, _) =>
        {
            var o = w.CreateObject("Unit");
            limb = w.CreateObject("limb", o.Transform).Transform;
            player = o.AddComponent<AnimationPlayer>();
            player.BlendTime = blend;
            player.BlendedParts.Add(limb);
            player.AddClip(new AnimationClip("walk", 1f, WrapMode.Loop, (root, t) => { samples.Add(("walk", t)); root.Find("limb")!.LocalPosition = new Vector3(10 + t, 0, 0); }));
            player.AddClip(new AnimationClip("strike", 0.5f, WrapMode.Once, (root, t) => { samples.Add(("strike", t)); root.Find("limb")!.LocalPosition = new Vector3(20 + t, 0, 0); }));
        });
        return (w, player, limb, samples);
    }

    [Fact]
    public void Play_of_the_clip_already_playing_continues_without_rewinding()
    {
        var (w, player, _, _) = Rig();
        player.Play("walk");
        w.Frames(30, 0.02f);
        Assert.Equal(0.6f, player.NormalizedTime("walk"), 4);

        player.Play("walk");
        w.Frames(5, 0.02f);
        Assert.Equal(0.7f, player.NormalizedTime("walk"), 4);

        // Another clip stops it; playing it again then starts it over.
        player.Play("strike");
        Assert.False(player.IsPlaying("walk"));
        Assert.Equal(0, player.NormalizedTime("walk"));
        player.Play("walk");
        w.Frames(5, 0.02f);
        Assert.Equal(0.1f, player.NormalizedTime("walk"), 4);
    }

    [Fact]
    public void A_once_clip_stops_at_its_end_posed_at_its_last_moment_and_then_reports_zero()
    {
        var (w, player, limb, samples) = Rig();
        player.Play("strike");
        w.Frames(24, 0.02f);
        Assert.True(player.IsPlaying("strike"));
        Assert.Equal(0.96f, player.NormalizedTime("strike"), 4);

        // 25 steps of 0.02 add up to a hair under 0.5 in floats; the clip still ends on that frame.
        w.Frame(0.02f);
        Assert.False(player.IsPlaying("strike"));
        Assert.Equal(0, player.NormalizedTime("strike"));
        Assert.Equal(("strike", 0.5f), samples[^1]);

        int count = samples.Count;
        w.Frames(10, 0.02f);
        Assert.Equal(count, samples.Count);
        Assert.Equal(20.5f, limb.LocalPosition.X, 4);
    }

    [Fact]
    public void A_loop_grows_past_one_while_its_pose_repeats_and_stop_keeps_the_last_pose()
    {
        var (w, player, limb, samples) = Rig();
        player.Play("walk");
        w.Frames(125, 0.02f);
        Assert.True(player.IsPlaying("walk"));
        Assert.Equal(2.5f, player.NormalizedTime("walk"), 3);
        Assert.Equal(0.5f, samples[^1].t, 3);

        player.Stop();
        Assert.Equal(0, player.NormalizedTime("walk"));
        var held = limb.LocalPosition;
        w.Frames(10, 0.02f);
        Assert.Equal(held, limb.LocalPosition);
        Assert.False(player.IsPlayingAny);
    }

    [Fact]
    public void Unknown_clips_change_nothing()
    {
        var (w, player, _, _) = Rig();
        player.Play("walk");
        Assert.False(player.Play("fly"));
        w.Frame(0.02f);
        Assert.True(player.IsPlaying("walk"));
        Assert.Equal(0, player.NormalizedTime("fly"));
        Assert.False(player.IsPlaying("fly"));
    }

    [Fact]
    public void A_new_clip_blends_the_pose_in_briefly_without_touching_its_time()
    {
        var (w, player, limb, _) = Rig(blend: 0.1f);
        player.Play("walk");
        w.Frames(10, 0.02f);                       // limb at 10.2
        player.Play("strike");
        w.Frame(0.02f);
        // Partway from 10.2 towards the strike's pose at 20.02.
        Assert.InRange(limb.LocalPosition.X, 10.3f, 19.9f);
        Assert.Equal(0.04f, player.NormalizedTime("strike"), 4);
        w.Frames(5, 0.02f);
        Assert.Equal(20.12f, limb.LocalPosition.X, 3);
        Assert.Equal(0.24f, player.NormalizedTime("strike"), 4);
    }

    [Fact]
    public void A_clone_plays_its_clips_on_its_own()
    {
        var (w, player, _, _) = Rig(blend: 0.1f);
        player.Play("walk");
        w.Frames(10, 0.02f);
        var copy = w.Clone(player);
        copy.Play("strike");
        w.Frame(0.02f);
        Assert.True(player.IsPlaying("walk"));
        Assert.False(player.IsPlaying("strike"));
        Assert.True(copy.IsPlaying("strike"));
        Assert.Equal(copy.SceneObject.FindChild("limb")!.Transform, copy.BlendedParts[0]);
    }

    [Theory]
    [InlineData(5f, 0f, 40)]     // in front of the camera: every frame
    [InlineData(-5f, 0f, 5)]     // behind it: every eighth
    [InlineData(40f, 0f, 20)]    // in view, far: every other frame
    [InlineData(60f, 0f, 10)]    // twice as far: every fourth
    [InlineData(20f, 15f, 5)]    // in front but past the fog's end: out of view
    [InlineData(10f, 15f, 40)]   // in front, short of the fog's end
    public void A_figure_out_of_view_or_far_is_posed_less_often_while_its_clip_time_runs_on_and_its_end_is_posed(float z, float fogEnd, int poses)
    {
        var (w, player, limb, samples) = Rig();
        var eye = w.CreateObject("Eye");
        eye.AddComponent<Camera>();
        if (fogEnd > 0)
        {
            w.Scenes.Current.RenderSettings.Fog = true;
            w.Scenes.Current.RenderSettings.FogStart = 1;
            w.Scenes.Current.RenderSettings.FogEnd = fogEnd;
        }
        player.Transform.Position = new Vector3(0, 0, z);
        player.Play("walk");
        w.Frame(0.02f);
        samples.Clear();

        w.Frames(40, 0.02f);
        Assert.Equal(0.82f, player.NormalizedTime("walk"), 3);
        Assert.Equal(poses, samples.Count);

        // Stopped out of view at the end of a once clip, it stands in that clip's last pose.
        player.Play("strike");
        w.Frames(30, 0.02f);
        Assert.False(player.IsPlaying("strike"));
        Assert.Equal(20.5f, limb.LocalPosition.X, 3);

        // Brought into view it is posed at once, every frame.
        player.Play("walk");
        player.Transform.Position = new Vector3(0, 0, 5);
        samples.Clear();
        w.Frames(3, 0.02f);
        Assert.Equal(3, samples.Count);
    }
}
