using System.Runtime.CompilerServices;
using Holdout.Engine;

namespace Holdout.Content;

/// <summary>
/// The player's running steps, one loop per kind of ground. A loop is four strides of the
/// running clip (0.6 s each, a footfall every 0.3 s, the first at once), so the steps keep time
/// with the legs; each footfall is made anew, left and right a little apart and none quite like
/// the last, so the loop does not tick like a clock. A footfall is the heel's thump, the sole's
/// slap and what the ground adds: grit, a stone's click, crunching gravel, swishing grass, the
/// ring of a hall, a splash.
/// </summary>
public static class FootstepSounds
{
    /// <summary>Seconds between footfalls: half a stride of the running clip.</summary>
    public const float StepSeconds = 0.3f;

    /// <summary>Footfalls in one loop.</summary>
    public const int Steps = 8;

    /// <summary>Where the first footfall lands in the loop, in seconds.</summary>
    public const float FirstStep = 0.015f;

    // Every ground equally loud, none with a footfall above MaxPeak.
    private const float Loudness = 0.045f, MaxPeak = 0.38f;

    private static readonly Lazy<AudioClip>[] loops = Enum.GetValues<Ground>().Select(g => new Lazy<AudioClip>(() => Make(g))).ToArray();

    /// <summary>The running loop for <paramref name="ground"/>; made once, shared by every world.</summary>
    public static AudioClip For(Ground ground) => loops[(int)ground].Value;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static AudioClip Make(Ground ground)
    {
        var loop = Dsp.Buffer(Steps * StepSeconds);
        var noise = new Dsp.Noise(1000u + (uint)ground * 17u);
        for (int i = 0; i < Steps; i++)
        {
            bool left = i % 2 == 0;
            // The left foot lands a shade heavier and lower than the right, and no two are alike.
            var step = new Footfall(Weight: noise.Range(0.82f, 1f) * (left ? 1f : 0.92f), Pitch: noise.Range(0.94f, 1.06f) * (left ? 0.97f : 1.03f), Seed: noise.Unit());
            float[] one = ground switch
            {
                Ground.Asphalt => Asphalt(step),
                Ground.Paving => Paving(step),
                Ground.Gravel => Gravel(step),
                Ground.Grass => Grass(step),
                Ground.Concrete => Concrete(step),
                _ => WetRoad(step),
            };
            // Slightly early or late, as feet are.
            float jitter = noise.Range(-0.006f, 0.006f);
            Dsp.MixWrapped(loop, one, Dsp.SampleOf(FirstStep + i * StepSeconds + (i == 0 ? 0 : jitter)));
        }
        Dsp.Level(loop, Loudness, MaxPeak);
        return Dsp.Mono($"Footsteps{ground}", loop);
    }

    private readonly record struct Footfall(float Weight, float Pitch, float Seed)
    {
        public uint NoiseSeed => (uint)(Seed * 1e6f) + 1;
    }

    // The body of every footfall: a low thump of the heel and the slap of the sole.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Heel(float[] s, Footfall f, float thump, float slap, float slapFrequency, int from = 0)
    {
        var noise = new Dsp.Noise(f.NoiseSeed);
        var sole = new Dsp.Svf(slapFrequency * f.Pitch, 0.9f);
        float phase = 0;
        for (int i = from; i < s.Length; i++)
        {
            float t = Dsp.TimeOf(i - from);
            if (t > 0.12f) break;
            float pitch = (120f - 45f * MathF.Min(1, t / 0.04f)) * f.Pitch;
            phase += 2 * MathF.PI * pitch / Dsp.Rate;
            float body = MathF.Sin(phase) * Dsp.Strike(t, 0.002f, 45f) * thump;
            float hit = sole.BandPass(noise.Signed()) * Dsp.Strike(t, 0.0008f, 90f) * slap;
            s[i] += (body + hit) * f.Weight;
        }
    }

    // A scrape of noise through a band, with its own attack and fall.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Scuff(float[] s, uint seed, float at, float centre, float q, float attack, float decay, float gain)
    {
        var noise = new Dsp.Noise(seed);
        var band = new Dsp.Svf(centre, q);
        int from = Dsp.SampleOf(at);
        for (int i = from; i < s.Length; i++)
        {
            float t = Dsp.TimeOf(i - from);
            float env = Dsp.Strike(t, attack, decay);
            if (t > attack && env < 1e-4f) break;
            s[i] += band.BandPass(noise.Signed()) * env * gain;
        }
    }

    // Tiny clicks scattered over a stretch, thick at first and thinning out: grains of grit,
    // gravel or a twig, each a few milliseconds of noise through its own band.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Grains(float[] s, uint seed, float at, float length, int count, float low, float high, float gain)
    {
        var noise = new Dsp.Noise(seed);
        for (int g = 0; g < count; g++)
        {
            // Squared: most grains come early in the step.
            float u = noise.Unit();
            float when = at + length * u * u;
            float size = noise.Range(0.002f, 0.006f);
            var band = new Dsp.Svf(noise.Range(low, high), 2.5f);
            float loud = gain * noise.Range(0.3f, 1f) * (1 - 0.6f * u);
            int from = Dsp.SampleOf(when), to = Math.Min(s.Length, from + Dsp.SampleOf(size));
            for (int i = from; i < to; i++)
            {
                float t = (i - from) / (float)(to - from);
                s[i] += band.BandPass(noise.Signed()) * loud * MathF.Sin(MathF.PI * t);
            }
        }
    }

