using Holdout.Engine;

namespace Holdout.Content;

/// <summary>The characters' sounds, made at start-up from noise and tones.</summary>
internal static partial class Sounds
{
    private const int Rate = 22050;

    // Clips are never changed once made, so every world and every zombie shares one of each.
    private static readonly Lazy<AudioClip> footsteps = new(MakeFootsteps);
    private static readonly Lazy<AudioClip> hurt = new(MakeHurt);
    private static readonly Lazy<AudioClip> zombieIdle = new(() => MakeMoan("ZombieIdle", 90f));
    private static readonly Lazy<AudioClip> zombieAttack = new(() => MakeMoan("ZombieAttack", 140f));
    private static readonly Lazy<AudioClip> zombieRun = new(() => MakeMoan("ZombieRun", 110f));
    private static readonly Lazy<AudioClip> zombieBite = new(() => MakeMoan("ZombieBite", 180f));

    public static AudioClip Footsteps() => footsteps.Value;
    public static AudioClip Hurt() => hurt.Value;
    public static AudioClip ZombieIdle => zombieIdle.Value;
    public static AudioClip ZombieAttack => zombieAttack.Value;
    public static AudioClip ZombieRun => zombieRun.Value;
    public static AudioClip ZombieBite => zombieBite.Value;

    // The running steps and the grunt are made with the other grounds' steps and the
    // survivor's voice now; these names stay for the levels that still ask for them here.
    private static AudioClip MakeFootsteps() => FootstepSounds.For(Ground.Asphalt);

    private static AudioClip MakeHurt()
    {
        return PlayerSounds.Hurt;
    }

    /// <summary>A low moan for the zombies.</summary>
    private static AudioClip MakeMoan(string name, float pitch)
    {
        var samples = new float[Rate];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)Rate;
            float wobble = 1 + 0.08f * MathF.Sin(2 * MathF.PI * 3 * t);
            samples[i] = MathF.Sin(2 * MathF.PI * pitch * wobble * t) * MathF.Sin(MathF.PI * t) * 0.3f;
        }
        return new AudioClip(name, samples, Rate);
    }
}
