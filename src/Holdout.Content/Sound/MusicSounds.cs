using System.Runtime.CompilerServices;
using Holdout.Engine;

namespace Holdout.Content;

/// <summary>
/// The game's music, written here note by note and played by small synthesisers: a quiet theme
/// for the menu and the tension layer that rises in a level while a zombie chases the player.
/// Both are in D minor and loop without a seam: each is rendered a little past its end and the
/// overhang (the last notes dying away, the room's tail) is folded back onto its beginning.
/// The pieces are written out only when first played or warmed up (a quarter of a second for
/// the theme), so the scenes that hold them are built without waiting for them.
/// </summary>
public static class MusicSounds
{
    private static readonly AudioClip menuTheme = Dsp.StereoLater("MenuTheme", MakeMenuTheme);
    private static readonly AudioClip tension = Dsp.StereoLater("Tension", MakeTension);

    /// <summary>The menu's theme: slow chords, a few notes of an electric piano over them, about half a minute round.</summary>
    public static AudioClip MenuTheme => menuTheme;

    /// <summary>The chase layer: a driving low pulse, drums and a held dissonance, eight seconds round.</summary>
    public static AudioClip Tension => tension;

    // Notes in semitones from A 440: D4 is -7.
    private const float D2 = -31, D3 = -19, D4 = -7;

    /// <summary>A stereo render in progress: two channels with room to overhang the loop's end.</summary>
    private sealed class Score(float loopSeconds, float overhang)
    {
        public readonly float Loop = loopSeconds;
        public readonly float[] Left = Dsp.Buffer(loopSeconds + overhang), Right = Dsp.Buffer(loopSeconds + overhang);

        /// <summary>Adds a mono voice at a place between left (-1) and right (1).</summary>
        public void Add(float[] voice, float at, float gain, float pan)
        {
            float l = MathF.Cos((pan + 1) * MathF.PI / 4), r = MathF.Sin((pan + 1) * MathF.PI / 4);
            int from = Dsp.SampleOf(at);
            Dsp.Mix(Left, voice, from, gain * l);
            Dsp.Mix(Right, voice, from, gain * r);
        }

        /// <summary>
        /// Folds the overhang back onto the start, then sends the loop through a stereo room,
        /// going round its end first: the tail that rings into the start is the one a listener
        /// going round the loop hears there.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public float[] Finish(float roomSize, float wet, float peak)
        {
            int loop = Dsp.SampleOf(Loop);
            var outL = new float[loop];
            var outR = new float[loop];
            for (int i = 0; i < Left.Length; i++)
            {
                outL[i % loop] += Left[i];
                outR[i % loop] += Right[i];
            }
            var roomL = new Dsp.Room(roomSize, 0.5f, 0, 1.4f);
            var roomR = new Dsp.Room(roomSize, 0.5f, 11, 1.4f);
            var wetL = new float[loop];
            var wetR = new float[loop];
            // The tail rings for a few seconds at most: going round the last six is as good as
            // going round the whole loop first.
            for (int i = Math.Max(0, loop - Dsp.SampleOf(6f)); i < 2 * loop; i++)
            {
                int j = i % loop;
                float mid = (outL[j] + outR[j]) * 0.5f;
                wetL[j] = roomL.Step(mid * 0.6f + outL[j] * 0.4f);
                wetR[j] = roomR.Step(mid * 0.6f + outR[j] * 0.4f);
            }
            for (int i = 0; i < loop; i++)
            {
                outL[i] += wetL[i] * wet;
                outR[i] += wetR[i] * wet;
            }
            Dsp.Normalize(outL, outR, peak);
            return Dsp.Interleave(outL, outR);
        }
    }

