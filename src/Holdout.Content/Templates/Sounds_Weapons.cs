using Holdout.Engine;

namespace Holdout.Content;

// The weapons' and the pickups' sounds: bow, rifle and shotgun, the axe, what a shot strikes,
// taking an item and eating. Each is a few envelopes over noise and tones, made once.
internal static partial class Sounds
{
    private static readonly Lazy<AudioClip> bowRelease = new(MakeBowRelease);
    private static readonly Lazy<AudioClip> rifleShot = new(() => MakeShot("RifleShot", 0.35f, 55f, 0.9f, 0.0f));
    private static readonly Lazy<AudioClip> shotgunBlast = new(() => MakeShot("ShotgunBlast", 0.7f, 16f, 1f, 0.45f));
    private static readonly Lazy<AudioClip> shotgunPump = new(MakeShotgunPump);
    private static readonly Lazy<AudioClip> axeSwing = new(MakeAxeSwing);
    private static readonly Lazy<AudioClip> axeHit = new(() => MakeThud("AxeHit", 0.3f, 95f, 0.55f, 0.5f));
    private static readonly Lazy<AudioClip> hitFlesh = new(() => MakeThud("HitFlesh", 0.22f, 70f, 0.3f, 0.55f));
    private static readonly Lazy<AudioClip> hitWall = new(() => MakeThud("HitWall", 0.15f, 340f, 0.6f, 0.35f));
    private static readonly Lazy<AudioClip> takeItem = new(MakeTakeItem);
    private static readonly Lazy<AudioClip> eat = new(MakeEat);

    /// <summary>The bowstring let go: a low twang and the arrow's hiss.</summary>
    public static AudioClip BowRelease => bowRelease.Value;
    /// <summary>A sharp, short crack.</summary>
    public static AudioClip RifleShot => rifleShot.Value;
    /// <summary>A heavy, rolling boom.</summary>
    public static AudioClip ShotgunBlast => shotgunBlast.Value;
    /// <summary>The slide racked back and forward: two clacks.</summary>
    public static AudioClip ShotgunPump => shotgunPump.Value;
    public static AudioClip AxeSwing => axeSwing.Value;
    public static AudioClip AxeHit => axeHit.Value;
    /// <summary>An arrow or bullet striking a body.</summary>
    public static AudioClip HitFlesh => hitFlesh.Value;
    /// <summary>An arrow or bullet striking a wall or the ground.</summary>
    public static AudioClip HitWall => hitWall.Value;
    public static AudioClip TakeItem => takeItem.Value;
    public static AudioClip Eat => eat.Value;

    // Uniform noise in [-1, 1] from a fixed seed, so every run sounds the same.
    private sealed class Noise(uint seed)
    {
        public float Next()
        {
            seed = seed * 1664525 + 1013904223;
            return (seed >> 9) / 4194304f - 1f;
        }
    }

    private static AudioClip Clip(string name, float seconds, Func<float, float> at)
    {
        var samples = new float[(int)(Rate * seconds)];
        for (int i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(at(i / (float)Rate), -1f, 1f);
        return new AudioClip(name, samples, Rate);
    }

    private static AudioClip MakeBowRelease()
    {
        var noise = new Noise(77);
        float low = 0;
        return Clip("BowRelease", 0.45f, t =>
        {
            // The string rings down in pitch as it settles; the hiss of the shaft trails off.
            float twang = MathF.Sin(2 * MathF.PI * (140f - 40f * t) * t) * MathF.Exp(-t * 11f);
            low += (noise.Next() - low) * 0.25f;
            float hiss = low * MathF.Exp(-t * 14f) * 0.5f;
            return (twang * 0.6f + hiss) * MathF.Min(1, t * 400f);
        });
    }

    // A bang: a burst of noise that dies away at `decay`, a thump under it, and
    // for the shotgun a tail that rolls on.
    private static AudioClip MakeShot(string name, float seconds, float decay, float loud, float roll)
    {
        var noise = new Noise(name == "RifleShot" ? 11u : 23u);
        float smooth = 0;
        return Clip(name, seconds, t =>
        {
            float n = noise.Next();
            // Darker as it goes: the filter closes from bright to dull.
            float k = 0.9f * MathF.Exp(-t * 9f) + 0.05f;
            smooth += (n - smooth) * k;
            float burst = smooth * MathF.Exp(-t * decay);
            float thump = MathF.Sin(2 * MathF.PI * 60f * t) * MathF.Exp(-t * 18f) * 0.6f;
            float tail = roll * smooth * MathF.Exp(-t * 5f) * 0.5f;
            return (burst + thump + tail) * loud;
        });
    }

    private static AudioClip MakeShotgunPump()
    {
        var noise = new Noise(5);
        return Clip("ShotgunPump", 0.42f, t =>
        {
            float Clack(float at) => t < at ? 0 : MathF.Exp(-(t - at) * 70f) * (noise.Next() * 0.7f + MathF.Sin(2 * MathF.PI * 900f * (t - at)) * 0.3f);
            return (Clack(0.02f) + Clack(0.24f)) * 0.7f;
        });
    }

    private static AudioClip MakeAxeSwing()
    {
        var noise = new Noise(31);
        float a = 0, b = 0;
        return Clip("AxeSwing", 0.4f, t =>
        {
            // Air rushing past the blade: noise, band-passed, swelling and dying away.
            float n = noise.Next();
            a += (n - a) * 0.2f;
            b += (a - b) * 0.2f;
            float swell = MathF.Sin(MathF.PI * Math.Clamp(t / 0.4f, 0, 1));
            return (a - b) * swell * swell * 1.6f;
        });
    }

    // A blow: a low body tone and a short crunch of noise.
    private static AudioClip MakeThud(string name, float seconds, float pitch, float crunch, float loud)
    {
        var noise = new Noise((uint)name.Length * 97u);
        float smooth = 0;
        return Clip(name, seconds, t =>
        {
            smooth += (noise.Next() - smooth) * 0.35f;
            float body = MathF.Sin(2 * MathF.PI * pitch * (1 - t) * t) * MathF.Exp(-t * 16f);
            float grit = smooth * MathF.Exp(-t * 40f) * crunch;
            return (body + grit) * loud;
        });
    }

    private static AudioClip MakeTakeItem() => Clip("TakeItem", 0.35f, t =>
    {
        // Two bright notes, a fourth apart.
        float f = t < 0.11f ? 660f : 880f;
        float local = t < 0.11f ? t : t - 0.11f;
        return MathF.Sin(2 * MathF.PI * f * t) * MathF.Exp(-local * 14f) * 0.35f;
    });

    private static AudioClip MakeEat()
    {
        var noise = new Noise(3);
        float smooth = 0;
        return Clip("Eat", 0.7f, t =>
        {
            // Three bites.
            float phase = t % 0.23f;
            smooth += (noise.Next() - smooth) * 0.3f;
            return smooth * MathF.Exp(-phase * 28f) * 0.5f;
        });
    }
}