    private static float[] Asphalt(Footfall f)
    {
        var s = Dsp.Buffer(0.25f);
        Heel(s, f, thump: 0.22f, slap: 0.6f, slapFrequency: 900);
        // The grit under the sole, then the toe rolling off.
        Scuff(s, f.NoiseSeed + 1, 0.004f, 3200 * f.Pitch, 0.9f, 0.004f, 38f, 0.35f * f.Weight);
        Grains(s, f.NoiseSeed + 2, 0.004f, 0.06f, 10, 2500, 6000, 0.25f * f.Weight);
        Scuff(s, f.NoiseSeed + 3, 0.055f, 2400 * f.Pitch, 0.8f, 0.008f, 45f, 0.16f * f.Weight);
        return s;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Paving(Footfall f)
    {
        var s = Dsp.Buffer(0.3f);
        Heel(s, f, thump: 0.2f, slap: 0.5f, slapFrequency: 1100);
        // Stone rings a little: a narrow band, struck.
        Scuff(s, f.NoiseSeed + 1, 0.001f, 1500 * f.Pitch, 4f, 0.0008f, 70f, 0.6f * f.Weight);
        Scuff(s, f.NoiseSeed + 2, 0.004f, 3500 * f.Pitch, 1f, 0.003f, 50f, 0.2f * f.Weight);
        Grains(s, f.NoiseSeed + 3, 0.003f, 0.04f, 5, 3000, 7000, 0.18f * f.Weight);
        // The house fronts across the street send the step back.
        var echo = (float[])s.Clone();
        var dull = new Dsp.OnePole(2500);
        for (int i = 0; i < echo.Length; i++) echo[i] = dull.Step(echo[i]);
        Dsp.Mix(s, echo, Dsp.SampleOf(0.031f), 0.22f);
        Dsp.Mix(s, echo, Dsp.SampleOf(0.067f), 0.1f);
        return s;
    }

    private static float[] Gravel(Footfall f)
    {
        var s = Dsp.Buffer(0.28f);
        Heel(s, f, thump: 0.14f, slap: 0.15f, slapFrequency: 700);
        // Stones shifting under the heel, then under the toe.
        Grains(s, f.NoiseSeed + 1, 0.002f, 0.11f, 70, 1800, 6500, 0.5f * f.Weight);
        Grains(s, f.NoiseSeed + 2, 0.07f, 0.09f, 30, 1500, 5000, 0.3f * f.Weight);
        Scuff(s, f.NoiseSeed + 3, 0.003f, 2200, 0.7f, 0.01f, 25f, 0.12f * f.Weight);
        return s;
    }

    private static float[] Grass(Footfall f)
    {
        var s = Dsp.Buffer(0.3f);
        Heel(s, f, thump: 0.16f, slap: 0.08f, slapFrequency: 500);
        // Blades brushing the shoe: a soft swish, then the foot pulling out of it.
        Scuff(s, f.NoiseSeed + 1, 0.0f, 2600 * f.Pitch, 0.6f, 0.025f, 16f, 0.3f * f.Weight);
        Scuff(s, f.NoiseSeed + 2, 0.09f, 3400 * f.Pitch, 0.7f, 0.03f, 20f, 0.16f * f.Weight);
        // Now and then a dry stalk snaps.
        if (f.Seed < 0.4f) Grains(s, f.NoiseSeed + 3, 0.01f, 0.05f, 4, 2500, 5000, 0.3f * f.Weight);
        return s;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Concrete(Footfall f)
    {
        var dry = Dsp.Buffer(0.5f);
        Heel(dry, f, thump: 0.24f, slap: 0.75f, slapFrequency: 1300);
        Scuff(dry, f.NoiseSeed + 1, 0.002f, 2600 * f.Pitch, 1.4f, 0.001f, 80f, 0.35f * f.Weight);
        Grains(dry, f.NoiseSeed + 2, 0.004f, 0.03f, 6, 3000, 7000, 0.15f * f.Weight);
        // The halls around the yard answer every step.
        var room = new Dsp.Room(0.55f, 0.45f, scale: 1.3f);
        var s = new float[dry.Length];
        for (int i = 0; i < s.Length; i++) s[i] = dry[i] + room.Step(dry[i]) * 0.5f;
        return s;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] WetRoad(Footfall f)
    {
        var s = Dsp.Buffer(0.3f);
        Heel(s, f, thump: 0.18f, slap: 0.5f, slapFrequency: 800);
        // The water thrown aside: bright noise, and a few droplets falling back.
        var noise = new Dsp.Noise(f.NoiseSeed + 1);
        var spray = new Dsp.Svf(4200 * f.Pitch, 0.7f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = Dsp.TimeOf(i);
            s[i] += spray.HighPass(noise.Signed()) * Dsp.Strike(t - 0.003f, 0.006f, 22f) * 0.32f * f.Weight;
        }
        for (int d = 0; d < 5; d++)
        {
            float at = 0.03f + noise.Unit() * 0.14f;
            float pitch = noise.Range(900, 1700);
            int from = Dsp.SampleOf(at);
            float phase = 0;
            for (int i = from; i < s.Length && i < from + Dsp.SampleOf(0.025f); i++)
            {
                float t = Dsp.TimeOf(i - from);
                // A drop's note rises as its bubble closes.
                phase += 2 * MathF.PI * pitch * (1 + 14 * t) / Dsp.Rate;
                s[i] += MathF.Sin(phase) * Dsp.Strike(t, 0.001f, 120f) * 0.1f * f.Weight;
            }
        }
        return s;
    }
}
