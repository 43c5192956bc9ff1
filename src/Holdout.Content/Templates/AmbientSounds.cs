using System.Runtime.CompilerServices;
using Holdout.Engine;

namespace Holdout.Content;

/// <summary>
/// The sounds of the night around the characters, made at start-up from noise and tones: the
/// heartbeat of a player near death, four thunder rumbles, and the pool of night ambience
/// (wind, distant dogs, a far siren, rain). Each is made once and shared by every world.
/// </summary>
internal static class AmbientSounds
{
    private const int Rate = 22050;

    private static readonly Lazy<AudioClip> heartbeat = new(MakeHeartbeat);
    private static readonly Lazy<AudioClip[]> thunders = new(() => [MakeThunder(1, 4.5f, true), MakeThunder(2, 6f, false), MakeThunder(3, 3.5f, true), MakeThunder(4, 5.5f, false)]);
    private static readonly Lazy<AudioClip[]> night = new(() => [MakeWind(), MakeDogs(), MakeSiren(), MakeRain()]);

    /// <summary>One lub-dub, to be looped: about 85 beats a minute.</summary>
    public static AudioClip Heartbeat => heartbeat.Value;

    /// <summary>Four rumbles, two with the crack of a near strike.</summary>
    public static IReadOnlyList<AudioClip> Thunders => thunders.Value;

    /// <summary>Wind, distant dogs, a far siren and rain: a pool played one after another.</summary>
    public static IReadOnlyList<AudioClip> Night => night.Value;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static AudioClip MakeHeartbeat()
    {
        var s = new float[(int)(Rate * 0.7f)];
        Beat(s, 0f, 52f, 0.85f);
        Beat(s, 0.24f, 64f, 0.6f);
        return new AudioClip("Heartbeat", s, Rate);

        static void Beat(float[] s, float at, float pitch, float gain)
        {
            int start = (int)(at * Rate);
            for (int i = start; i < s.Length && i < start + Rate / 6; i++)
            {
                float t = (i - start) / (float)Rate;
                // A soft attack and a quick fall; the second partial gives the thud its body.
                float env = MathF.Min(1, t / 0.012f) * MathF.Exp(-t * 28f);
                s[i] += gain * env * (MathF.Sin(2 * MathF.PI * pitch * t) + 0.35f * MathF.Sin(2 * MathF.PI * pitch * 2.1f * t));
            }
        }
    }

    // Brown noise under a decaying envelope of a few rolls; a near strike opens with a crack.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static AudioClip MakeThunder(int variant, float seconds, bool crack)
    {
        var noise = new Noise((uint)(7919 * variant));
        var s = new float[(int)(Rate * seconds)];
        var rolls = new (float at, float width, float gain)[4];
        for (int r = 0; r < rolls.Length; r++)
            rolls[r] = (0.2f + noise.Unit() * seconds * 0.6f, 0.25f + noise.Unit() * 0.6f, 0.4f + noise.Unit() * 0.6f);

        float brown = 0, low = 0, high = 0, last = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float white = noise.Signed();
            brown = brown * 0.995f + white * 0.08f;
            low += (brown - low) * 0.08f;
            float env = MathF.Min(1, t / 0.08f) * MathF.Exp(-t * 3.2f / seconds);
            foreach (var (at, width, gain) in rolls)
            {
                float d = (t - at) / width;
                env += gain * MathF.Exp(-d * d) * MathF.Exp(-t * 1.5f / seconds);
            }
            float v = low * env;
            if (crack && t < 0.35f)
            {
                high = white - last;
                v += high * MathF.Exp(-t * 14f) * 0.9f;
            }
            last = white;
            s[i] = v;
        }
        // The strike starts at once; only the rumble's tail fades.
        Finish(s, 0.36f, fadeIn: 0.005f);
        return new AudioClip($"Thunder{variant}", s, Rate);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static AudioClip MakeWind()
    {
        var noise = new Noise(31);
        var s = new float[Rate * 10];
        float a = 0, b = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // Gusts: slow swells of strength and pitch.
            float gust = 0.55f + 0.3f * MathF.Sin(2 * MathF.PI * t / 4.3f) + 0.15f * MathF.Sin(2 * MathF.PI * t / 1.7f + 1);
            float cut = 0.02f + 0.05f * gust;
            a += (noise.Signed() - a) * cut;
            b += (a - b) * cut;
            s[i] = (a - b * 0.5f) * gust;
        }
        Finish(s, 0.45f);
        return new AudioClip("NightWind", s, Rate);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static AudioClip MakeDogs()
    {
        var noise = new Noise(47);
        var s = new float[Rate * 8];
        // A faint bed of air, then barks far off, each with an echo from the houses.
        float bed = 0;
        for (int i = 0; i < s.Length; i++)
        {
            bed += (noise.Signed() - bed) * 0.01f;
            s[i] = bed * 0.15f;
        }
        float[] at = [0.6f, 0.95f, 1.3f, 3.8f, 4.15f, 6.2f];
        foreach (float start in at)
        {
            float pitch = 430 + noise.Unit() * 120;
            float length = 0.13f + noise.Unit() * 0.08f;
            Bark(s, start, pitch, length, 0.6f);
            Bark(s, start + 0.31f, pitch, length, 0.18f);
        }
        float low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            low += (s[i] - low) * 0.25f;    // far away: the high end is gone
            s[i] = low;
        }
        Finish(s, 0.3f);
        return new AudioClip("NightDogs", s, Rate);

