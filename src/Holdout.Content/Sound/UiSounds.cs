using Holdout.Engine;

namespace Holdout.Content;

/// <summary>The sounds of the screens: a soft click for a button press.</summary>
public static class UiSounds
{
    private static readonly Lazy<AudioClip> click = new(MakeClick);

    /// <summary>A small dry tick with a hint of wood under it: felt more than heard.</summary>
    public static AudioClip Click => click.Value;

    private static AudioClip MakeClick()
    {
        var s = Dsp.Buffer(0.06f);
        var noise = new Dsp.Noise(404);
        var snap = new Dsp.Svf(3600, 2.5f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = Dsp.TimeOf(i);
            float tick = snap.BandPass(noise.Signed()) * Dsp.Strike(t, 0.0004f, 260f);
            float knock = MathF.Sin(2 * MathF.PI * 1250f * t) * Dsp.Strike(t, 0.0008f, 140f) * 0.5f;
            s[i] = tick + knock;
        }
        return Dsp.Mono("UiClick", Dsp.FadeEnds(Dsp.Normalize(s, 0.3f), 0.0003f, 0.01f));
    }
}
