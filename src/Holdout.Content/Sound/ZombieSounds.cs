using System.Runtime.CompilerServices;
using Holdout.Engine;

namespace Holdout.Content;

/// <summary>
/// The zombies' voices and the blows of the fight at close quarters, levelled for a crowd: a
/// voice is at most a third of full scale, so four snarling at arm's length over a shot stay
/// under full scale. A voice is a rough throat (a band-limited pulse whose period wanders, now
/// and then doubling into a rattle) through three formants that glide from one vowel to
/// another, with breath through the same formants and a wet gurgle in the throat. Each list
/// has several variants, so a crowd never moans in unison. Besides the lists the zombie's rules
/// pick from, the level's foley takes a grunt for every hit and a dying groan. Each is written
/// out when first asked for (by the content's warm-up, as a rule), so a level with zombies is
/// built without waiting for their voices.
/// </summary>
public static class ZombieSounds
{
    private static readonly Lazy<AudioClip[]> moans = new(() =>
    [
        Voice("ZombieMoanA", 2.1f, new(F0: 92, F0End: 76, From: Oh, To: Uh, Rattle: 0.25f, Breath: 0.25f), 0.28f, 111),
        Voice("ZombieMoanB", 2.5f, new(F0: 78, F0End: 90, From: Uh, To: Ah, Rattle: 0.35f, Breath: 0.3f), 0.28f, 112),
        Voice("ZombieMoanC", 1.7f, new(F0: 108, F0End: 72, From: Ah, To: Oh, Rattle: 0.2f, Breath: 0.3f), 0.28f, 113),
        Voice("ZombieMoanD", 2.3f, new(F0: 70, F0End: 66, From: Oh, To: Oh, Rattle: 0.45f, Breath: 0.35f), 0.26f, 114),
        Voice("ZombieMoanE", 1.9f, new(F0: 96, F0End: 84, From: Uh, To: Eh, Rattle: 0.3f, Breath: 0.25f), 0.28f, 115),
    ]);

    private static readonly Lazy<AudioClip[]> snarls = new(() =>
    [
        Voice("ZombieSnarlA", 0.7f, new(F0: 175, F0End: 120, From: Ah, To: Eh, Rattle: 0.7f, Breath: 0.4f, Attack: 0.02f), 0.29f, 121),
        Voice("ZombieSnarlB", 0.6f, new(F0: 205, F0End: 140, From: Eh, To: Ah, Rattle: 0.8f, Breath: 0.35f, Attack: 0.015f), 0.29f, 122),
        Voice("ZombieSnarlC", 0.8f, new(F0: 150, F0End: 105, From: Ah, To: Uh, Rattle: 0.6f, Breath: 0.45f, Attack: 0.025f), 0.29f, 123),
        Voice("ZombieSnarlD", 0.55f, new(F0: 230, F0End: 160, From: Eh, To: Eh, Rattle: 0.85f, Breath: 0.5f, Attack: 0.01f), 0.28f, 124),
    ]);

    private static readonly Lazy<AudioClip[]> bites = new(() => [Bite("ZombieBiteA", 0.85f, 130, 131), Bite("ZombieBiteB", 0.75f, 150, 132), Bite("ZombieBiteC", 0.95f, 115, 133)]);

    private static readonly Lazy<AudioClip[]> breaths = new(() =>
    [
        Panting("ZombieBreathA", 1.2f, 2.5f, 900, 141),
        Panting("ZombieBreathB", 1.0f, 3f, 1100, 142),
        Panting("ZombieBreathC", 1.35f, 2.2f, 800, 143),
    ]);