        void Bark(float[] s, float start, float pitch, float length, float gain)
        {
            int from = (int)(start * Rate);
            for (int i = from; i < s.Length && i < from + (int)(length * Rate); i++)
            {
                float t = (i - from) / (float)Rate;
                float f = pitch * (1 - 0.35f * t / length);
                float env = MathF.Sin(MathF.PI * t / length);
                float tone = MathF.Sin(2 * MathF.PI * f * t) + 0.5f * MathF.Sin(4 * MathF.PI * f * t) + 0.25f * MathF.Sin(6 * MathF.PI * f * t);
                s[i] += gain * env * (tone + 0.4f * noise.Signed());
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static AudioClip MakeSiren()
    {
        var s = new float[Rate * 9];
        float phase = 0, low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float f = 720 + 330 * MathF.Sin(2 * MathF.PI * t / 3f);
            phase += 2 * MathF.PI * f / Rate;
            float tone = MathF.Sin(phase) + 0.3f * MathF.Sin(2 * phase) + 0.12f * MathF.Sin(3 * phase);
            // It passes somewhere across town: up and away again.
            float pass = MathF.Sin(MathF.PI * t / 9f);
            low += (tone * pass - low) * 0.15f;
            s[i] = low;
        }
        Finish(s, 0.2f);
        return new AudioClip("NightSiren", s, Rate);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static AudioClip MakeRain()
    {
        var noise = new Noise(83);
        var s = new float[Rate * 10];
        float body = 0, hiss = 0, last = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float white = noise.Signed();
            body += (white - body) * 0.3f;
            hiss = 0.7f * (hiss + white - last);
            last = white;
            s[i] = body * 0.5f + hiss * 0.35f;
            // Now and then a drop on something near.
            if (noise.Unit() < 0.0009f)
                for (int k = 0; k < 220 && i + k < s.Length; k++)
                    s[i + k] += MathF.Sin(k * 0.9f) * MathF.Exp(-k / 40f) * 0.6f;
        }
        Finish(s, 0.35f);
        return new AudioClip("NightRain", s, Rate);
    }

    // Takes out any drift off the middle (brown noise wanders), scales to the given peak and
    // fades both ends, so clips played back to back never click.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Finish(float[] s, float peak, float fadeIn = 0.25f)
    {
        float x1 = 0, y1 = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float y = s[i] - x1 + 0.998f * y1;
            x1 = s[i];
            s[i] = y1 = y;
        }
        float max = 1e-6f;
        foreach (float v in s) max = MathF.Max(max, MathF.Abs(v));
        float scale = peak / max;
        int fadeOut = Math.Min(s.Length / 4, Rate / 4);
        int fadeStart = Math.Max(1, Math.Min(s.Length / 4, (int)(Rate * fadeIn)));
        for (int i = 0; i < s.Length; i++)
        {
            float edge = MathF.Min(1, MathF.Min(i / (float)fadeStart, (s.Length - 1 - i) / (float)fadeOut));
            s[i] *= scale * edge;
        }
    }

    /// <summary>A small seeded noise source: every run makes the same sounds.</summary>
    private sealed class Noise(uint seed)
    {
        private uint state = seed * 747796405u + 2891336453u;

        public float Unit()
        {
            state = state * 1664525 + 1013904223;
            return (state >> 8) / 16777216f;
        }

        public float Signed() => Unit() * 2 - 1;
    }
}