    // A held chord: each tone two saws a few cents apart, all through one low-pass that
    // breathes, with a slow swell and a slow release.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Pad(float[] notes, float seconds, float release, float brightness, uint seed)
    {
        var s = Dsp.Buffer(seconds + release);
        var noise = new Dsp.Noise(seed);
        int voices = notes.Length * 2;
        var saws = new Dsp.Saw[voices];
        var pitch = new float[voices];
        for (int v = 0; v < voices; v++)
        {
            saws[v] = new Dsp.Saw(noise.Unit());
            pitch[v] = Dsp.Note(notes[v / 2]) * (v % 2 == 0 ? 0.9985f : 1.0015f);
        }
        var filter = new Dsp.Svf(brightness, 0.7f);
        float lfo = noise.Unit() * 6.28f;
        int swell = Dsp.SampleOf(1.4f), held = Dsp.SampleOf(seconds);
        float fall = MathF.Exp(-3.5f / release / Dsp.Rate), tail = 1;
        for (int i = 0; i < s.Length; i++)
        {
            if ((i & 63) == 0) filter.Set(brightness * (1 + 0.25f * MathF.Sin(0.7f * Dsp.TimeOf(i) + lfo)), 0.7f);
            float v = 0;
            for (int k = 0; k < voices; k++) v += saws[k].Step(pitch[k]);
            if (i >= held) tail *= fall;
            float env = (i < swell ? Dsp.Smooth(i / (float)swell) : 1) * tail;
            s[i] = filter.LowPass(v) * env * 0.5f;
        }
        return s;
    }

    // An electric piano: a sine carrier bent by a sine of the same pitch, the bending dying
    // away faster than the note, and a faint bell of the tine on the strike.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Piano(float note, float seconds, float loud)
    {
        var s = Dsp.Buffer(seconds + 2.5f);
        float f = Dsp.Note(note);
        var carrier = new Dsp.Sine();
        var modulator = new Dsp.Sine();
        var tine = new Dsp.Sine();
        // Exponential falls kept as running products: one multiply a sample each.
        float fall = MathF.Exp(-1.1f / Dsp.Rate), bendFall = MathF.Exp(-4f / Dsp.Rate), tineFall = MathF.Exp(-30f / Dsp.Rate), releaseFall = MathF.Exp(-5f / Dsp.Rate);
        float env = 1, bend = 1, ring = 1, held = 1;
        int attack = Dsp.SampleOf(0.003f), release = Dsp.SampleOf(seconds);
        for (int i = 0; i < s.Length; i++)
        {
            float onset = i < attack ? i / (float)attack : 1;
            if (i >= release) held *= releaseFall;
            float index = 1.6f * bend + 0.25f;
            float tone = carrier.Step(f, index * modulator.Step(f));
            if (ring > 1e-3f) tone += tine.Step(f * 7.1f) * ring * 0.12f;
            s[i] = tone * env * onset * held * loud;
            env *= fall; bend *= bendFall; ring *= tineFall;
            if (held < 1e-4f) { Array.Resize(ref s, i + 1); break; }
        }
        return s;
    }

    // A low, round bass note that swells in.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Bass(float note, float seconds)
    {
        var s = Dsp.Buffer(seconds + 1f);
        float f = Dsp.Note(note);
        var one = new Dsp.Sine();
        var two = new Dsp.Sine();
        for (int i = 0; i < s.Length; i++)
        {
            float t = Dsp.TimeOf(i);
            float env = Dsp.Smooth(t / 0.6f) * (t < seconds ? 1 : MathF.Exp(-(t - seconds) * 4f));
            s[i] = (one.Step(f) + 0.25f * two.Step(2 * f)) * env;
        }
        return s;
    }

