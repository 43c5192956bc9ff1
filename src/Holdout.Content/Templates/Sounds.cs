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

    // The running steps and the grunt are made with the other grounds' steps and the
    // survivor's voice now; these names stay for the levels that still ask for them here.
    private static AudioClip MakeFootsteps() => FootstepSounds.For(Ground.Asphalt);

    private static AudioClip MakeHurt()
    {
        return PlayerSounds.Hurt;
    }
}
