/*
 * Checks when a routine resumes after each kind of wait and what makes it stop. Setup provides a
 * world with one started RoutineHost; the tests hand it an iterator, run frames of 0.05 s, and
 * look at the frame numbers that Mark recorded. Those numbers show both whether a routine resumed
 * and in which frame.
 */
using System.Collections;
using Holdout.Engine;

namespace Holdout.Engine.Tests.Core;

public class RoutineTests
{
    private static (World w, RoutineHost host) Setup()
    {
        RoutineHost? host = null;
        var w = TestWorlds.WithScene((world, _) => host = world.CreateObject("Host").AddComponent<RoutineHost>());
        // Runs the first frame up front, so the host is active and started and the waits are
        // measured from a settled frame count.
        w.Frame(0.05f);
        return (w, host!);
    }

    private static IEnumerator WaitThenMark(RoutineHost h, object wait)
    {
        yield return wait;
        h.Mark();
    }

    [Theory]
    [InlineData(0.1f, 1, false)]   // 0.05 s in: not yet
    [InlineData(0.1f, 2, true)]    // 0.10 s in: due
    [InlineData(0.1f, 4, true)]
    public void A_seconds_wait_ends_once_its_game_time_has_passed(float seconds, int frames, bool done)
    {
        var (w, host) = Setup();
        host.Run(h => WaitThenMark(h, Wait.Seconds(seconds)));
        w.Frames(frames, 0.05f);
        // Four frames still give a single mark, because the iterator ends after it.
        Assert.Equal(done, host.Resumed.Count == 1);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    public void Zero_or_negative_seconds_end_at_the_next_frame(float seconds)
    {
        var (w, host) = Setup();
        long started = w.Time.FrameCount;
        host.Run(h => WaitThenMark(h, Wait.Seconds(seconds)));
        Assert.Empty(host.Resumed);
        w.Frame(0.05f);
        // A negative wait is treated like zero: it neither fails nor goes on at once, but costs
        // exactly one frame.
        Assert.Equal(new[] { started + 1 }, host.Resumed);
    }

    [Fact]
    public void One_frame_waits_resume_on_each_following_frame_and_a_routine_runs_to_its_first_wait_at_once()
    {
        var (w, host) = Setup();
        long started = w.Time.FrameCount;
        host.Run(Ticker);
        // The first mark carries the current frame number, since Run executes the iterator up to
        // its first yield before returning.
        Assert.Equal(new[] { started }, host.Resumed);
        w.Frames(3, 0.05f);
        Assert.Equal(new[] { started, started + 1, started + 2, started + 3 }, host.Resumed);

        static IEnumerator Ticker(RoutineHost h)
        {
            while (true) { h.Mark(); yield return Wait.NextFrame; }
        }
    }

    [Fact]
    public void A_routine_stops_with_its_handle_and_when_its_owner_is_disabled()
    {
        var (w, host) = Setup();
        var handle = host.Run(Forever);
        w.Frames(2, 0.05f);
        host.StopRoutine(handle);
        // Taken after the stop, so the comparison covers just the two frames that follow.
        int count = host.Resumed.Count;
        w.Frames(2, 0.05f);
        Assert.Equal(count, host.Resumed.Count);

        host.Run(Forever);
        // Run has already made its first mark by now; disabling the host has to prevent each
        // further one, without the handle being used.
        host.Enabled = false;
        count = host.Resumed.Count;
        w.Frames(2, 0.05f);
        Assert.Equal(count, host.Resumed.Count);

        static IEnumerator Forever(RoutineHost h)
        {
            while (true) { h.Mark(); yield return null; }
        }
    }

    [Fact]
    public void A_condition_wait_ends_on_the_frame_its_condition_holds()
    {
        var (w, host) = Setup();
        bool open = false;
        // The lambda reads the local variable anew at each check, so setting it to true later is
        // seen by the waiting routine in the next frame.
        host.Run(h => WaitThenMark(h, Wait.Until(() => open)));
        w.Frames(3, 0.05f);
        Assert.Empty(host.Resumed);
        open = true;
        w.Frame(0.05f);
        Assert.Single(host.Resumed);
    }

    [Fact]
    public void A_routine_on_an_object_that_never_became_active_does_not_run()
    {
        RoutineHost? host = null;
        var w = TestWorlds.WithScene((world, _) =>
        {
            var o = world.CreateObject("Sleeper");
            o.SetActive(false);
            host = o.AddComponent<RoutineHost>();
        });
        // Not even the part before the first yield may run here, or Resumed would hold one mark.
        host!.Run(Forever);
        w.Frames(3, 0.05f);
        Assert.Empty(host.Resumed);

        // Started while its scene is built, where it is about to become active, it does run.
        RoutineHost? early = null;
        var w2 = TestWorlds.WithScene((world, _) =>
        {
            early = world.CreateObject("Early").AddComponent<RoutineHost>();
            early.Run(Forever);
        });
        w2.Frames(3, 0.05f);
        // One mark from the first step and one from each of the three frames make four.
        Assert.Equal(4, early!.Resumed.Count);

        static IEnumerator Forever(RoutineHost h)
        {
            while (true) { h.Mark(); yield return null; }
        }
    }
}