    private static float[] MakeMenuTheme()
    {
        const float Beat = 60f / 66f;
        const float Bar = 4 * Beat;
        var score = new Score(8 * Bar, 5f);
        // i - VI - III - VII, then i - VI - iv - V, the major fifth leading round to the start.
        float[][] chords =
        [
            [D4 - 12, D4, D4 + 3, D4 + 7], [D4 - 16, D4 - 4, D4 + 1, D4 + 5], [D4 - 9, D4 - 2, D4 + 3, D4 + 7], [D4 - 14, D4 - 2, D4 + 2, D4 + 5],
            [D4 - 12, D4, D4 + 3, D4 + 7], [D4 - 16, D4 - 4, D4 + 1, D4 + 5], [D4 - 7, D4 - 2, D4 + 1, D4 + 5], [D4 - 5, D4 - 1, D4 + 2, D4 + 7],
        ];
        float[] roots = [D2, D2 - 4, D2 + 3, D2 - 2, D2, D2 - 4, D2 + 5, D2 + 7];
        var noise = new Dsp.Noise(5);
        for (int bar = 0; bar < chords.Length; bar++)
        {
            float at = bar * Bar;
            // The two lower tones a little to the left, the two upper ones to the right.
            score.Add(Pad(chords[bar][..2], Bar, 1.6f, 650, (uint)bar * 2), at, 0.16f, -0.45f);
            score.Add(Pad(chords[bar][2..], Bar, 1.6f, 900, (uint)bar * 2 + 1), at, 0.16f, 0.45f);
            score.Add(Bass(roots[bar], Bar * 0.95f), at, 0.2f, 0);
        }
        // The tune: (bar, beat, note, beats held), sparse, in the middle of the keyboard.
        (int bar, float beat, float note, float length)[] tune =
        [
            (0, 0, D4 + 7, 2), (0, 2, D4 + 3, 1), (0, 3, D4 + 2, 1),
            (1, 0, D4, 2), (1, 2, D4 + 3, 2),
            (2, 0, D4 + 10, 1.5f), (2, 1.5f, D4 + 7, 1.5f), (2, 3, D4 + 3, 1),
            (3, 0, D4 + 5, 3), (3, 3, D4 + 2, 1),
            (4, 0, D4 + 7, 1), (4, 1, D4 + 12, 1.5f), (4, 2.5f, D4 + 10, 1.5f),
            (5, 0, D4 + 8, 1.5f), (5, 1.5f, D4 + 7, 1.5f), (5, 3, D4 + 3, 1),
            (6, 0, D4 + 5, 1), (6, 1, D4 + 8, 1), (6, 2, D4 + 7, 1), (6, 3, D4 + 5, 1),
            (7, 0, D4 + 2, 2.5f), (7, 2.5f, D4 - 1, 0.5f), (7, 3, D4 + 7, 1),
        ];
        foreach (var (bar, beat, note, length) in tune)
        {
            // A human hand: a touch early or late, a touch louder or softer.
            float at = bar * Bar + beat * Beat + noise.Range(-0.015f, 0.015f);
            score.Add(Piano(note, length * Beat, noise.Range(0.8f, 1f)), at, 0.22f, 0.15f);
        }
        return score.Finish(roomSize: 0.85f, wet: 0.55f, peak: 0.32f);
    }