    private static readonly Lazy<AudioClip[]> hurts = new(() =>
    [
        Voice("ZombieHurtA", 0.35f, new(F0: 190, F0End: 110, From: Ah, To: Uh, Rattle: 0.5f, Breath: 0.35f, Attack: 0.006f), 0.3f, 151),
        Voice("ZombieHurtB", 0.3f, new(F0: 160, F0End: 95, From: Eh, To: Uh, Rattle: 0.6f, Breath: 0.3f, Attack: 0.005f), 0.3f, 152),
        Voice("ZombieHurtC", 0.4f, new(F0: 215, F0End: 125, From: Ah, To: Oh, Rattle: 0.45f, Breath: 0.4f, Attack: 0.006f), 0.3f, 153),
    ]);

    private static readonly Lazy<AudioClip[]> deaths = new(() => [Death("ZombieDeathA", 1.7f, 120, 161), Death("ZombieDeathB", 2f, 95, 162)]);

    private static readonly Lazy<AudioClip> punch = new(() => Blow("ZombiePunch", 0.2f, pitch: 110, drop: 60, slap: 0.7f, crunch: 0, peak: 0.36f, seed: 171));
    private static readonly Lazy<AudioClip> kick = new(() => Blow("ZombieKick", 0.3f, pitch: 80, drop: 45, slap: 0.5f, crunch: 0.2f, peak: 0.42f, seed: 172));
    private static readonly Lazy<AudioClip> stomp = new(() => Blow("ZombieStomp", 0.45f, pitch: 60, drop: 35, slap: 0.4f, crunch: 0.6f, peak: 0.46f, seed: 173));

    /// <summary>Moans of a zombie standing about or wandering.</summary>
    public static IReadOnlyList<AudioClip> Moans => moans.Value;
    /// <summary>Snarls with a strike.</summary>
    public static IReadOnlyList<AudioClip> Snarls => snarls.Value;
    /// <summary>Bites: a zombie gets one of them as its own.</summary>
    public static IReadOnlyList<AudioClip> Bites => bites.Value;
    /// <summary>Rasping breath while chasing.</summary>
    public static IReadOnlyList<AudioClip> Breaths => breaths.Value;
    /// <summary>Grunts of a zombie struck.</summary>
    public static IReadOnlyList<AudioClip> Hurts => hurts.Value;
    /// <summary>Dying groans, ending in the body's fall.</summary>
    public static IReadOnlyList<AudioClip> Deaths => deaths.Value;
    /// <summary>The player's punch at a captor.</summary>
    public static AudioClip Punch => punch.Value;
    /// <summary>The kick that frees the player from a standing zombie.</summary>
    public static AudioClip Kick => kick.Value;
    /// <summary>The stomp on a crawler.</summary>
    public static AudioClip Stomp => stomp.Value;

    private readonly record struct Vowel(float F1, float F2, float F3);

    private static readonly Vowel Oh = new(450, 800, 2500);
    private static readonly Vowel Uh = new(600, 1100, 2400);
    private static readonly Vowel Ah = new(760, 1250, 2500);
    private static readonly Vowel Eh = new(580, 1750, 2550);

