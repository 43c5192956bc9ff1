/*
 * Checks the close-up shown when the player walks up to a found item, here the level's key crate.
 * Entering the crate's notice volume puts up a second camera above the follow camera and plays the
 * lid's animation; when that ends, the camera is destroyed and the player's view returns. Tests
 * adjust the crate while the level is being built, bring the player up with WalkUpTo, then step
 * time to just before and just after the expected end. The cases differ in the animator: a normal
 * one, one that cannot play, one standing still and one that loops.
 */
using System.Numerics;
using Holdout.Content;
using Holdout.Engine;

namespace Holdout.Game.Tests;

public sealed class FoundItemTests
{
    /// <summary>Counts how often it is created, in its world: what a copy must never run twice.</summary>
    private sealed class CreationProbe : Component
    {
        /// <summary>
        /// The counter lives in the world's slots, so each test's world has its own count.
        /// </summary>
        protected override void OnCreated() => World.Slots.Get<Counter>().created++;
    }

    private sealed class Counter
    {
        public int created;
    }

    private static FindedItem Crate(LevelHarness level) => level.World.Find("KeyCrate")!.GetComponent<FindedItem>()!;

    // In front of the crate, inside its notice volume but clear of the crate itself.
    private static void WalkUpTo(LevelHarness level, FindedItem found)
    {
        LevelHarness.Place(level.Player, found.Transform.Position - found.Transform.Forward * 1.6f);
        // Two frames hold at least one physics step, where triggers are found.
        level.Frames(2);
    }

