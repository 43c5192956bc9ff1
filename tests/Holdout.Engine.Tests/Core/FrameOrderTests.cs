/*
 * Pins down the order of stages within a frame and what switching things on and off does to starts
 * and routines. StageRecorder logs the stages it passes through, and DoInUpdate lets a test act
 * from inside another component's update, after that frame's start stage. The tests change a
 * component or its object between frames or inside the build, step the world on, and compare the
 * log or the count of a routine's marks.
 */
using System.Collections;
using Holdout.Engine;

namespace Holdout.Engine.Tests.Core;

/// <summary>Notes, into a shared log, each stage of a frame it takes part in, with its own routine.</summary>
public sealed class StageRecorder : Component
{
    /// <summary>
    /// Replaced by the test's own list during the build, before the first entry is written.
    /// </summary>
    public List<string> Log = new();

    protected internal override void OnStarted()
    {
        Log.Add("start");
        // The routine's first stretch runs inside this call, so "routine" comes before "update" in
        // the starting frame and after it in later ones.
        StartRoutine(EveryFrame());
    }

    protected internal override void OnPhysicsStep() => Log.Add("physics");
    protected internal override void OnUpdate() => Log.Add("update");
    protected internal override void OnDestroyed() => Log.Add("destroyed");

    private IEnumerator EveryFrame()
    {
        while (true)
        {
            Log.Add("routine");
            // Waits for the next frame's routine stage; without it the loop would never give
            // control back.
            yield return null;
        }
    }
}

/// <summary>Runs an action in its next update, once.</summary>
public sealed class DoInUpdate : Component
{
    public Action? Next;

    protected internal override void OnUpdate()
    {
        // Cleared before the call, so an action that sets Next again is kept for the following
        // update.
        var act = Next;
        Next = null;
        act?.Invoke();
    }
}

public class FrameOrderTests
{
    [Fact]
    public void A_frame_runs_physics_steps_then_updates_then_routines_and_destruction_last()
    {
        var log = new List<string>();
        StageRecorder recorder = null!;
        var w = TestWorlds.WithScene((world, _) =>
        {
            recorder = world.CreateObject("Recorder").AddComponent<StageRecorder>();
            recorder.Log = log;
        });

        // One fixed step's worth: the step comes before the start, which it skips.
        w.Frame(0.02f);
        Assert.Equal(new[] { "start", "routine", "update" }, log);

        log.Clear();
        w.Frame(0.02f);
        Assert.Equal(new[] { "physics", "update", "routine" }, log);

        log.Clear();
        // Destroy only marks the object: it still takes part in the whole next frame and goes at
        // its end.
        w.Destroy(recorder.SceneObject);
        w.Frame(0.02f);
        Assert.Equal(new[] { "physics", "update", "routine", "destroyed" }, log);
    }

    public enum Flicker { BeforeTheFirstFrame, InAnotherComponentsUpdate, RightAfterBeingAdded }

    [Theory]
    [InlineData(Flicker.BeforeTheFirstFrame)]
    [InlineData(Flicker.InAnotherComponentsUpdate)]
    [InlineData(Flicker.RightAfterBeingAdded)]
    public void A_component_enabled_then_disabled_before_its_start_is_not_started_until_enabled_again(Flicker when)
    {
        var log = new List<string>();
        Probe p = null!;
        DoInUpdate other = null!;
        var w = TestWorlds.WithScene((world, _) =>
        {
            other = world.CreateObject("Other").AddComponent<DoInUpdate>();
            // Leaves p null for now; this case adds its component to the running world further
            // down.
            if (when == Flicker.RightAfterBeingAdded) return;
            p = world.CreateObject("P").AddComponent<Probe>();
            p.Label = "p"; p.Log = log;
            // Kept off through the build, so the first frame's start stage passes it by.
            if (when == Flicker.InAnotherComponentsUpdate) p.Enabled = false;
        });

        switch (when)
        {
            case Flicker.BeforeTheFirstFrame:
                // Created and enabled by the scene load; switched off before any start stage.
                p.Enabled = false;
                break;
            case Flicker.InAnotherComponentsUpdate:
                w.Frame(1 / 60f);
                // After this frame's start stage: on and off again within one update.
                other.Next = () => { p.Enabled = true; p.Enabled = false; };
                break;
            case Flicker.RightAfterBeingAdded:
                w.Frame(1 / 60f);
                p = w.CreateObject("P").AddComponent<Probe>();
                p.Log = log; p.Label = "p";
                p.Enabled = false;
                break;
        }
        // Several frames, so that a start left pending from the short enabling would show up.
        w.Frames(3);
        Assert.DoesNotContain("p:started", log);
        Assert.Equal(0, p.Updates);

        p.Enabled = true;
        w.Frame(1 / 60f);
        // One start only, although the component has now been enabled twice, and its first update
        // follows in the same frame.
        Assert.Single(log, "p:started");
        Assert.Equal(1, p.Updates);
    }

