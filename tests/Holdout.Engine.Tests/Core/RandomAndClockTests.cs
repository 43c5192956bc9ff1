/*
 * Checks the random source and the conversion of elapsed time into fixed physics steps. The clock
 * is tested alone first, then through a world with a time scale, where StepRecorder notes the
 * delta time that each physics step sees.
 */
using Holdout.Engine;

namespace Holdout.Engine.Tests.Core;

public class RandomAndClockTests
{
    [Fact]
    public void A_seed_gives_the_same_sequence_and_ranges_keep_their_ends()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        for (int i = 0; i < 100; i++) Assert.Equal(a.NextUInt(), b.NextUInt());

        var r = new RandomSource(7);
        var ints = new HashSet<int>();
        // The upper end of an integer range is excluded, so Range(0, 2) yields 0 and 1.
        for (int i = 0; i < 2000; i++) ints.Add(r.Range(0, 2));
        Assert.Equal(new HashSet<int> { 0, 1 }, ints);
        for (int i = 0; i < 2000; i++)
        {
            float f = r.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
        }
        // An empty range returns its lower end instead of failing.
        Assert.Equal(5, r.Range(5, 5));
    }

    [Theory]
    [InlineData(0.02f, 1)]
    [InlineData(0.05f, 2)]   // 0.01 s carries over to the next frame
    [InlineData(1f, 5)]      // clamped to 0.1 s
    public void Fixed_steps_follow_elapsed_time_with_the_frame_step_clamped(float elapsed, int steps)
    {
        var clock = new FrameClock();
        Assert.Equal(steps, clock.BeginFrame(elapsed));
        Assert.True(clock.DeltaTime <= FrameClock.MaxFrameStep);
    }

    [Theory]
    [InlineData(1f, 0.04f, 2)]
    [InlineData(0.5f, 0.04f, 1)]
    [InlineData(2f, 0.04f, 4)]
    public void Under_a_time_scale_each_physics_step_still_covers_one_fixed_step_of_game_time(float scale, float elapsed, int steps)
    {
        var w = TestWorlds.New();
        w.Time.TimeScale = scale;
        var stepper = w.CreateObject("Stepper").AddComponent<StepRecorder>();
        // Gets the recorder started while adding at most 0.002 s of game time, far below one 0.02
        // s step.
        w.Frame(0.001f);
        stepper.Deltas.Clear();
        w.Frame(elapsed);
        // The steps of a frame add up to the game time the frame moved on by (give or take what carries over).
        Assert.Equal(steps, stepper.Deltas.Count);
        // During a physics step DeltaTime reads as the fixed step; after the frame it reads as the
        // scaled frame time, for example 0.04 * 2 = 0.08 s, covered by 4 steps.
        Assert.All(stepper.Deltas, d => Assert.Equal(FrameClock.FixedStep, d, 6));
        Assert.Equal(elapsed * scale, w.Time.DeltaTime, 6);
    }
}

public sealed class StepRecorder : Component
{
    public List<float> Deltas = new();
    protected internal override void OnPhysicsStep() => Deltas.Add(World.Time.DeltaTime);
}
