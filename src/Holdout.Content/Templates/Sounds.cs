using Holdout.Engine;

namespace Holdout.Content;

/// <summary>
/// The weapons' and the pickups' sounds (<c>Sounds_Weapons.cs</c>), and the names the levels and
/// templates have long asked for the characters' sounds by. Clips are never changed once made,
/// so every world and every zombie shares one of each.
/// </summary>
internal static partial class Sounds
{
    // The running steps and the grunt are made with the other grounds' steps and the
    // survivor's voice now; these names stay for the levels that still ask for them here.
    public static AudioClip Footsteps() => FootstepSounds.For(Ground.Asphalt);

    public static AudioClip Hurt() => PlayerSounds.Hurt;
}