    public enum Switch { DeactivateForFrames, DeactivateAndReactivateAtOnce, DisableAndReenableAtOnce, DeactivateTheParent }

    [Theory]
    [InlineData(Switch.DeactivateForFrames)]
    [InlineData(Switch.DeactivateAndReactivateAtOnce)]
    [InlineData(Switch.DisableAndReenableAtOnce)]
    [InlineData(Switch.DeactivateTheParent)]
    public void Switching_an_object_off_stops_its_routines_for_good(Switch how)
    {
        RoutineHost host = null!;
        var w = TestWorlds.WithScene((world, _) =>
        {
            var parent = world.CreateObject("Parent");
            host = world.CreateObject("Host", parent.Transform).AddComponent<RoutineHost>();
        });
        w.Frame(1 / 60f);
        host.Run(Forever);
        w.Frames(2);
        int before = host.Resumed.Count;
        // One mark from starting the routine and one from each of the two frames.
        Assert.Equal(3, before);

        var obj = host.SceneObject;
        switch (how)
        {
            case Switch.DeactivateForFrames:
                obj.SetActive(false);
                w.Frames(2);
                obj.SetActive(true);
                break;
            // No frame passes between the two calls, so the routine has to be stopped by the
            // switch itself, not by a check made later in a frame.
            case Switch.DeactivateAndReactivateAtOnce:
                obj.SetActive(false);
                obj.SetActive(true);
                break;
            // Only the component goes off here; its object stays active throughout.
            case Switch.DisableAndReenableAtOnce:
                host.Enabled = false;
                host.Enabled = true;
                break;
            case Switch.DeactivateTheParent:
                // The host's own switch is not touched: it goes inactive only through its parent.
                obj.Parent!.SetActive(false);
                obj.Parent.SetActive(true);
                break;
        }
        w.Frames(3);

        // Everything is on again and three frames have passed, yet the old routine has not been
        // resumed.
        Assert.Equal(before, host.Resumed.Count);
        // The component itself runs on, and a routine started anew does run.
        host.Run(Forever);
        w.Frame(1 / 60f);
        // The new routine adds its immediate mark and one for the frame; a revived old one would
        // make it more.
        Assert.Equal(before + 2, host.Resumed.Count);

        static IEnumerator Forever(RoutineHost h)
        {
            while (true) { h.Mark(); yield return null; }
        }
    }

    [Fact]
    public void A_routine_started_while_its_scene_is_built_on_an_object_switched_off_before_the_end_never_runs()
    {
        RoutineHost host = null!;
        var w = TestWorlds.WithScene((world, _) =>
        {
            host = world.CreateObject("Host").AddComponent<RoutineHost>();
            host.Run(Forever);
            // Still inside the build: the object will never have been active when the scene is done.
            host.SceneObject.SetActive(false);
        });
        w.Frames(2);
        // The single mark is the first stretch, run when the routine was started; the frames add
        // none.
        Assert.Single(host.Resumed);

        // A later activation must not pick up the routine that was dropped when the object went
        // off.
        host.SceneObject.SetActive(true);
        w.Frames(3);
        Assert.Single(host.Resumed);

        static IEnumerator Forever(RoutineHost h)
        {
            while (true) { h.Mark(); yield return null; }
        }
    }
}