    private static float[] MakeTension()
    {
        const float Beat = 0.5f; // 120 a minute
        const int Bars = 4;
        var score = new Score(Bars * 4 * Beat, 2f);
        var noise = new Dsp.Noise(9);

        // The pulse: low plucked Ds on the eighths, accented three, three, two.
        bool[] accent = [true, false, false, true, false, false, true, false];
        for (int e = 0; e < Bars * 8; e++)
        {
            float at = e * Beat / 2;
            bool hard = accent[e % 8];
            // The last bar climbs a semitone on its second half, and falls back as it goes round.
            float note = (e / 8 == Bars - 1 && e % 8 >= 4 ? D2 + 1 : D2);
            score.Add(Pluck(note, hard ? 0.9f : 0.55f, noise.Unit()), at, hard ? 0.5f : 0.32f, 0);
        }
        // Drums: a deep hit on one and three, a lighter one before the fourth bar comes round.
        for (int bar = 0; bar < Bars; bar++)
        {
            score.Add(Drum(1f, (uint)bar * 2), bar * 4 * Beat, 0.55f, 0);
            score.Add(Drum(0.8f, (uint)bar * 2 + 1), (bar * 4 + 2) * Beat, 0.45f, 0);
            if (bar == Bars - 1) score.Add(Drum(0.6f, 99), (bar * 4 + 3.5f) * Beat, 0.35f, 0.1f);
        }
        // Ticks on the sixteenths, the offbeats stronger, a little to each side.
        for (int sx = 0; sx < Bars * 16; sx++)
            score.Add(Tick(noise.Unit()), sx * Beat / 4, sx % 2 == 1 ? 0.1f : 0.05f, sx % 4 < 2 ? -0.3f : 0.3f);
        // Over it all a held rub, D against E flat high up, trembling.
        score.Add(Strings([D4 + 12, D4 + 13], Bars * 4 * Beat), 0, 0.1f, 0);
        score.Add(Strings([D3, D3 + 7], Bars * 4 * Beat), 0, 0.12f, 0);
        return score.Finish(roomSize: 0.6f, wet: 0.3f, peak: 0.36f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Pluck(float note, float loud, float seed)
    {
        var s = Dsp.Buffer(0.45f);
        var saw = new Dsp.Saw(seed);
        var filter = new Dsp.Svf(300, 1.4f);
        float f = Dsp.Note(note);
        for (int i = 0; i < s.Length; i++)
        {
            float t = Dsp.TimeOf(i);
            if (i % 16 == 0) filter.Set(120 + 900 * loud * MathF.Exp(-t * 18f), 1.4f);
            s[i] = filter.LowPass(saw.Step(f)) * Dsp.Strike(t, 0.003f, 7f) * loud;
        }
        return s;
    }

    // A big drum: a sine falling from 90 to 45 hertz, a slap of skin, and its boom.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Drum(float loud, uint seed)
    {
        var s = Dsp.Buffer(0.9f);
        var noise = new Dsp.Noise(seed + 300);
        var skin = new Dsp.Svf(900, 0.8f);
        double p = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Dsp.TimeOf(i);
            p += (45 + 45 * MathF.Exp(-t * 20f)) / Dsp.Rate;
            float body = MathF.Sin((float)(2 * Math.PI * p)) * Dsp.Strike(t, 0.002f, 5f);
            float slap = skin.BandPass(noise.Signed()) * Dsp.Strike(t, 0.001f, 40f) * 0.6f;
            s[i] = (body + slap) * loud;
        }
        return s;
    }

    private static float[] Tick(float seed)
    {
        var s = Dsp.Buffer(0.05f);
        var noise = new Dsp.Noise((uint)(seed * 1e6f) + 7);
        var hiss = new Dsp.Svf(7000, 0.8f);
        for (int i = 0; i < s.Length; i++)
            s[i] = hiss.HighPass(noise.Signed()) * Dsp.Strike(Dsp.TimeOf(i), 0.0005f, 90f);
        return s;
    }

    // Bowed notes: saws through a darkening filter with a tremble of loudness, held throughout.
    // They fade in over their first half second and out over the half second past the loop's
    // end, which folds onto that start: one crossfade, where the loop would otherwise jump.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Strings(float[] notes, float seconds)
    {
        const float Overlap = 0.5f;
        var s = Dsp.Buffer(seconds + Overlap);
        var saws = notes.Select((_, k) => new Dsp.Saw(0.3f * k)).ToArray();
        var filter = new Dsp.Svf(1400, 0.8f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = Dsp.TimeOf(i);
            float v = 0;
            for (int k = 0; k < notes.Length; k++)
            {
                // A slow vibrato, each voice its own.
                float f = Dsp.Note(notes[k]) * (1 + 0.004f * MathF.Sin(2 * MathF.PI * (5.1f + k * 0.4f) * t));
                v += saws[k].Step(f);
            }
            float tremble = 0.75f + 0.25f * MathF.Sin(2 * MathF.PI * 6f * t);
            float fade = t < Overlap ? MathF.Sin(MathF.PI / 2 * t / Overlap)
                : t > seconds ? MathF.Cos(MathF.PI / 2 * MathF.Min(1, (t - seconds) / Overlap)) : 1;
            s[i] = filter.LowPass(v) * tremble * fade * 0.4f;
        }
        return s;
    }
}
