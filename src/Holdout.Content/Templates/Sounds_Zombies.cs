using Holdout.Engine;

namespace Holdout.Content;

// The zombies' voices and the sounds of the fight at close quarters, synthesised: a voice is a
// rough pulse train through two vowel formants with breath noise and a growl on top; a blow is
// a falling low tone with a slap of noise. Each zombie list has a few variants, so a crowd does
// not moan in unison.
internal static partial class Sounds
{
    private static readonly Lazy<AudioClip[]> zombieMoans = new(() =>
    [
        Voice("ZombieMoan1", 1.9f, new VoiceShape(f0: 92, f0End: 78, f1: 420, f2: 820, growl: 0.25f, breath: 0.2f), seed: 11),
        Voice("ZombieMoan2", 2.3f, new VoiceShape(f0: 78, f0End: 88, f1: 380, f2: 700, growl: 0.35f, breath: 0.25f), seed: 12),
        Voice("ZombieMoan3", 1.6f, new VoiceShape(f0: 105, f0End: 70, f1: 520, f2: 950, growl: 0.2f, breath: 0.3f), seed: 13),
    ]);

    private static readonly Lazy<AudioClip[]> zombieSnarls = new(() =>
    [
        Voice("ZombieSnarl1", 0.65f, new VoiceShape(f0: 170, f0End: 120, f1: 700, f2: 1250, growl: 0.7f, breath: 0.35f), seed: 21),
        Voice("ZombieSnarl2", 0.55f, new VoiceShape(f0: 200, f0End: 140, f1: 750, f2: 1400, growl: 0.8f, breath: 0.3f), seed: 22),
        Voice("ZombieSnarl3", 0.75f, new VoiceShape(f0: 150, f0End: 110, f1: 640, f2: 1100, growl: 0.6f, breath: 0.4f), seed: 23),
    ]);

    private static readonly Lazy<AudioClip[]> zombieBites = new(() =>
    [
        Bite("ZombieBite1", 0.8f, 130, seed: 31),
        Bite("ZombieBite2", 0.7f, 150, seed: 32),
        Bite("ZombieBite3", 0.9f, 115, seed: 33),
    ]);

    private static readonly Lazy<AudioClip[]> zombieBreaths = new(() =>
    [
        Panting("ZombieBreath1", 1.2f, rate: 2.5f, rasp: 900, seed: 41),
        Panting("ZombieBreath2", 1.0f, rate: 3f, rasp: 1100, seed: 42),
    ]);

    private static readonly Lazy<AudioClip> punch = new(() => Blow("Punch", 0.18f, pitch: 110, drop: 60, slap: 0.6f, crunch: 0, seed: 51));
    private static readonly Lazy<AudioClip> kick = new(() => Blow("Kick", 0.28f, pitch: 80, drop: 45, slap: 0.45f, crunch: 0.15f, seed: 52));
    private static readonly Lazy<AudioClip> stomp = new(() => Blow("Stomp", 0.4f, pitch: 60, drop: 35, slap: 0.35f, crunch: 0.5f, seed: 53));

    /// <summary>Moans of a zombie standing about or wandering.</summary>
    public static IReadOnlyList<AudioClip> ZombieMoans => zombieMoans.Value;
    /// <summary>Snarls with a strike.</summary>
    public static IReadOnlyList<AudioClip> ZombieSnarls => zombieSnarls.Value;
    /// <summary>Bites: a zombie gets one of them as its own.</summary>
    public static IReadOnlyList<AudioClip> ZombieBites => zombieBites.Value;
    /// <summary>Rasping breath while chasing.</summary>
    public static IReadOnlyList<AudioClip> ZombieBreaths => zombieBreaths.Value;

    public static AudioClip Punch => punch.Value;
    public static AudioClip Kick => kick.Value;
    public static AudioClip Stomp => stomp.Value;

    private readonly record struct VoiceShape(float f0, float f0End, float f1, float f2, float growl, float breath);

