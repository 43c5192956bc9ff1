/*
 * Tests how a StateAnimator advances its state's time and carries the keys over to its targets.
 * Door builds a gate whose animator holds two states, and each test steps that world in frames of
 * 0.02 s, then compares the state info with the door and the light. The animator and targets are
 * assigned inside the scene callback, so they can be used only once WithScene has returned.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Tests.Core;

namespace Holdout.Engine.Tests.Animation;

public class StateAnimatorTests
{
    // A door that swings from 0 to 90 degrees over one second, with a light that comes on at 0.5 s.
    private static (World w, StateAnimator animator, Transform door, SceneObject light) Door(bool loop, bool enabled = true)
    {
        StateAnimator animator = null!;
        Transform door = null!;
        SceneObject light = null!;
        var w = TestWorlds.WithScene((w, _) =>
        {
            var root = w.CreateObject("Gate");
            door = w.CreateObject("Door", root.Transform).Transform;
            light = w.CreateObject("Light", root.Transform);
            animator = root.AddComponent<StateAnimator>();
            var open = new AnimatorState("Open", 1f, loop);
            open.Track(door, TrackProperty.Rotation).Key(0, Vector3.Zero).Key(1, new Vector3(0, 90, 0));
            open.Track(door, TrackProperty.Position).Key(0, Vector3.Zero).Key(1, new Vector3(1, 0, 0));
            open.Track(light.Transform, TrackProperty.Active).Key(0, false).Key(0.5f, true);
            animator.AddState(open);
            animator.AddState(new AnimatorState("Closed", 1f, false));
            // Switched while the scene is still being built, so a disabled animator meets its
            // first frame without having begun "Open".
            animator.Enabled = enabled;
        });
        return (w, animator, door, light);
    }

    [Theory]
    [InlineData(true, 1.5f)]
    [InlineData(false, 1.5f)]
    public void Normalized_time_reaches_one_at_the_end_of_the_first_pass_and_grows_past_it(bool loop, float after75)
    {
        var (w, animator, door, _) = Door(loop);
        // 49 frames reach 0.98 s; the fiftieth must land on 1 exactly, as the check below has no
        // tolerance.
        w.Frames(49, 0.02f);
        Assert.True(animator.GetCurrentStateInfo(0).NormalizedTime < 1f);
        w.Frame(0.02f);
        var info = animator.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Open"));
        Assert.Equal(1f, info.NormalizedTime);
        Assert.Equal(loop, info.Loop);

        // 75 frames are 1.5 s: the time is neither wrapped for a loop nor clamped for a once
        // state, only the pose differs.
        w.Frames(25, 0.02f);
        Assert.Equal(after75, animator.GetCurrentStateInfo(0).NormalizedTime, 4);
        // A loop is half way through its second swing; a once state holds its last keys.
        Assert.Equal(loop ? 45f : 90f, door.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void Tracks_move_turn_and_switch_their_targets_on_the_keyed_times()
    {
        var (w, _, door, light) = Door(loop: false);
        Assert.False(light.ActiveSelf);
        // At 0.48 s the position is already blended to 0.48, while the light's key at 0.5 s takes
        // effect only on the next frame.
        w.Frames(24, 0.02f);
        Assert.False(light.ActiveSelf);
        Assert.Equal(new Vector3(0.48f, 0, 0), door.LocalPosition);
        w.Frame(0.02f);
        Assert.True(light.ActiveSelf);
        Assert.Equal(45f, door.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void A_disabled_animator_waits_and_enabling_starts_its_first_state()
    {
        var (w, animator, door, _) = Door(loop: false, enabled: false);
        w.Frames(20, 0.02f);
        Assert.Equal("", animator.GetCurrentStateInfo(0).Name);
        Assert.Equal(0, door.LocalEulerAngles.Y, 3);

        animator.Enabled = true;
        // The 20 frames spent disabled do not count: 25 frames give 0.5, where counting from the
        // beginning would give 0.9.
        w.Frames(25, 0.02f);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Open"));
        Assert.Equal(0.5f, animator.GetCurrentStateInfo(0).NormalizedTime, 4);

        // Play takes effect at once, with no frame between, and starts the state from zero.
        Assert.True(animator.Play("Closed"));
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Closed"));
        Assert.Equal(0, animator.GetCurrentStateInfo(0).NormalizedTime);
        // A name that was not added as a state is reported by the return value.
        Assert.False(animator.Play("Ajar"));
    }

    [Fact]
    public void A_cloned_animator_drives_the_copies_of_its_targets()
    {
        var (w, animator, door, _) = Door(loop: false, enabled: false);
        var copy = w.Clone(animator.SceneObject);
        var copyAnimator = copy.GetComponent<StateAnimator>()!;
        Assert.Equal("", copyAnimator.GetCurrentStateInfo(0).Name);
        copyAnimator.Enabled = true;
        w.Frames(50, 0.02f);
        Assert.Equal(90, copy.FindChild("Door")!.Transform.LocalEulerAngles.Y, 1);
        // The original animator stays disabled, so its door still at 0 shows that the copied
        // tracks turn the copied door.
        Assert.Equal(0, door.LocalEulerAngles.Y, 3);
    }
}
