using System.Runtime.CompilerServices;
using Holdout.Engine;

namespace Holdout.Content;

// The weapons' and the pickups' sounds: bow, rifle and shotgun, the axe, what a shot strikes,
// taking an item and eating. A gun is a crack, a blast through a closing filter and a low
// punch, then the street throwing it back: a few echoes off the house fronts and a diffuse
// tail. Metal parts ring at a few unrelated frequencies; blows are a falling low tone with a
// crunch of noise. Each is made once, on the workbench of Dsp.
internal static partial class Sounds
{
    private static readonly Lazy<AudioClip> bowRelease = new(MakeBowRelease);
    private static readonly Lazy<AudioClip> rifleShot = new(() => MakeGunshot("RifleShot", new Gun(Seconds: 1.1f, Blast: 34f, Body: 110f, BodyFall: 26f, Close: 14f, Crack: 0.7f, Echo: 0.32f, Peak: 0.45f), 11));
    private static readonly Lazy<AudioClip> shotgunBlast = new(() => MakeGunshot("ShotgunBlast", new Gun(Seconds: 1.5f, Blast: 15f, Body: 80f, BodyFall: 14f, Close: 7f, Crack: 0.35f, Echo: 0.42f, Peak: 0.46f), 23));
    private static readonly Lazy<AudioClip> shotgunPump = new(MakeShotgunPump);
    private static readonly Lazy<AudioClip> axeSwing = new(MakeAxeSwing);
    private static readonly Lazy<AudioClip> axeHit = new(MakeAxeHit);
    private static readonly Lazy<AudioClip> hitFlesh = new(MakeHitFlesh);
    private static readonly Lazy<AudioClip> hitWall = new(MakeHitWall);
    private static readonly Lazy<AudioClip> takeItem = new(MakeTakeItem);
    private static readonly Lazy<AudioClip> eat = new(MakeEat);

    /// <summary>The bowstring let go: the string's short twang, the limbs' thump and the arrow's hiss going away.</summary>
    public static AudioClip BowRelease => bowRelease.Value;
    /// <summary>A sharp crack and the street answering it.</summary>
    public static AudioClip RifleShot => rifleShot.Value;
    /// <summary>A heavy boom, rolling back off the houses.</summary>
    public static AudioClip ShotgunBlast => shotgunBlast.Value;
    /// <summary>The slide racked back and forward: two metal clacks with a scrape between.</summary>
    public static AudioClip ShotgunPump => shotgunPump.Value;
    /// <summary>Air rushing past the blade.</summary>
    public static AudioClip AxeSwing => axeSwing.Value;
    /// <summary>The blade biting in: a thud, a wet tear and a crack.</summary>
    public static AudioClip AxeHit => axeHit.Value;
    /// <summary>An arrow or bullet striking a body.</summary>
    public static AudioClip HitFlesh => hitFlesh.Value;
    /// <summary>An arrow or bullet striking a wall or the ground: a knock and a little grit falling.</summary>
    public static AudioClip HitWall => hitWall.Value;
    /// <summary>Two soft bell notes going up.</summary>
    public static AudioClip TakeItem => takeItem.Value;
    /// <summary>Three crunching bites and a swallow.</summary>
    public static AudioClip Eat => eat.Value;

