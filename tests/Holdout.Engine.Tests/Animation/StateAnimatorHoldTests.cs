/*
 * Checks who poses a target once a state has run past its end. The chest's lid is keyed by a
 * half-second state, the state runs out, the lid is then moved by hand, and a few frames later the
 * test looks whether the animator has overwritten that pose.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Tests.Core;

namespace Holdout.Engine.Tests.Animation;

public class StateAnimatorHoldTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_finished_once_state_leaves_its_target_to_the_game_and_a_loop_goes_on_posing_it(bool loop)
    {
        StateAnimator animator = null!;
        Transform lid = null!;
        var w = TestWorlds.WithScene((w, _) =>
        {
            var chest = w.CreateObject("Chest");
            lid = w.CreateObject("Lid", chest.Transform).Transform;
            animator = chest.AddComponent<StateAnimator>();
            var open = new AnimatorState("Open", 0.5f, loop);
            open.Track(lid, TrackProperty.Position).Key(0, Vector3.Zero).Key(0.5f, new Vector3(0, 1, 0));
            open.Track(lid, TrackProperty.Rotation).Key(0, Vector3.Zero).Key(0.5f, new Vector3(-60, 0, 0));
            animator.AddState(open);
        });
        // 30 frames of 0.02 s make 0.6 s, so the 0.5 s state stands at 1.2 in both cases.
        w.Frames(30, 0.02f);
        Assert.True(animator.GetCurrentStateInfo(0).NormalizedTime > 1);

        // The game takes the lid over once the state is done with it.
        lid.LocalPosition = new Vector3(3, 0, 0);
        lid.LocalEulerAngles = new Vector3(0, 45, 0);
        w.Frames(5, 0.02f);

        if (loop)
            Assert.Equal(0.4f, lid.LocalPosition.Y, 3); // 0.7 s in: 40 % into its second pass
        else
        {
            Assert.Equal(new Vector3(3, 0, 0), lid.LocalPosition);
            Assert.Equal(45, lid.LocalEulerAngles.Y, 3);
        }
        // Time counts on even for the finished state that no longer poses: 0.7 s over 0.5 s is
        // 1.4.
        Assert.True(animator.GetCurrentStateInfo(0).NormalizedTime > 1.1f);
    }
}
