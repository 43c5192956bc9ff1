/*
 * Checks the timeline that shows, hides and starts things at set times, and the components that
 * set it off. Most tests call AnimationTimeline.Step directly through Fixture, which holds the
 * timer and the two lists that every call works on, so time moves only when a test steps it. The
 * last two run whole world frames instead, to see AnimationManager wait for its trigger and
 * AnimationTrigger choose which manager to start. Step judges entries by the time before it adds
 * its own, so the n-th step sees (n - 1) * 0.1.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game.Tests;

public sealed class TimelineTests
{
    /// <summary>
    /// Most entry times lie halfway between steps, such as 0.05 or 0.25, so rounding in the summed
    /// timer cannot decide a test.
    /// </summary>
    private const float Dt = 0.1f;

    private sealed class Fixture
    {
        public readonly World World = new(new WorldOptions { Platform = new PlatformServices { Log = new MemoryLog() } });
        public readonly List<AnimatorData> Animators = new();
        public readonly List<AnimationObject> Objects = new();
        public float Timer;

        /// <summary>
        /// Loads an empty scene, so that the objects made later have one to live in.
        /// </summary>
        public Fixture() => World.Scenes.LoadBuilt("Timeline", (_, _) => { });

        public SceneObject Thing(string name, bool active = true)
        {
            var obj = World.CreateObject(name);
            obj.SetActive(active);
            return obj;
        }

        /// <summary>
        /// The thing is typed as object because an entry may hold a scene object or a single
        /// component. The two flags switch off its start or its end, whatever the time says.
        /// </summary>
        public AnimationObject Entry(object? thing, float start, float end, bool noStart = false, bool noEnd = false)
        {
            var e = new AnimationObject { gameObject = thing, startTime = start, endTime = end, isNonStartTime = noStart, isNonEndTime = noEnd };
            Objects.Add(e);
            return e;
        }

        public void Step(int times = 1)
        {
            // The timer is passed by reference, so the time added by one step is still there for
            // the next.
            for (int i = 0; i < times; i++) AnimationTimeline.Step(ref Timer, Animators, Objects, Dt);
        }
    }

    [Fact]
    public void An_entry_at_time_zero_acts_on_the_second_step_and_one_before_zero_on_the_first()
    {
        var f = new Fixture();
        var atZero = f.Thing("AtZero", active: false);
        var before = f.Thing("Before", active: false);
        // The first step compares 0 with a start of 0, which is not yet past; the second sees 0.1
        // and shows it. A start of -0.01 is already past at the first.
        f.Entry(atZero, 0, 10, noEnd: true);
        f.Entry(before, -0.01f, 10, noEnd: true);

        f.Step();
        Assert.False(atZero.ActiveSelf);
        Assert.True(before.ActiveSelf);
        f.Step();
        Assert.True(atZero.ActiveSelf);
        Assert.Equal(2 * Dt, f.Timer, 5);
    }

    [Fact]
    public void An_entry_whose_two_times_have_passed_is_shown_and_hidden_in_one_step_and_never_shown_again()
    {
        var f = new Fixture();
        var flash = f.Thing("Flash", active: false);
        // Both times are past at the first step, so it is shown, marked and hidden at once. The
        // mark stays, which keeps the two later steps from showing it again.
        var entry = f.Entry(flash, -1, -0.5f);

        f.Step(3);

        Assert.True(entry.isShowed);
        Assert.False(flash.ActiveSelf);
    }

    [Fact]
    public void A_thing_already_shown_is_not_marked_then_after_its_end_it_is_shown_and_hidden_once_more_and_stays_hidden()
    {
        var f = new Fixture();
        var lamp = f.Thing("Lamp");
        // Only a showing that finds the thing hidden sets the mark. The lamp is on from the
        // outset, so it stays unmarked until its end has hidden it, which leaves one more showing
        // at t 0.4.
        var entry = f.Entry(lamp, 0.05f, 0.25f);

        f.Step(2); // t 0.1: due to show, but already shown
        Assert.False(entry.isShowed);
        f.Step(2); // t 0.3: hidden at its end
        Assert.False(lamp.ActiveSelf);
        f.Step(); // shown (it was hidden and never marked) and hidden again in the same step
        Assert.True(entry.isShowed);
        Assert.False(lamp.ActiveSelf);
        f.Step(5);
        Assert.False(lamp.ActiveSelf);
    }

    [Fact]
    public void Renderers_and_colliders_are_enabled_and_disabled_and_other_kinds_and_flagged_entries_are_left_alone()
    {
        var f = new Fixture();
        var box = f.Thing("Box");
        var renderer = box.AddComponent<MeshRenderer>();
        renderer.Enabled = false;
        var collider = box.AddComponent<BoxCollider>();
        collider.Enabled = false;
        var light = box.AddComponent<Light>();
        light.Enabled = false;
        var fixedThing = f.Thing("Fixed", active: false);
        var r = f.Entry(renderer, 0.05f, 0.55f);
        var c = f.Entry(collider, 0.05f, 10, noEnd: true);
        // Due since before zero, the light would be switched on at the first step if its kind were
        // handled.
        var other = f.Entry(light, -1, 10);
        var never = f.Entry(fixedThing, -1, -1, noStart: true, noEnd: true);

        f.Step(2);
        Assert.True(renderer.Enabled);
        Assert.True(collider.Enabled);
        Assert.True(r.isShowed && c.isShowed);
        Assert.False(light.Enabled);
        Assert.False(other.isShowed);
        // The seventh step sees 0.6, past the renderer's end at 0.55. The collider stays on
        // because its end is flagged off.
        f.Step(5);
        Assert.False(renderer.Enabled);
        Assert.True(collider.Enabled);
        Assert.False(fixedThing.ActiveSelf);
        Assert.False(never.isShowed);
    }

    [Fact]
    public void An_animator_is_started_once_its_time_has_passed_and_never_stopped_by_the_timeline()
    {
        var f = new Fixture();
        var hinge = f.Thing("Hinge");
        var animator = hinge.AddComponent<StateAnimator>();
        animator.AddState(new AnimatorState("Open", 1, loop: false));
        animator.Enabled = false;
        f.Animators.Add(new AnimatorData { animator = animator, startTime = 0.25f });
        // An entry without an animator is due from the second step on and must be passed over
        // without an exception.
        f.Animators.Add(new AnimatorData { animator = null, startTime = 0 });

        // Three steps see 0, 0.1 and 0.2, all short of 0.25; the fourth sees 0.3 and starts the
        // animator.
        f.Step(3);
        Assert.False(animator.Enabled);
        f.Step();
        Assert.True(animator.Enabled);
        animator.Enabled = false;
        f.Step();
        // Switched off by someone else after it started: the timeline starts it again, as it only asks whether it is off.
        Assert.True(animator.Enabled);
    }

    [Fact]
    public void A_manager_does_nothing_until_triggered_and_a_second_trigger_neither_restarts_nor_resets_it()
    {
        var f = new Fixture();
        var obj = f.Thing("Show", active: false);
        var manager = f.Thing("Manager").AddComponent<AnimationManager>();
        manager.animationObjects.Add(new AnimationObject { gameObject = obj, startTime = 0.5f, isNonEndTime = true });

        // Three seconds go by, far past the entry's start at 0.5, so only the missing trigger can
        // be what holds it back.
        f.World.Frames(60, 0.05f);
        Assert.False(obj.ActiveSelf);
        Assert.Equal(0, manager.timer);

        manager.Trigger();
        // Eight frames make 0.4 seconds, so the second trigger comes while the timeline is running
        // and the thing is still hidden.
        f.World.Frames(8, 0.05f);
        float timer = manager.timer;
        manager.Trigger();
        f.World.Frames(4, 0.05f);

        // Four more frames add 0.2 to the 0.4 reached before; a restart would have left only about
        // 0.2.
        Assert.Equal(timer + 0.2f, manager.timer, 4);
        Assert.True(obj.ActiveSelf);
    }

    [Fact]
    public void A_trigger_volume_starts_the_manager_that_arrives_when_it_is_one_of_its_own_and_no_other()
    {
        var world = new World(new WorldOptions { Platform = new PlatformServices { Log = new MemoryLog() } });
        // These are filled in while the scene is built and may be read only after that.
        AnimationManager own = null!, stranger = null!;
        SceneObject ownCart = null!, strangerCart = null!, bare = null!;
        world.Scenes.LoadBuilt("Carts", (w, _) =>
        {
            var volume = w.CreateObject("Stop");
            volume.Transform.Position = new Vector3(0, 0, 10);
            var box = volume.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            // Centred at z 10, the box reaches from 8 to 12 in depth and from -2 to 2 across. All
            // three carts start outside it at z 0 and fit inside side by side.
            box.Size = new Vector3(4, 4, 4);
            var trigger = volume.AddComponent<AnimationTrigger>();

            SceneObject Cart(string name, float x, bool withManager)
            {
                var cart = w.CreateObject(name);
                cart.Transform.Position = new Vector3(x, 0, 0);
                cart.AddComponent<Rigidbody>().IsKinematic = true;
                cart.AddComponent<BoxCollider>();
                if (withManager) cart.AddComponent<AnimationManager>();
                return cart;
            }
            ownCart = Cart("Own", -1, true);
            strangerCart = Cart("Stranger", 1, true);
            bare = Cart("Bare", 0, false);
            own = ownCart.GetComponent<AnimationManager>()!;
            stranger = strangerCart.GetComponent<AnimationManager>()!;
            // Only this manager is listed; the stranger differs in nothing but that and its place.
            trigger.targetAnimationManagers.Add(own);
        });
        // Frames pass with the carts still outside, so that the move below is an arrival.
        world.Frames(2);

        // The bare cart arrives as well, a collider with no manager on it, and must not upset the
        // start of the listed one.
        foreach (var cart in new[] { ownCart, strangerCart, bare })
            cart.Transform.Position = new Vector3(cart.Transform.Position.X, 0, 10);
        world.Frames(2);

        Assert.True(own.isTriggered);
        Assert.False(stranger.isTriggered);
    }
}
