using System.Runtime.CompilerServices;
using Holdout.Engine;

namespace Holdout.Content;

/// <summary>
/// The survivor's own voice: the grunt of a hit, the laboured breath of a wounded body (a loop
/// that the breath component turns up as the energy falls) and the last gasp. A voice is a
/// train of pulses from the throat through three formant bands of the vowel, with breath noise
/// through the same bands, its pitch wandering a little from one period to the next.
/// </summary>
public static class PlayerSounds
{
    private static readonly Lazy<AudioClip> hurt = new(MakeHurt);
    private static readonly Lazy<AudioClip> breath = new(MakeBreath);
    private static readonly Lazy<AudioClip> lastGasp = new(MakeLastGasp);

    /// <summary>A short grunt, the breath knocked out: the player's hurt sound.</summary>
    public static AudioClip Hurt => hurt.Value;

    /// <summary>Hard, ragged breathing to loop under a wounded player, about 50 breaths a minute.</summary>
    public static AudioClip Breath => breath.Value;

    /// <summary>A failing groan and an out-breath that stops: the player's death.</summary>
    public static AudioClip LastGasp => lastGasp.Value;

    /// <summary>A vowel: its three formants, in hertz.</summary>
    private readonly record struct Vowel(float F1, float F2, float F3);

    private static readonly Vowel Uh = new(640, 1190, 2390);
    private static readonly Vowel Ah = new(750, 1250, 2500);
    private static readonly Vowel Hh = new(520, 1500, 2600);

    /// <summary>
    /// Adds a voiced sound to <paramref name="s"/> from <paramref name="at"/> seconds on: pitch
    /// and loudness follow the functions of the time since the start; <paramref name="breathiness"/>
    /// mixes in noise through the same formants.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Voice(float[] s, float at, float seconds, Vowel vowel, Func<float, float> pitch, Func<float, float> loudness, float breathiness, uint seed)
    {
        var noise = new Dsp.Noise(seed);
        var f1 = new Dsp.Svf(vowel.F1, 5f);
        var f2 = new Dsp.Svf(vowel.F2, 8f);
        var f3 = new Dsp.Svf(vowel.F3, 10f);
        var n1 = new Dsp.Svf(vowel.F1, 3f);
        var n2 = new Dsp.Svf(vowel.F2, 4f);
        var n3 = new Dsp.Svf(vowel.F3 * 1.3f, 2f);
        double phase = 0;
        float jitter = 0;
        int from = Dsp.SampleOf(at), count = Dsp.SampleOf(seconds);
        for (int i = 0; i < count && from + i < s.Length; i++)
        {
            float t = Dsp.TimeOf(i);
            jitter += (noise.Signed() * 0.04f - jitter) * 0.003f;
            phase += pitch(t) * (1 + jitter) / Dsp.Rate;
            float p = (float)(phase - Math.Floor(phase));
            // A glottal pulse: a quick opening and a sharp close, rich in harmonics.
            float pulse = p < 0.6f ? MathF.Sin(MathF.PI * p / 0.6f) : 0;
            float source = pulse * pulse - 0.3f;
            float voiced = f1.BandPass(source) + 0.5f * f2.BandPass(source) + 0.2f * f3.BandPass(source);
            float n = noise.Signed();
            float air = n1.BandPass(n) + 0.8f * n2.BandPass(n) + 0.6f * n3.BandPass(n);
            float edge = Dsp.Smooth(i / (float)Dsp.SampleOf(0.01f)) * Dsp.Smooth((count - i) / (float)Dsp.SampleOf(0.03f));
            s[from + i] += (voiced * (1 - breathiness) + air * breathiness * 2.2f) * loudness(t) * edge;
        }
    }

    private static AudioClip MakeHurt()
    {
        var s = Dsp.Buffer(0.42f);
        // Struck: a hard, short "uh!" falling in pitch, the rest of the air after it.
        Voice(s, 0.005f, 0.26f, Uh, t => 175 - 70 * MathF.Min(1, t / 0.25f), t => Dsp.Strike(t, 0.012f, 7f), 0.25f, 61);
        Voice(s, 0.2f, 0.2f, Hh, _ => 110, t => 0.35f * Dsp.Strike(t, 0.03f, 10f), 0.85f, 62);
        return Dsp.Mono("PlayerHurt", Dsp.FadeEnds(Dsp.Normalize(s, 0.32f)));
    }

    private static AudioClip MakeBreath()
    {
        // Four breaths, each a sharp intake and a heavier, half-voiced breath out; no two alike.
        const float Cycle = 1.15f;
        var s = Dsp.Buffer(Cycle * 4);
        var noise = new Dsp.Noise(71);
        for (int b = 0; b < 4; b++)
        {
            float at = b * Cycle;
            float depth = noise.Range(0.8f, 1f);
            float inLength = noise.Range(0.32f, 0.42f), outLength = noise.Range(0.45f, 0.55f);
            var intake = new Vowel(480, 1650, 2700);
            Voice(s, at, inLength, intake, t => 140, t => 0.55f * depth * MathF.Sin(MathF.PI * MathF.Min(1, t / inLength)), 1f, 72u + (uint)b);
            float outAt = at + inLength + noise.Range(0.05f, 0.1f);
            Voice(s, outAt, outLength, Hh, t => 118 - 15 * t, t => depth * Dsp.Strike(t, 0.04f, 3.5f), 0.75f, 80u + (uint)b);
        }
        return Dsp.Mono("PlayerBreath", Dsp.Normalize(s, 0.22f));
    }

    private static AudioClip MakeLastGasp()
    {
        var s = Dsp.Buffer(1.5f);
        Voice(s, 0.0f, 0.8f, Ah, t => 150 - 60 * t, t => Dsp.Strike(t, 0.05f, 2.5f) * (1 - 0.4f * MathF.Sin(2 * MathF.PI * 7 * t) * t), 0.35f, 91);
        Voice(s, 0.75f, 0.7f, Hh, _ => 90, t => 0.5f * Dsp.Strike(t, 0.05f, 4f), 0.95f, 92);
        return Dsp.Mono("PlayerLastGasp", Dsp.FadeEnds(Dsp.Normalize(s, 0.32f), 0.002f, 0.1f));
    }
}
