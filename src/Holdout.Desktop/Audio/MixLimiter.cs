using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Holdout.Desktop.Audio;

/// <summary>
/// The last stage of the mix, on the sound library's own thread. First it gives back what the
/// library's pan law takes: the library spreads each sound over the two channels so that a
/// sound in the middle plays at 0.6875 of its volume in each (and no sound may be set above a
/// volume of 1), so the whole mix is brought up by <see cref="MiddleGain"/>, and what is heard is
/// the sum the engine's volumes make. Then a limiter holds that sum under <see cref="Ceiling"/>. The game's sounds are levelled so that a busy
/// fight stays below it by themselves; this is the net under that, for the crowd that no level
/// plan foresees (a dozen zombies snarling at once on top of a shotgun). It acts at once on a
/// peak that would go over and lets go over a fifth of a second, so short overs cost a brief dip
/// rather than a crackle. It also keeps the loudest sum it has seen, for the log.
/// </summary>
internal static unsafe class MixLimiter
{
    /// <summary>Nothing leaves the mix louder than this (about -1 dB of full scale).</summary>
    public const float Ceiling = 0.89f;

    /// <summary>The gain that brings a sound in the middle back to its volume.</summary>
    public const float MiddleGain = 1 / 0.6875f;

    // The device runs at its own rate, which the library does not tell; 48 kHz is the usual.
    private const float ReleaseSeconds = 0.2f, AssumedRate = 48000f;
    private static readonly float Release = 1 - MathF.Exp(-1 / (ReleaseSeconds * AssumedRate));

    private static float gain = 1;
    private static bool attached;

    /// <summary>The loudest sample of the mix (brought up by <see cref="MiddleGain"/>) before the limiter, since it was attached.</summary>
    public static float PeakIn { get; private set; }

    /// <summary>How many device buffers the limiter had to turn down.</summary>
    public static int Held { get; private set; }

    public static void Attach()
    {
        if (attached) return;
        attached = true;
        Reset();
        Raylib.AttachAudioMixedProcessor(&Process);
    }

    /// <summary>Back to no gain reduction and no peak seen.</summary>
    public static void Reset()
    {
        gain = 1;
        PeakIn = 0;
        Held = 0;
    }

    public static void Detach()
    {
        if (!attached) return;
        attached = false;
        Raylib.DetachAudioMixedProcessor(&Process);
    }

    // The library mixes in 32-bit floats, two channels interleaved, before its master volume.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Process(void* buffer, uint frames) => Limit(new Span<float>(buffer, (int)frames * 2));

    /// <summary>Brings up and limits one buffer of interleaved stereo samples in place, carrying the gain on from the last.</summary>
    public static void Limit(Span<float> samples)
    {
        float g = gain, peakIn = PeakIn;
        bool held = false;
        for (int i = 0; i < samples.Length; i += 2)
        {
            samples[i] *= MiddleGain;
            samples[i + 1] *= MiddleGain;
            float peak = MathF.Max(MathF.Abs(samples[i]), MathF.Abs(samples[i + 1]));
            if (peak > peakIn) peakIn = peak;
            if (peak * g > Ceiling) { g = Ceiling / peak; held = true; }
            samples[i] *= g;
            samples[i + 1] *= g;
            g += (1 - g) * Release;
        }
        gain = g;
        PeakIn = peakIn;
        if (held) Held++;
    }
}
