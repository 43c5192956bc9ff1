using System.Runtime.CompilerServices;
using Holdout.Engine;

namespace Holdout.Content;

/// <summary>
/// The workbench the game's sounds are made on: seeded noise, filters that can be swept sample
/// by sample, a small room, and the last steps every clip goes through (scaled to its peak, its
/// ends faded). Everything runs at <see cref="Rate"/>, the rate of every clip the game makes.
/// </summary>
internal static class Dsp
{
    public const int Rate = 22050;

    public static float[] Buffer(float seconds) => new float[(int)MathF.Ceiling(seconds * Rate)];

    public static float TimeOf(int sample) => sample / (float)Rate;

    public static int SampleOf(float seconds) => (int)(seconds * Rate);

    /// <summary>Scales <paramref name="s"/> so that its loudest sample sits at <paramref name="peak"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Normalize(float[] s, float peak)
    {
        float max = 0;
        foreach (float v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max > 1e-9f)
        {
            float k = peak / max;
            for (int i = 0; i < s.Length; i++) s[i] *= k;
        }
        return s;
    }

    /// <summary>
    /// Scales <paramref name="s"/> to a loudness (its root mean square over the stretches that
    /// sound, louder than a hundredth of its peak), unless that would put its peak above
    /// <paramref name="maxPeak"/>: sounds of one family then come out equally loud.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Level(float[] s, float rms, float maxPeak)
    {
        float max = 0;
        foreach (float v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max < 1e-9f) return s;
        double sum = 0;
        int n = 0;
        foreach (float v in s)
            if (MathF.Abs(v) > max * 0.01f) { sum += v * v; n++; }
        float k = MathF.Min(rms / (float)Math.Sqrt(sum / n), maxPeak / max);
        for (int i = 0; i < s.Length; i++) s[i] *= k;
        return s;
    }

    /// <summary>Scales both channels by one factor so that the louder one peaks at <paramref name="peak"/>.</summary>
    public static void Normalize(float[] left, float[] right, float peak)
    {
        float max = 1e-9f;
        for (int i = 0; i < left.Length; i++) max = MathF.Max(max, MathF.Max(MathF.Abs(left[i]), MathF.Abs(right[i])));
        float k = peak / max;
        for (int i = 0; i < left.Length; i++) { left[i] *= k; right[i] *= k; }
    }

    /// <summary>Short fades at both ends, so a clip never starts or stops on a jump (a click).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] FadeEnds(float[] s, float fadeIn = 0.002f, float fadeOut = 0.01f)
    {
        int a = Math.Max(1, Math.Min(s.Length / 2, SampleOf(fadeIn)));
        int b = Math.Max(1, Math.Min(s.Length / 2, SampleOf(fadeOut)));
        for (int i = 0; i < a; i++) s[i] *= i / (float)a;
        for (int i = 0; i < b; i++) s[s.Length - 1 - i] *= i / (float)b;
        return s;
    }

    /// <summary>A mono clip of finished samples.</summary>
    public static AudioClip Mono(string name, float[] samples) => new(name, samples, Rate);

    /// <summary>Two channels of equal length as one interleaved run of samples, left first.</summary>
    public static float[] Interleave(float[] left, float[] right)
    {
        var frames = new float[left.Length * 2];
        for (int i = 0; i < left.Length; i++)
        {
            frames[2 * i] = left[i];
            frames[2 * i + 1] = right[i];
        }
        return frames;
    }

    /// <summary>A mono clip whose samples are made by <paramref name="make"/> the first time they are asked for.</summary>
    public static AudioClip MonoLater(string name, Func<float[]> make) => new(name, make, Rate);

    /// <summary>
    /// A stereo clip whose samples are made by <paramref name="make"/> the first time they are
    /// asked for: for long music, which scenes hold from the start but play later.
    /// </summary>
    public static AudioClip StereoLater(string name, Func<float[]> make) => new(name, make, Rate, channels: 2);

    /// <summary>
    /// Adds <paramref name="source"/> into <paramref name="into"/> from sample <paramref name="at"/>,
    /// scaled by <paramref name="gain"/>; what runs past the end is dropped.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Mix(float[] into, float[] source, int at, float gain = 1)
    {
        for (int i = 0; i < source.Length && at + i < into.Length; i++)
            if (at + i >= 0) into[at + i] += source[i] * gain;
    }

    /// <summary>As <see cref="Mix"/>, but what runs past the end comes round to the start: for loops.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void MixWrapped(float[] into, float[] source, int at, float gain = 1)
    {
        for (int i = 0; i < source.Length; i++)
        {
            int j = (at + i) % into.Length;
            into[j < 0 ? j + into.Length : j] += source[i] * gain;
        }
    }

    /// <summary>0 to 1 with a smooth start and end (a smoothstep of a clamped value).</summary>
    public static float Smooth(float x)
    {
        x = Math.Clamp(x, 0, 1);
        return x * x * (3 - 2 * x);
    }

    /// <summary>An envelope that rises in <paramref name="attack"/> seconds and falls away exponentially at <paramref name="decay"/> per second.</summary>
    public static float Strike(float t, float attack, float decay) =>
        t < 0 ? 0 : MathF.Min(1, t / MathF.Max(attack, 1e-5f)) * MathF.Exp(-t * decay);

    public static float Semitones(float note) => MathF.Pow(2, note / 12f);

    /// <summary>Frequency of a note counted in semitones from A 440.</summary>
    public static float Note(float semitonesFromA4) => 440f * Semitones(semitonesFromA4);

    /// <summary>
    /// A sawtooth with its jumps smoothed (the polynomial band-limited step), so high notes do not
    /// fold back into false low tones at this rate.
    /// </summary>
    public struct Saw
    {
        private float phase;

