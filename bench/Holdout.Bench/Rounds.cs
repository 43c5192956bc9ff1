using System.Diagnostics;

namespace Holdout.Bench;

/// <summary>
/// Times repeated rounds of a piece of work. On a shared, noisy machine a single figure means
/// little: the median, the minimum and the spread between them are what a change must beat.
/// </summary>
public readonly record struct RoundFigures(double Median, double Min, double Max)
{
    /// <summary>Spread as a fraction of the minimum: (median - min) / min.</summary>
    public double Spread => Min > 0 ? (Median - Min) / Min : 0;

    public override string ToString() => $"median {Median:0.000} ms, min {Min:0.000} ms, spread {Spread * 100:0}%";

    /// <summary>Runs <paramref name="round"/> <paramref name="rounds"/> times; each returns how many units of work it did, and the figure is milliseconds per unit.</summary>
    public static RoundFigures Measure(int rounds, Func<int> round)
    {
        var times = new double[rounds];
        for (int r = 0; r < rounds; r++)
        {
            var sw = Stopwatch.StartNew();
            int units = round();
            sw.Stop();
            times[r] = sw.Elapsed.TotalMilliseconds / Math.Max(1, units);
        }
        return Of(times);
    }

    /// <summary>The median, minimum and maximum of one figure per round.</summary>
    public static RoundFigures Of(IEnumerable<double> rounds)
    {
        var sorted = rounds.Order().ToArray();
        return new RoundFigures(sorted[sorted.Length / 2], sorted[0], sorted[^1]);
    }
}

/// <summary>
/// One second of frames (60) in each of several rounds: milliseconds a frame on the wall clock
/// and, where the system tells it, in the time this thread ran (on a shared machine the wall
/// clock also counts the time other programs held the core); the worst single frame; and the
/// bytes the frames allocated.
/// </summary>
internal sealed class FrameWindow(int rounds)
{
    public const int Frames = 60;
    private readonly double[] _wall = new double[rounds];
    private readonly double[] _thread = new double[rounds];
    private long _allocated;

    public static bool ThreadClock => PhysicsBench.ThreadClock.Available;
    public double WorstFrame { get; private set; }
    public RoundFigures Wall => RoundFigures.Of(_wall);
    public RoundFigures Thread => RoundFigures.Of(_thread);
    public double BytesPerFrame => _allocated / (rounds * (double)Frames);

    public void Measure(int round, Action frame)
    {
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        long w0 = Stopwatch.GetTimestamp();
        double t0 = ThreadClock ? PhysicsBench.ThreadClock.Milliseconds() : 0;
        for (int i = 0; i < Frames; i++)
        {
            long f0 = Stopwatch.GetTimestamp();
            frame();
            WorstFrame = Math.Max(WorstFrame, Stopwatch.GetElapsedTime(f0).TotalMilliseconds);
        }
        _wall[round] = Stopwatch.GetElapsedTime(w0).TotalMilliseconds / Frames;
        _thread[round] = ThreadClock ? (PhysicsBench.ThreadClock.Milliseconds() - t0) / Frames : 0;
        _allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
    }
}
