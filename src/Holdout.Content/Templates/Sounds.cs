using Holdout.Engine;

namespace Holdout.Content;

/// <summary>The characters' sounds, made at start-up from noise and tones.</summary>
internal static partial class Sounds
{
    private const int Rate = 22050;

    // Clips are never changed once made, so every world and every zombie shares one of each.
    private static readonly Lazy<AudioClip> footsteps = new(MakeFootsteps);
    private static readonly Lazy<AudioClip> hurt = new(MakeHurt);

    public static AudioClip Footsteps() => footsteps.Value;
    public static AudioClip Hurt() => hurt.Value;

    /// <summary>Two soft footfalls per half second; loops under the running player.</summary>
    private static AudioClip MakeFootsteps()
    {
        var samples = new float[Rate / 2];
        uint seed = 12345;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = (i % (Rate / 4)) / (float)Rate;
            float envelope = MathF.Exp(-t * 40f);
            seed = seed * 1664525 + 1013904223;
            float noise = ((seed >> 9) / 8388608f) - 1f;
            samples[i] = noise * envelope * 0.35f;
        }
        return new AudioClip("HumanRun", samples, Rate);
    }

    /// <summary>A short falling grunt for when the player is hurt.</summary>
    private static AudioClip MakeHurt()
    {
        var samples = new float[(int)(Rate * 0.4f)];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)Rate;
            float freq = 220f - 250f * t;
            samples[i] = MathF.Sin(2 * MathF.PI * freq * t) * MathF.Exp(-t * 6f) * 0.5f;
        }
        return new AudioClip("Hurt", samples, Rate);
    }
}