        public Saw(float startPhase) => phase = startPhase - MathF.Floor(startPhase);

        public float Step(float frequency)
        {
            float d = frequency / Rate;
            phase += d;
            if (phase >= 1) phase -= 1;
            float p = phase;
            float v = 2 * p - 1;
            if (p < d) { float x = p / d; v -= x + x - x * x - 1; }
            else if (p > 1 - d) { float x = (p - 1) / d; v -= x * x + x + x + 1; }
            return v;
        }
    }

    /// <summary>A sine oscillator whose phase is kept in turns, so long notes stay in tune.</summary>
    public struct Sine
    {
        private float phase;

        /// <summary>The next sample at <paramref name="frequency"/>, bent by <paramref name="bend"/> radians.</summary>
        public float Step(float frequency, float bend = 0)
        {
            phase += frequency / Rate;
            if (phase >= 1) phase -= 1;
            return MathF.Sin(2 * MathF.PI * phase + bend);
        }
    }

    /// <summary>Uniform noise from a fixed seed: every run makes the same sounds.</summary>
    public struct Noise(uint seed)
    {
        private uint state = seed * 2891336453u + 0x9E3779B9u;

        /// <summary>In [0, 1).</summary>
        public float Unit()
        {
            // xorshift32: cheap and well spread for sound.
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state >> 8) / 16777216f;
        }

        /// <summary>In [-1, 1).</summary>
        public float Signed() => Unit() * 2 - 1;

        public float Range(float from, float to) => from + (to - from) * Unit();
    }

    /// <summary>
    /// A state-variable filter (the trapezoidal kind): low-, band- and high-pass outputs of one
    /// step, and a cut-off that may move every sample without the filter blowing up.
    /// </summary>
    public struct Svf
    {
        private float g, k, a1, a2, a3, ic1, ic2;

        /// <summary>The outputs of the last <see cref="Step"/>.</summary>
        public float Low, Band, High;

        public Svf(float frequency, float q) : this() => Set(frequency, q);

        public void Set(float frequency, float q)
        {
            float f = Math.Clamp(frequency, 10f, Rate * 0.45f);
            g = MathF.Tan(MathF.PI * f / Rate);
            k = 1f / MathF.Max(q, 0.05f);
            a1 = 1f / (1f + g * (g + k));
            a2 = g * a1;
            a3 = g * a2;
        }

        public void Step(float x)
        {
            float v3 = x - ic2;
            float v1 = a1 * ic1 + a2 * v3;
            float v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2 * v1 - ic1;
            ic2 = 2 * v2 - ic2;
            Low = v2;
            Band = v1;
            High = x - k * v1 - v2;
        }

        public float LowPass(float x) { Step(x); return Low; }
        public float BandPass(float x) { Step(x); return Band * k; } // unit gain at the centre
        public float HighPass(float x) { Step(x); return High; }
    }

    /// <summary>A one-pole low-pass: the gentlest darkening, for smoothing and for distance.</summary>
    public struct OnePole(float frequency)
    {
        private readonly float a = 1 - MathF.Exp(-2 * MathF.PI * Math.Clamp(frequency, 1f, Rate * 0.45f) / Rate);
        private float y;

        public float Step(float x) => y += a * (x - y);
    }

    /// <summary>
    /// A small room: eight damped combs in parallel and four all-passes in series (the classic
    /// arrangement), one per channel with the right's delays a little longer, so a stereo tail
    /// spreads. Delays are set for 22,050 samples a second. All the lines live in one array,
    /// each with its own stretch of it, as the room runs once per sample of long clips.
    /// </summary>
    public sealed class Room
    {
        private static readonly int[] CombDelays = [558, 594, 638, 678, 711, 745, 778, 808];
        private static readonly int[] PassDelays = [278, 220, 170, 112];
        private const int Combs = 8, Passes = 4, Lines = Combs + Passes;

        private readonly float[] memory;
        private readonly int[] start = new int[Lines], end = new int[Lines], at = new int[Lines];
        private readonly float[] combLow = new float[Combs];
        private readonly float feedback, damp;

        /// <param name="size">Tail length, 0 (a cupboard) to 1 (a hall).</param>
        /// <param name="damping">How fast the highs die in the tail, 0 to 1.</param>
        /// <param name="spread">Extra delay of this channel's lines, in samples (0 for left, about 11 for right).</param>
        /// <param name="scale">Stretches every delay: above 1 for a larger space.</param>
        public Room(float size, float damping, int spread = 0, float scale = 1)
        {
            feedback = 0.7f + 0.28f * Math.Clamp(size, 0, 1);
            damp = Math.Clamp(damping, 0, 1) * 0.6f;
            int total = 0;
            for (int l = 0; l < Lines; l++)
            {
                int delay = (int)((l < Combs ? CombDelays[l] : PassDelays[l - Combs]) * scale) + spread;
                start[l] = at[l] = total;
                total += delay;
                end[l] = total;
            }
            memory = new float[total];
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public float Step(float x)
        {
            var m = memory;
            float input = x * 0.015f, sum = 0, keep = 1 - damp;
            for (int c = 0; c < Combs; c++)
            {
                int i = at[c];
                float y = m[i];
                float low = combLow[c] = y * keep + combLow[c] * damp;
                m[i] = input + low * feedback;
                at[c] = ++i == end[c] ? start[c] : i;
                sum += y;
            }
            for (int p = Combs; p < Lines; p++)
            {
                int i = at[p];
                float delayed = m[i];
                m[i] = sum + delayed * 0.5f;
                at[p] = ++i == end[p] ? start[p] : i;
                sum = delayed - sum;
            }
            return sum;
        }
    }
}
