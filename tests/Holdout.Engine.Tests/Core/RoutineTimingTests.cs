/*
 * Pins down the exact frame in which a routine goes on, depending on the callback that started it
 * and on what it waits for. StartsRoutineIn launches one routine from a chosen callback and notes
 * the frame number before and after its wait. The other tests use RoutineHost to show which waits
 * cost no frame: a condition that already holds, and the step from a finished nested routine back
 * to its outer one.
 */
using System.Collections;
using Holdout.Engine;

namespace Holdout.Engine.Tests.Core;

/// <summary>Starts a routine from the callback it is told to, once, and notes the frames at which it ran.</summary>
public sealed class StartsRoutineIn : Component
{
    public string From = "";
    /// <summary>
    /// Typed as object so that a test can also store null, a valid one-frame wait. The field hides
    /// the type of the same name inside this class, hence the full name in the initializer.
    /// </summary>
    public object Wait = Holdout.Engine.Wait.NextFrame;
    public List<long> Ran = new();
    private bool _started;

    protected internal override void OnStarted() => StartFrom("start");
    protected internal override void OnUpdate() => StartFrom("update");
    protected internal override void OnPhysicsStep() => StartFrom("physics");

    private void StartFrom(string callback)
    {
        // Update and physics callbacks come again and again, so the flag keeps Ran down to the two
        // entries of a single routine.
        if (callback != From || _started) return;
        _started = true;
        StartRoutine(Body());
    }

    private IEnumerator Body()
    {
        Ran.Add(World.Time.FrameCount);
        yield return Wait;
        Ran.Add(World.Time.FrameCount);
    }
}

public class RoutineTimingTests
{
    public static TheoryData<string, string> StartedInFrame => new()
    {
        { "start", "next frame" }, { "update", "next frame" }, { "physics", "next frame" },
        { "start", "null" }, { "update", "null" }, { "physics", "null" },
        { "update", "zero seconds" }, { "physics", "zero seconds" },
    };

    [Theory]
    [MemberData(nameof(StartedInFrame))]
    public void A_routine_started_during_a_frame_resumes_in_the_next_frame_not_the_same_one(string from, string wait)
    {
        StartsRoutineIn c = null!;
        var w = TestWorlds.WithScene((world, _) =>
        {
            c = world.CreateObject("Starter").AddComponent<StartsRoutineIn>();
            c.From = from;
            // Set during the build, before any callback can start the routine and read the field.
            c.Wait = wait switch { "null" => null!, "zero seconds" => Wait.Seconds(0), _ => Wait.NextFrame };
        });
        // The start stage and the updates come in the first frame, after its physics step; the
        // physics-step start comes with the second.
        for (int i = 0; i < 2 && c.Ran.Count == 0; i++) w.Frame(0.02f);
        // Assert.Single also returns the entry, and it proves that the routine did not pass its
        // wait within the frame that started it.
        long startedIn = Assert.Single(c.Ran);
        Assert.Equal(from == "physics" ? 2 : 1, startedIn);

        w.Frame(0.02f);
        // Started from physics, the expected entries are frames 2 and 3; from the other callbacks,
        // 1 and 2.
        Assert.Equal(new[] { startedIn, startedIn + 1 }, c.Ran);
    }

    [Theory]
    [InlineData("until")]
    [InlineData("while")]
    public void A_condition_wait_that_already_holds_goes_straight_on(string kind)
    {
        RoutineHost host = null!;
        var w = TestWorlds.WithScene((world, _) => host = world.CreateObject("Host").AddComponent<RoutineHost>());
        w.Frame(1 / 60f);
        int checks = 0;
        // The two conditions return opposite values because Until ends on true and While ends on
        // false; both are therefore over at the first check.
        var wait = kind == "until" ? Wait.Until(() => { checks++; return true; }) : Wait.While(() => { checks++; return false; });

        host.Run(h => Body(h, wait));

        // Both marks at once, in the frame it was started in, having asked the condition once.
        long now = w.Time.FrameCount;
        Assert.Equal(new[] { now, now }, host.Resumed);
        Assert.Equal(1, checks);

        static IEnumerator Body(RoutineHost h, Wait wait)
        {
            h.Mark();
            yield return wait;
            h.Mark();
            yield return null;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_nested_routine_starts_at_once_and_its_end_goes_straight_on_with_the_outer_one(bool asSequence)
    {
        RoutineHost host = null!;
        var w = TestWorlds.WithScene((world, _) => host = world.CreateObject("Host").AddComponent<RoutineHost>());
        w.Frame(1 / 60f);
        var log = new List<string>();

        host.Run(_ => Outer(log, asSequence));
        // The inner part has run up to its own yield before Run returns, so nesting adds no frame
        // at the start.
        Assert.Equal(new[] { "outer", "inner" }, log);

        w.Frame(1 / 60f);
        // The inner routine finishes and the outer one continues within the same frame; a lost
        // frame at the hand-over would leave "after" out.
        Assert.Equal(new[] { "outer", "inner", "inner again", "after" }, log);

        static IEnumerator Outer(List<string> log, bool asSequence)
        {
            log.Add("outer");
            // The two branches have no common type, so the conditional takes object from the
            // yield, and the engine has to recognise the sequence or the enumerator at run time.
            yield return asSequence ? InnerSequence(log) : Inner(log);
            log.Add("after");
            yield return null;
        }

        static IEnumerator Inner(List<string> log)
        {
            log.Add("inner");
            yield return null;
            log.Add("inner again");
        }

        // An iterator that returns a sequence is an enumerator as well, one that runs nothing
        // until the sequence hands it out.
        static IEnumerable InnerSequence(List<string> log)
        {
            log.Add("inner");
            yield return null;
            log.Add("inner again");
        }
    }
}