    private static AudioClip Voice(string name, float seconds, VoiceShape v, uint seed)
    {
        var samples = new float[(int)(Rate * seconds)];
        var noise = new VoiceNoise(seed);
        var formant1 = Biquad.BandPass(v.f1, 4f);
        var formant2 = Biquad.BandPass(v.f2, 6f);
        var hiss = Biquad.BandPass(v.f2 * 1.8f, 1.5f);
        double phase = 0;
        float jitter = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)Rate, u = t / seconds;
            // The pitch wanders a little from one period to the next: a throat, not an oscillator.
            jitter += (noise.Next() * 0.05f - jitter) * 0.002f;
            float f0 = (v.f0 + (v.f0End - v.f0) * u) * (1 + jitter + 0.03f * MathF.Sin(2 * MathF.PI * 4.5f * t));
            phase += f0 / Rate;
            float saw = (float)(2 * (phase - Math.Floor(phase)) - 1);
            float voiced = formant1.Step(saw) + 0.6f * formant2.Step(saw);
            // The growl: the voice rattles at about 30 beats a second.
            float rattle = 1 - v.growl * (0.5f + 0.5f * MathF.Sin(2 * MathF.PI * 31 * t + 3 * noise.Next() * v.growl));
            float breath = hiss.Step(noise.Next()) * v.breath;
            float envelope = Smooth(u / 0.12f) * Smooth((1 - u) / 0.35f);
            samples[i] = (voiced * rattle + breath) * envelope;
        }
        return Finish(name, samples, 0.55f);
    }

    // Teeth into flesh: a few tearing bursts of noise over a muffled growl.
    private static AudioClip Bite(string name, float seconds, float pitch, uint seed)
    {
        var voice = Voice(name + "Growl", seconds, new VoiceShape(pitch, pitch * 0.7f, 500, 900, 0.85f, 0.2f), seed).Samples;
        var samples = new float[voice.Length];
        var noise = new VoiceNoise(seed * 7 + 1);
        var tear = Biquad.BandPass(1800, 1.2f);
        var body = Biquad.BandPass(350, 2f);
        float[] bursts = [0.08f, 0.22f, 0.31f, 0.5f];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)Rate;
            float burst = 0;
            foreach (float at in bursts)
                if (t >= at) burst += MathF.Exp(-(t - at) * 28);
            float n = noise.Next();
            samples[i] = voice[i] * 0.6f + (tear.Step(n) * 0.8f + body.Step(n) * 0.6f) * burst;
        }
        return Finish(name, samples, 0.6f);
    }

    // Open-mouthed rasps in and out, a faint voice under each one.
    private static AudioClip Panting(string name, float seconds, float rate, float rasp, uint seed)
    {
        var samples = new float[(int)(Rate * seconds)];
        var noise = new VoiceNoise(seed);
        var throat = Biquad.BandPass(rasp, 3f);
        var chest = Biquad.BandPass(rasp * 0.45f, 2f);
        double phase = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)Rate;
            float cycle = t * rate % 1f;
            // Out-breaths stronger than in-breaths.
            float puff = cycle < 0.5f ? MathF.Sin(cycle * 2 * MathF.PI) : 0.55f * MathF.Sin((cycle - 0.5f) * 2 * MathF.PI);
            puff = MathF.Max(puff, 0);
            phase += 85.0 / Rate;
            float voice = (float)(2 * (phase - Math.Floor(phase)) - 1) * 0.08f;
            float n = noise.Next();
            samples[i] = (throat.Step(n) + 0.5f * chest.Step(n) + voice) * puff;
        }
        return Finish(name, samples, 0.4f);
    }

    // A blow: a low tone falling in pitch, a slap of noise at the start, and a crunch for a stomp.
    private static AudioClip Blow(string name, float seconds, float pitch, float drop, float slap, float crunch, uint seed)
    {
        var samples = new float[(int)(Rate * seconds)];
        var noise = new VoiceNoise(seed);
        var skin = Biquad.BandPass(2500, 0.8f);
        var bone = Biquad.BandPass(900, 1.5f);
        double phase = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)Rate;
            phase += (pitch - drop * MathF.Min(t / seconds * 2, 1)) / Rate;
            float thump = MathF.Sin((float)(2 * Math.PI * phase)) * MathF.Exp(-t * 18);
            float n = noise.Next();
            float hit = skin.Step(n) * slap * MathF.Exp(-t * 90);
            float crack = bone.Step(n) * crunch * (MathF.Exp(-MathF.Max(0, t - 0.03f) * 35) * (t >= 0.03f ? 1 : 0));
            samples[i] = thump + hit + crack;
        }
        return Finish(name, samples, 0.8f);
    }

    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0, 1);
        return x * x * (3 - 2 * x);
    }

    // Scaled so the loudest sample sits at the given peak: the mix never clips.
    private static AudioClip Finish(string name, float[] samples, float peak)
    {
        float max = 0;
        foreach (float s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max > 0)
            for (int i = 0; i < samples.Length; i++) samples[i] *= peak / max;
        return new AudioClip(name, samples, Rate);
    }

    /// <summary>White noise in [-1, 1] from a fixed seed, so every run makes the same sounds.</summary>
    private struct VoiceNoise(uint seed)
    {
        private uint state = seed * 2654435761u + 1;

        public float Next()
        {
            state = state * 1664525 + 1013904223;
            return (state >> 8) / 8388608f - 1f;
        }
    }

    /// <summary>A band-pass filter of the usual two-pole kind, constant peak gain.</summary>
    private struct Biquad
    {
        private float b0, b2, a1, a2, x1, x2, y1, y2;

        public static Biquad BandPass(float frequency, float q)
        {
            float w = 2 * MathF.PI * frequency / Rate;
            float alpha = MathF.Sin(w) / (2 * q);
            float a0 = 1 + alpha;
            return new Biquad { b0 = alpha / a0, b2 = -alpha / a0, a1 = -2 * MathF.Cos(w) / a0, a2 = (1 - alpha) / a0 };
        }

        public float Step(float x)
        {
            float y = b0 * x + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x;
            y2 = y1; y1 = y;
            return y;
        }
    }
}