    /// <summary>
    /// A voice: pitch from <paramref name="F0"/> to <paramref name="F0End"/> hertz, the vowel
    /// gliding <paramref name="From"/> one <paramref name="To"/> another, <paramref name="Rattle"/>
    /// the share of the throat's rattle and <paramref name="Breath"/> of breath noise.
    /// </summary>
    private readonly record struct Shape(float F0, float F0End, Vowel From, Vowel To, float Rattle, float Breath, float Attack = 0.12f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Throat(float seconds, Shape v, uint seed)
    {
        var s = Dsp.Buffer(seconds);
        var noise = new Dsp.Noise(seed);
        var pulse = new Dsp.Saw(noise.Unit());
        var sub = new Dsp.Saw(0.5f);
        Dsp.Svf f1 = new(v.From.F1, 5f), f2 = new(v.From.F2, 7f), f3 = new(v.From.F3, 9f);
        Dsp.Svf n1 = new(v.From.F1, 2.5f), n2 = new(v.From.F2, 3f);
        var gurgle = new Dsp.OnePole(30 * 8);
        float jitter = 0, f0 = v.F0, rattle = 1, envelope = 0, voicedGain = 0;
        for (int i = 0; i < s.Length; i++)
        {
            // What moves slowly (pitch, rattle, loudness, vowel) is worked out every eighth
            // sample: far faster than any of it changes, an eighth of the cost.
            if ((i & 7) == 0)
            {
                float t = Dsp.TimeOf(i), u = t / seconds;
                if ((i & 31) == 0)
                {
                    float g = Dsp.Smooth(u);
                    f1.Set(v.From.F1 + (v.To.F1 - v.From.F1) * g, 5f);
                    f2.Set(v.From.F2 + (v.To.F2 - v.From.F2) * g, 7f);
                    f3.Set(v.From.F3 + (v.To.F3 - v.From.F3) * g, 9f);
                    n1.Set(v.From.F1 + (v.To.F1 - v.From.F1) * g, 2.5f);
                    n2.Set(v.From.F2 + (v.To.F2 - v.From.F2) * g, 3f);
                }
                // The pitch wanders from one period to the next: a throat, not an oscillator.
                jitter += (noise.Signed() * 0.06f - jitter) * 0.016f;
                f0 = (v.F0 + (v.F0End - v.F0) * u) * (1 + jitter + 0.025f * MathF.Sin(2 * MathF.PI * 4.3f * t));
                // The rattle: a slow wet flutter of loudness and a subharmonic, the throat half closed.
                float flutter = gurgle.Step(noise.Signed()) * 18f;
                rattle = 1 - v.Rattle * (0.5f + 0.5f * MathF.Sin(2 * MathF.PI * 29 * t + flutter));
                envelope = Dsp.Smooth(t / v.Attack) * Dsp.Smooth((1 - u) / 0.3f);
                voicedGain = rattle * envelope * (1 - v.Breath * 0.5f);
            }
            float source = pulse.Step(f0) + v.Rattle * 0.6f * sub.Step(f0 * 0.5f);
            float voiced = f1.BandPass(source) + 0.55f * f2.BandPass(source) + 0.25f * f3.BandPass(source);
            float n = noise.Signed();
            float breath = (n1.BandPass(n) + 0.7f * n2.BandPass(n)) * v.Breath * 1.6f;
            s[i] = voiced * voicedGain + breath * envelope;
        }
        return s;
    }

    private static AudioClip Voice(string name, float seconds, Shape v, float peak, uint seed) =>
        Dsp.MonoLater(name, () => Dsp.FadeEnds(Dsp.Normalize(Throat(seconds, v, seed), peak)));

    // Teeth into flesh: tearing bursts of noise over a muffled growl, and the wet chewing after.
    private static AudioClip Bite(string name, float seconds, float pitch, uint seed) => Dsp.MonoLater(name, () => BiteSamples(seconds, pitch, seed));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] BiteSamples(float seconds, float pitch, uint seed)
    {
        var growl = Throat(seconds, new(pitch, pitch * 0.7f, Uh, Oh, 0.85f, 0.25f, 0.03f), seed);
        var s = new float[growl.Length];
        var noise = new Dsp.Noise(seed * 7 + 1);
        var tear = new Dsp.Svf(1900, 1.2f);
        var flesh = new Dsp.Svf(380, 1.8f);
        float[] bursts = [0.06f, 0.2f, 0.29f, 0.48f, 0.6f];
        for (int i = 0; i < s.Length; i++)
        {
            float t = Dsp.TimeOf(i);
            float burst = 0;
            foreach (float at in bursts) burst += Dsp.Strike(t - at, 0.003f, 26f);
            float n = noise.Signed();
            s[i] = growl[i] * 0.55f + (tear.BandPass(n) * 0.8f + flesh.BandPass(n) * 0.7f) * burst;
        }
        return Dsp.FadeEnds(Dsp.Normalize(s, 0.36f));
    }