    /// <summary>
    /// A gun's voice: <paramref name="Blast"/> is how fast the muzzle's blast dies, <paramref name="Body"/>
    /// the pitch of its low punch in hertz, <paramref name="Close"/> how fast its filter closes,
    /// <paramref name="Crack"/> the share of the supersonic crack, <paramref name="Echo"/> of the street's answer.
    /// </summary>
    private readonly record struct Gun(float Seconds, float Blast, float Body, float BodyFall, float Close, float Crack, float Echo, float Peak);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static AudioClip MakeGunshot(string name, Gun gun, uint seed)
    {
        var noise = new Dsp.Noise(seed);
        var dry = Dsp.Buffer(0.4f);
        var blast = new Dsp.Svf(8000, 0.7f);
        var crack = new Dsp.Svf(3500, 0.8f);
        var body = new Dsp.Sine();
        for (int i = 0; i < dry.Length; i++)
        {
            float t = Dsp.TimeOf(i);
            float n = noise.Signed();
            // The blast darkens as it spreads: its filter closes from bright to dull.
            if ((i & 7) == 0) blast.Set(600 + 7500 * MathF.Exp(-t * gun.Close * 4), 0.7f);
            float b = blast.LowPass(n) * Dsp.Strike(t, 0.0004f, gun.Blast);
            float c = crack.HighPass(n) * Dsp.Strike(t, 0.0002f, 260f) * gun.Crack;
            float punch = body.Step(gun.Body * (0.45f + 0.55f * MathF.Exp(-t * 30f))) * Dsp.Strike(t, 0.001f, gun.BodyFall) * 0.9f;
            dry[i] = b + c + punch;
        }
        var s = Dsp.Buffer(gun.Seconds);
        Dsp.Mix(s, dry, 0);
        StreetAnswer(s, dry, gun.Echo, seed);
        return Dsp.Mono(name, Dsp.FadeEnds(Dsp.Normalize(s, gun.Peak), 0.0002f, 0.15f));
    }

    // The street throws a loud sound back: dull echoes off the near and the far house fronts,
    // then a diffuse tail that dies away.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void StreetAnswer(float[] into, float[] dry, float loud, uint seed)
    {
        var noise = new Dsp.Noise(seed + 1);
        (float at, float gain, float dullness)[] fronts = [(0.085f, 0.55f, 2400), (0.16f, 0.4f, 1700), (0.27f, 0.28f, 1200), (0.41f, 0.16f, 900)];
        foreach (var (at, gain, dullness) in fronts)
        {
            var dull = new Dsp.OnePole(dullness);
            var echo = new float[dry.Length];
            for (int i = 0; i < echo.Length; i++) echo[i] = dull.Step(dry[i]);
            Dsp.Mix(into, echo, Dsp.SampleOf(at + noise.Range(-0.01f, 0.01f)), gain * loud);
        }
        var room = new Dsp.Room(0.7f, 0.6f, 0, 1.6f);
        var dark = new Dsp.OnePole(2000);
        for (int i = 0; i < into.Length; i++)
            into[i] += dark.Step(room.Step(i < dry.Length ? dry[i] : 0)) * loud * 0.9f;
    }

