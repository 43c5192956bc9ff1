using Holdout.Engine;

namespace Holdout.Content;

// The zombies' voices and the blows of the fight at close quarters are made in ZombieSounds,
// levelled for a crowd; these names stay for the levels and templates that ask for them here.
internal static partial class Sounds
{
    /// <summary>Moans of a zombie standing about or wandering.</summary>
    public static IReadOnlyList<AudioClip> ZombieMoans => ZombieSounds.Moans;
    /// <summary>Snarls with a strike.</summary>
    public static IReadOnlyList<AudioClip> ZombieSnarls => ZombieSounds.Snarls;
    /// <summary>Bites: a zombie gets one of them as its own.</summary>
    public static IReadOnlyList<AudioClip> ZombieBites => ZombieSounds.Bites;
    /// <summary>Rasping breath while chasing.</summary>
    public static IReadOnlyList<AudioClip> ZombieBreaths => ZombieSounds.Breaths;

    public static AudioClip Punch => ZombieSounds.Punch;
    public static AudioClip Kick => ZombieSounds.Kick;
    public static AudioClip Stomp => ZombieSounds.Stomp;
}
