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
        Array.Sort(times);
        return new RoundFigures(times[rounds / 2], times[0], times[^1]);
    }
}
