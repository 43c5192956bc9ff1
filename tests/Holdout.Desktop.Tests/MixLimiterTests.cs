/*
 * Sends made-up stereo tones through MixLimiter in one sequence: quiet, far too loud, silent, then
 * quiet again. The limiter is static and its state carries over from buffer to buffer, so the
 * order of the steps matters and Reset stands at both ends.
 */
using Holdout.Desktop.Audio;

namespace Holdout.Desktop.Tests;

public sealed class MixLimiterTests
{
    private static float[] Tone(float amplitude, int frames, float hz = 220)
    {
        // Two floats a frame, left then right, both holding the same sample.
        var s = new float[frames * 2];
        for (int i = 0; i < frames; i++)
            s[2 * i] = s[2 * i + 1] = amplitude * MathF.Sin(2 * MathF.PI * hz * i / 48000f);
        return s;
    }

    [Fact]
    public void A_sum_over_full_scale_is_held_under_the_ceiling_a_quiet_one_only_gets_back_the_middles_loss_and_the_gain_comes_back()
    {
        MixLimiter.Reset();
        // The peak goes in at 0.5 * 0.6875 = 0.34375 and must come out at 0.5, so MiddleGain
        // undoes the 0.6875.
        var quiet = Tone(0.5f * 0.6875f, 4800);
        var copy = (float[])quiet.Clone();
        MixLimiter.Limit(quiet);
        for (int i = 0; i < quiet.Length; i++) Assert.Equal(copy[i] * MixLimiter.MiddleGain, quiet[i], 6);
        Assert.Equal(0.5f, quiet.Max(MathF.Abs), 3);
        Assert.Equal(0, MixLimiter.Held);

        // A crowd's worth: more than twice full scale, in device-sized buffers.
        float loudest = 0;
        for (int b = 0; b < 20; b++)
        {
            var loud = Tone(2.2f * 0.6875f, 480);
            MixLimiter.Limit(loud);
            loudest = MathF.Max(loudest, loud.Max(MathF.Abs));
        }
        Assert.InRange(loudest, 0.8f, MixLimiter.Ceiling + 1e-6f);
        // PeakIn reads 2.2, the level after MiddleGain but before limiting, and Held has risen
        // once for each loud buffer.
        Assert.Equal(2.2f, MixLimiter.PeakIn, 2);
        Assert.Equal(20, MixLimiter.Held);

        // A second of quiet after it, and a quiet tone is itself again.
        MixLimiter.Limit(new float[48000 * 2]);
        var after = Tone(0.5f * 0.6875f, 480);
        MixLimiter.Limit(after);
        Assert.InRange(after.Max(MathF.Abs), 0.49f, 0.5f);
        MixLimiter.Reset();
    }
}