    [Fact]
    public void The_close_up_is_a_bare_camera_drawn_above_the_follow_camera_until_the_lid_has_opened_and_then_the_view_is_back()
    {
        // The probe sits on the main camera, so a close-up made by copying that camera would raise
        // the count to 2.
        using var level = new LevelHarness(LevelScenes.Level1Name, w => w.Find("MainCamera")!.AddComponent<CreationProbe>());
        var found = Crate(level);
        var main = level.Panel.mainCamera!.GetComponent<Camera>()!;
        // Inactive objects are searched too, so the key is found whether or not it is switched on
        // yet; at the end it must be on.
        var key = found.GetComponentInChildren<IdleItem>(includeInactive: true)!;
        Assert.Equal(1, level.World.Slots.Get<Counter>().created);
        Assert.Same(main, level.DrawnCamera());

        WalkUpTo(level, found);

        var cam = found.cam!;
        Assert.NotNull(cam);
        Assert.Same(cam, level.DrawnCamera());
        Assert.True(cam.Depth > main.Depth);
        // The camera is the only component on the object and anything under it, so no second
        // listener or follow script comes with it.
        Assert.All(cam.SceneObject.SelfAndDescendants(), o => Assert.All(o.Components, c => Assert.Same(cam, c)));
        Assert.Equal(1, level.World.Slots.Get<Counter>().created);
        // One unit above the item along its own up axis, looking at it.
        var view = found.item!.Transform;
        Assert.True(Vector3.Distance(cam.Transform.Position, view.Position + view.Up) < 1e-4f);
        Assert.True(Vector3.Dot(cam.Transform.Forward, Vector3.Normalize(view.Position - cam.Transform.Position)) > 0.9999f);

        // A second entry while it is up makes no second camera.
        level.StepOut(Level1.StartPoint);
        WalkUpTo(level, found);
        Assert.Equal(2, level.World.FindAll<Camera>().Count);
        Assert.Same(cam, found.cam);

        // Stops 0.3 s short of the lid's time, when the view must still be up; the 0.4 s that
        // follow end 0.1 s past it.
        level.Seconds(FoundItemTemplate.Seconds - 0.3f);
        Assert.Same(cam, level.DrawnCamera());
        level.Seconds(0.4f);
        Assert.Null(found.cam);
        Assert.True(cam.IsDestroyed);
        Assert.Same(main, level.DrawnCamera());
        Assert.True(key.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// These names pick the setup in the switch below. The last one is handled by the default arm,
    /// so a new name without its own arm would run as that case too.
    /// </summary>
    public static TheoryData<string> Stuck() => new() { "no animator", "animator on an inactive object", "animator without states" };

    [Theory]
    [MemberData(nameof(Stuck))]
    public void An_animator_that_cannot_play_ends_the_close_up_at_once_and_the_view_stays_the_players(string setup)
    {
        using var level = new LevelHarness(LevelScenes.Level1Name, w =>
        {
            var found = w.Find("KeyCrate")!.GetComponent<FindedItem>()!;
            switch (setup)
            {
                case "no animator":
                    found.animatorDatas.Clear();
                    break;
                case "animator on an inactive object":
                    var off = w.CreateObject("Off");
                    var a = off.AddComponent<StateAnimator>();
                    // It has a proper state of 2 s, so the inactive object is the only thing that
                    // keeps it from playing.
                    a.AddState(new AnimatorState("Idle", 2, loop: false));
                    off.SetActive(false);
                    found.animatorDatas[0].animator = a;
                    break;
                default:
                    found.animatorDatas[0].animator = w.CreateObject("Empty").AddComponent<StateAnimator>();
                    break;
            }
        });
        var found = Crate(level);
        var main = level.Panel.mainCamera!.GetComponent<Camera>()!;

        WalkUpTo(level, found);

        // Only the two frames of WalkUpTo have passed, so the close-up may not wait for any
        // timeout here.
        Assert.Null(found.cam);
        Assert.Same(main, level.DrawnCamera());
        Assert.Single(level.World.FindAll<Camera>());
    }

    [Fact]
    public void An_animator_whose_time_stands_still_gives_the_view_back_after_a_second()
    {
        // At speed 0 the state never reaches its end, so only the StillCap limit can close the
        // view.
        using var level = new LevelHarness(LevelScenes.Level1Name, w =>
            w.Find("KeyCrate")!.GetComponent<StateAnimator>()!.States[0].Speed = 0);
        var found = Crate(level);

        WalkUpTo(level, found);
        level.Seconds(FindedItem.StillCap - 0.1f);
        Assert.NotNull(found.cam);
        level.Seconds(0.2f);

        Assert.Null(found.cam);
    }

    [Fact]
    public void A_looping_state_ends_the_close_up_after_its_first_pass()
    {
        // The view has to be up at 1.4 s and gone by 1.6 s, though a looping state never finishes
        // by itself.
        const float Pass = 1.5f;
        using var level = new LevelHarness(LevelScenes.Level1Name, w =>
        {
            var found = w.Find("KeyCrate")!.GetComponent<FindedItem>()!;
            var swing = w.CreateObject("Swing").AddComponent<StateAnimator>();
            swing.AddState(new AnimatorState("Sway", Pass, loop: true));
            // Switched off, so that no part of the pass has gone by before the player reaches the
            // crate.
            swing.Enabled = false;
            found.animatorDatas[0].animator = swing;
        });
        var found = Crate(level);

        WalkUpTo(level, found);
        level.Seconds(Pass - 0.1f);
        Assert.NotNull(found.cam);
        level.Seconds(0.2f);

        Assert.Null(found.cam);
    }

    [Fact]
    public void A_zombie_walking_up_to_a_found_item_starts_nothing()
    {
        using var level = new LevelHarness();
        var found = Crate(level);

        // The same spot that starts the close-up for the player, so the difference lies in who
        // stands there and not in where.
        LevelHarness.Place(level.Zombie(6), found.Transform.Position - found.Transform.Forward * 1.6f);
        level.Frames(3);

        Assert.Null(found.cam);
        // The crate's animator must stay off as well: a zombie may not open the lid even without
        // the camera.
        Assert.False(found.GetComponent<StateAnimator>()!.Enabled);
    }
}