    // A metal part knocked: a tick of noise setting a few inharmonic modes ringing.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Clack(float[] s, float at, float pitch, float loud, uint seed)
    {
        var noise = new Dsp.Noise(seed);
        var tick = new Dsp.Svf(5000, 1f);
        float[] modes = [1f, 1.63f, 2.41f, 3.27f];
        float[] decays = [55f, 70f, 90f, 120f];
        var sines = new Dsp.Sine[modes.Length];
        int from = Dsp.SampleOf(at);
        for (int i = from; i < s.Length && i < from + Dsp.SampleOf(0.12f); i++)
        {
            float t = Dsp.TimeOf(i - from);
            float ring = 0;
            for (int m = 0; m < modes.Length; m++) ring += sines[m].Step(pitch * modes[m]) * MathF.Exp(-t * decays[m]) / (m + 1);
            s[i] += (ring * 0.6f + tick.BandPass(noise.Signed()) * Dsp.Strike(t, 0.0002f, 220f)) * loud;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static AudioClip MakeShotgunPump()
    {
        var s = Dsp.Buffer(0.5f);
        Clack(s, 0.02f, 1850, 1f, 5);
        // The slide scraping along its rail between the two stops.
        var noise = new Dsp.Noise(6);
        var rail = new Dsp.Svf(2800, 1.5f);
        for (int i = Dsp.SampleOf(0.04f); i < Dsp.SampleOf(0.2f); i++)
        {
            float u = (Dsp.TimeOf(i) - 0.04f) / 0.16f;
            s[i] += rail.BandPass(noise.Signed()) * MathF.Sin(MathF.PI * u) * 0.18f;
        }
        Clack(s, 0.2f, 1600, 0.85f, 7);
        Clack(s, 0.215f, 2300, 0.4f, 8);
        return Dsp.Mono("ShotgunPump", Dsp.FadeEnds(Dsp.Normalize(s, 0.3f)));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static AudioClip MakeBowRelease()
    {
        var s = Dsp.Buffer(0.6f);
        var noise = new Dsp.Noise(77);
        // The string: a plucked delay line (the string's length) losing its highs each round.
        int period = Dsp.Rate / 98;
        var line = new float[period];
        for (int i = 0; i < period; i++) line[i] = noise.Signed();
        float last = 0;
        var limb = new Dsp.Sine();
        var air = new Dsp.Svf(1400, 1.2f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = Dsp.TimeOf(i);
            int k = i % period;
            float v = line[k];
            line[k] = (v + last) * 0.5f * 0.985f;
            last = v;
            float twang = v * Dsp.Strike(t, 0.0005f, 14f);
            float thump = limb.Step(70f) * Dsp.Strike(t, 0.001f, 40f);
            // The arrow going away: its hiss drops in pitch as it leaves.
            if ((i & 15) == 0) air.Set(1400 - 700 * MathF.Min(1, t / 0.3f), 1.2f);
            float hiss = air.BandPass(noise.Signed()) * Dsp.Strike(t - 0.01f, 0.02f, 9f) * 0.5f;
            s[i] = twang * 0.55f + thump * 0.7f + hiss;
        }
        return Dsp.Mono("BowRelease", Dsp.FadeEnds(Dsp.Normalize(s, 0.32f), 0.0005f, 0.05f));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static AudioClip MakeAxeSwing()
    {
        var s = Dsp.Buffer(0.45f);
        var noise = new Dsp.Noise(31);
        var band = new Dsp.Svf(500, 1.6f);
        for (int i = 0; i < s.Length; i++)
        {
            float u = Dsp.TimeOf(i) / 0.45f;
            // The blade's speed: it peaks a little past the middle of the swing.
            float speed = MathF.Pow(MathF.Sin(MathF.PI * MathF.Pow(u, 0.8f)), 2);
            if ((i & 7) == 0) band.Set(350 + 1300 * speed, 1.6f);
            s[i] = band.BandPass(noise.Signed()) * speed;
        }
        return Dsp.Mono("AxeSwing", Dsp.FadeEnds(Dsp.Normalize(s, 0.26f)));
    }

    // A blow into a body: a low thud falling in pitch, a wet tear of mid noise, and for a hard
    // blow the crack of bone just after.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] BodyBlow(float seconds, float pitch, float thud, float tear, float crack, uint seed)
    {
        var s = Dsp.Buffer(seconds);
        var noise = new Dsp.Noise(seed);
        var wet = new Dsp.Svf(1100, 0.9f);
        var bone = new Dsp.Svf(3200, 2.5f);
        var body = new Dsp.Sine();
        for (int i = 0; i < s.Length; i++)
        {
            float t = Dsp.TimeOf(i);
            float n = noise.Signed();
            float low = body.Step(pitch * (0.55f + 0.45f * MathF.Exp(-t * 25f))) * Dsp.Strike(t, 0.001f, 22f) * thud;
            // The tear flutters as it goes: flesh giving way unevenly.
            float flutter = 0.6f + 0.4f * MathF.Sin(2 * MathF.PI * 37 * t + 3 * noise.Unit() * 0.1f);
            float mid = wet.BandPass(n) * Dsp.Strike(t, 0.002f, 30f) * flutter * tear;
            float snap = bone.BandPass(n) * Dsp.Strike(t - 0.008f, 0.0003f, 110f) * crack;
            s[i] = low + mid + snap;
        }
        return s;
    }

    private static AudioClip MakeAxeHit() =>
        Dsp.Mono("AxeHit", Dsp.FadeEnds(Dsp.Normalize(BodyBlow(0.4f, 95, thud: 1f, tear: 1.1f, crack: 0.9f, 41), 0.38f)));

    private static AudioClip MakeHitFlesh() =>
        Dsp.Mono("HitFlesh", Dsp.FadeEnds(Dsp.Normalize(BodyBlow(0.25f, 120, thud: 0.9f, tear: 0.8f, crack: 0.15f, 43), 0.3f)));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static AudioClip MakeHitWall()
    {
        var s = Dsp.Buffer(0.32f);
        var noise = new Dsp.Noise(47);
        var knock = new Dsp.Svf(3600, 2f);
        var body = new Dsp.Sine();
        for (int i = 0; i < s.Length; i++)
        {
            float t = Dsp.TimeOf(i);
            s[i] = knock.BandPass(noise.Signed()) * Dsp.Strike(t, 0.0002f, 150f) + body.Step(190) * Dsp.Strike(t, 0.0005f, 60f) * 0.6f;
        }
        // Grit and chips falling after.
        for (int g = 0; g < 24; g++)
        {
            float u = noise.Unit();
            int from = Dsp.SampleOf(0.01f + 0.2f * u * u);
            var grain = new Dsp.Svf(noise.Range(2500, 7000), 3f);
            float loud = noise.Range(0.1f, 0.35f) * (1 - 0.7f * u);
            for (int i = from; i < s.Length && i < from + Dsp.SampleOf(0.004f); i++)
                s[i] += grain.BandPass(noise.Signed()) * loud;
        }
        return Dsp.Mono("HitWall", Dsp.FadeEnds(Dsp.Normalize(s, 0.26f), 0.0002f, 0.02f));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static AudioClip MakeTakeItem()
    {
        var s = Dsp.Buffer(0.6f);
        // E5 then A5, a fourth apart; each a soft bell with its octave and twelfth above.
        (float at, float note)[] notes = [(0f, 7f), (0.1f, 12f)];
        foreach (var (at, note) in notes)
        {
            float f = Dsp.Note(note);
            var one = new Dsp.Sine();
            var two = new Dsp.Sine();
            var three = new Dsp.Sine();
            for (int i = Dsp.SampleOf(at); i < s.Length; i++)
            {
                float t = Dsp.TimeOf(i) - at;
                s[i] += (one.Step(f) + 0.3f * two.Step(2 * f) * MathF.Exp(-t * 8) + 0.12f * three.Step(3 * f) * MathF.Exp(-t * 14)) * Dsp.Strike(t, 0.003f, 7f);
            }
        }
        return Dsp.Mono("TakeItem", Dsp.FadeEnds(Dsp.Normalize(s, 0.22f), 0.001f, 0.05f));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static AudioClip MakeEat()
    {
        var s = Dsp.Buffer(0.95f);
        var noise = new Dsp.Noise(3);
        // Three bites, each a crunch of small breaking bits over a soft thud of the jaw.
        foreach (float at in new[] { 0f, 0.22f, 0.46f })
        {
            var jaw = new Dsp.Sine();
            for (int i = Dsp.SampleOf(at); i < s.Length && i < Dsp.SampleOf(at + 0.1f); i++)
            {
                float t = Dsp.TimeOf(i) - at;
                s[i] += jaw.Step(140) * Dsp.Strike(t, 0.002f, 40f) * 0.35f;
            }
            for (int g = 0; g < 26; g++)
            {
                float u = noise.Unit();
                int from = Dsp.SampleOf(at + 0.12f * u * u);
                var bit = new Dsp.Svf(noise.Range(1200, 4000), 2f);
                float loud = noise.Range(0.2f, 0.6f) * (1 - 0.6f * u);
                for (int i = from; i < s.Length && i < from + Dsp.SampleOf(0.005f); i++)
                    s[i] += bit.BandPass(noise.Signed()) * loud;
            }
        }
        // And down it goes: a gulp gliding upwards.
        var gulp = new Dsp.Sine();
        int start = Dsp.SampleOf(0.72f);
        for (int i = start; i < s.Length; i++)
        {
            float t = Dsp.TimeOf(i - start);
            s[i] += gulp.Step(180 + 500 * t) * MathF.Sin(MathF.PI * MathF.Min(1, t / 0.12f)) * (t < 0.12f ? 0.4f : 0);
        }
        return Dsp.Mono("Eat", Dsp.FadeEnds(Dsp.Normalize(s, 0.25f)));
    }
}