    // Open-mouthed rasps in and out, a faint growl under each breath out.
    private static AudioClip Panting(string name, float seconds, float rate, float rasp, uint seed) => Dsp.MonoLater(name, () => PantingSamples(seconds, rate, rasp, seed));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] PantingSamples(float seconds, float rate, float rasp, uint seed)
    {
        var s = Dsp.Buffer(seconds);
        var noise = new Dsp.Noise(seed);
        var throat = new Dsp.Svf(rasp, 3f);
        var chest = new Dsp.Svf(rasp * 0.45f, 2f);
        var voice = new Dsp.Saw(0.2f);
        var dark = new Dsp.Svf(600, 0.8f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = Dsp.TimeOf(i);
            float cycle = t * rate % 1f;
            // Out-breaths stronger than in-breaths.
            float puff = cycle < 0.5f ? MathF.Sin(cycle * 2 * MathF.PI) : 0.5f * MathF.Sin((cycle - 0.5f) * 2 * MathF.PI);
            puff = MathF.Max(puff, 0);
            float n = noise.Signed();
            float growl = cycle < 0.5f ? dark.LowPass(voice.Step(82 + 6 * MathF.Sin(9 * t))) * 0.35f : 0;
            s[i] = (throat.BandPass(n) + 0.5f * chest.BandPass(n) + growl) * puff;
        }
        return Dsp.FadeEnds(Dsp.Normalize(s, 0.2f), 0.005f, 0.02f);
    }

    // A last groan that sinks and breaks into a gurgle, and the body hitting the ground.
    private static AudioClip Death(string name, float seconds, float pitch, uint seed) => Dsp.MonoLater(name, () => DeathSamples(seconds, pitch, seed));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] DeathSamples(float seconds, float pitch, uint seed)
    {
        var groan = Throat(seconds * 0.75f, new(pitch, pitch * 0.55f, Ah, Oh, 0.55f, 0.4f, 0.04f), seed);
        var s = Dsp.Buffer(seconds);
        Dsp.Mix(s, groan, 0);
        var noise = new Dsp.Noise(seed + 5);
        var earth = new Dsp.Svf(240, 1f);
        var thump = new Dsp.Sine();
        int fall = Dsp.SampleOf(seconds * 0.62f);
        for (int i = fall; i < s.Length; i++)
        {
            float t = Dsp.TimeOf(i - fall);
            s[i] += (thump.Step(70 - 20 * MathF.Min(1, t * 8)) * 1.2f + earth.BandPass(noise.Signed()) * 0.9f) * Dsp.Strike(t, 0.002f, 16f);
        }
        return Dsp.FadeEnds(Dsp.Normalize(s, 0.34f), 0.002f, 0.05f);
    }

    // A blow: a low tone falling in pitch, a slap of skin at the start, and a crunch for a stomp.
    private static AudioClip Blow(string name, float seconds, float pitch, float drop, float slap, float crunch, float peak, uint seed) =>
        Dsp.MonoLater(name, () => BlowSamples(seconds, pitch, drop, slap, crunch, peak, seed));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] BlowSamples(float seconds, float pitch, float drop, float slap, float crunch, float peak, uint seed)
    {
        var s = Dsp.Buffer(seconds);
        var noise = new Dsp.Noise(seed);
        var skin = new Dsp.Svf(2500, 0.8f);
        var bone = new Dsp.Svf(900, 1.5f);
        var body = new Dsp.Sine();
        for (int i = 0; i < s.Length; i++)
        {
            float t = Dsp.TimeOf(i);
            float thump = body.Step(pitch - drop * MathF.Min(t / seconds * 2, 1)) * Dsp.Strike(t, 0.001f, 18f);
            float n = noise.Signed();
            float hit = skin.BandPass(n) * slap * Dsp.Strike(t, 0.0003f, 90f);
            float crack = bone.BandPass(n) * crunch * Dsp.Strike(t - 0.03f, 0.0005f, 35f);
            s[i] = thump + hit + crack;
        }
        return Dsp.FadeEnds(Dsp.Normalize(s, peak));
    }
}
