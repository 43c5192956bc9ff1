using System.Reflection;
using Holdout.Engine;

namespace Holdout.Content;

/// <summary>
/// Every sound the game makes, in one list. The content's warm-up makes them on worker
/// threads as the game starts; each is made once, by whichever asks first, so what plays never
/// depends on the warm-up's timing.
/// </summary>
public static class SoundBank
{
    /// <summary>
    /// Every clip: the music, the steps, the players', the weapons', the zombies', the screens'
    /// and the night's. The tables of clips are read as they stand (each public clip, or list of
    /// clips, of the sound classes), so a sound added to one is in here without a second entry.
    /// Music is written out only when its samples are first asked for.
    /// </summary>
    public static IEnumerable<AudioClip> All() => Each().Distinct();

    private static IEnumerable<AudioClip> Each()
    {
        foreach (var clip in ClipsOf(typeof(MusicSounds))) yield return clip;
        foreach (var ground in Enum.GetValues<Ground>()) yield return FootstepSounds.For(ground);
        foreach (var type in new[] { typeof(PlayerSounds), typeof(Sounds), typeof(ZombieSounds), typeof(UiSounds), typeof(AmbientSounds) })
            foreach (var clip in ClipsOf(type)) yield return clip;
    }

    private static IEnumerable<AudioClip> ClipsOf(Type type)
    {
        const BindingFlags Flags = BindingFlags.Static | BindingFlags.Public;
        foreach (var member in type.GetMembers(Flags).OrderBy(m => m.MetadataToken))
        {
            object? value = member switch
            {
                PropertyInfo p when p.GetIndexParameters().Length == 0 => p.GetValue(null),
                MethodInfo m when m.GetParameters().Length == 0 && !m.IsSpecialName && IsClips(m.ReturnType) => m.Invoke(null, null),
                _ => null,
            };
            switch (value)
            {
                case AudioClip clip: yield return clip; break;
                case IEnumerable<AudioClip> clips: foreach (var c in clips) yield return c; break;
            }
        }
    }

    private static bool IsClips(Type t) => t == typeof(AudioClip) || typeof(IEnumerable<AudioClip>).IsAssignableFrom(t);
}
