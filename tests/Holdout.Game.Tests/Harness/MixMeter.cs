using Holdout.Engine;

namespace Holdout.Game.Tests;

/// <summary>
/// Listens to a world as the sound card would: after each frame it sums, sample by sample over
/// the coming frame's time, every playing source and one-shot at its place in its clip and at the
/// volume the output gives it (its own times its group's and the master volume; a sound on both
/// channels at full, as the output plays one in the middle; panning a sound aside only moves its
/// power from one channel to the other), and keeps the loudest sum
/// and the loudest tenth of a second. What it adds up is exactly what the engine says plays.
/// </summary>
internal sealed class MixMeter
{
    private const int Rate = 22050;
    private float[] left = [], right = [];
    private double windowSum;
    private int windowCount;

    /// <summary>The loudest sample of the sum so far, over both channels.</summary>
    public float Peak { get; private set; }

    /// <summary>The loudest root mean square of a tenth of a second so far.</summary>
    public float LoudestRms { get; private set; }

    /// <summary>What played in the frame of the loudest sample: clip names and volumes.</summary>
    public string AtPeak { get; private set; } = "";

    /// <summary>The most sounds playing at once so far.</summary>
    public int MostVoices { get; private set; }

    /// <summary>Call after each frame of <paramref name="dt"/> seconds.</summary>
    public void Listen(World world, float dt)
    {
        var audio = world.Audio;
        int n = (int)MathF.Round(dt * Rate);
        if (left.Length < n) { left = new float[n]; right = new float[n]; }
        Array.Clear(left, 0, n);
        Array.Clear(right, 0, n);
        int voices = 0;
        var playing = new List<string>();
        foreach (var source in audio.Playing)
        {
            if (!source.IsPlaying || source.Clip is null || audio.IsHeld(source)) continue;
            voices++;
            playing.Add($"{source.Clip.Name}@{source.Volume:0.00}");
            Add(source.Clip, source.Time, source.Loop, audio.VolumeOf(source) * audio.MasterVolume, n);
        }
        foreach (var shot in audio.OneShots)
        {
            if (audio.IsHeld(shot.Source)) continue;
            voices++;
            playing.Add($"{shot.Clip.Name}@{shot.Volume:0.00}");
            Add(shot.Clip, shot.Time, false, shot.Volume * audio.GroupVolume(shot.Source.Group) * audio.MasterVolume, n);
        }
        MostVoices = Math.Max(MostVoices, voices);
        for (int i = 0; i < n; i++)
        {
            float here = MathF.Max(MathF.Abs(left[i]), MathF.Abs(right[i]));
            if (here > Peak) AtPeak = string.Join(", ", playing);
            Peak = MathF.Max(Peak, here);
            windowSum += 0.5 * (left[i] * left[i] + right[i] * right[i]);
            if (++windowCount == Rate / 10)
            {
                LoudestRms = MathF.Max(LoudestRms, (float)Math.Sqrt(windowSum / windowCount));
                windowSum = 0;
                windowCount = 0;
            }
        }
    }

    private void Add(AudioClip clip, float time, bool loop, float volume, int n)
    {
        var s = clip.Samples;
        int frames = s.Length / clip.Channels;
        if (frames == 0) return;
        double at = time * clip.SampleRate, step = clip.SampleRate / (double)Rate;
        for (int i = 0; i < n; i++, at += step)
        {
            long k = (long)at;
            if (k >= frames)
            {
                if (!loop) return;
                k %= frames;
            }
            if (clip.Channels == 1)
            {
                float v = s[k] * volume;
                left[i] += v;
                right[i] += v;
            }
            else
            {
                left[i] += s[2 * k] * volume;
                right[i] += s[2 * k + 1] * volume;
            }
        }
    }
}
