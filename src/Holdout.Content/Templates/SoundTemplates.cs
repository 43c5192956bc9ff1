using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Content;

/// <summary>
/// The sound that scenes and templates put on: a level's footsteps and chase music, the
/// menu's theme, the button clicks of every scene's canvas, the player's steps and breath.
/// Volumes are set here, in one place, against one another: with everything at full the
/// loudest moment of a fight stays under full scale.
/// </summary>
public static class SoundTemplates
{
    /// <summary>Volume of the chase layer with a zombie at arm's length.</summary>
    public const float ChaseVolume = 0.5f;

    /// <summary>Volume of the menu's theme.</summary>
    public const float ThemeVolume = 0.75f;

    /// <summary>
    /// What a level sounds like beyond its characters' own rules: the player's running steps on
    /// the level's <paramref name="ground"/>, the blows of the fight at close quarters, the
    /// zombies' grunts and dying groans on "ZombieFoley", and the chase layer on "ChaseMusic".
    /// </summary>
    public static ChaseMusic Level(World world, GamePanel panel, Ground ground)
    {
        panel.clipHumanRun = FootstepSounds.For(ground);
        panel.clipPunch = ZombieSounds.Punch;
        panel.clipKick = ZombieSounds.Kick;
        panel.stompClip = ZombieSounds.Stomp;

        var foleyObject = Make.Object(world, "ZombieFoley");
        var foley = foleyObject.AddComponent<ZombieFoley>();
        for (int i = 0; i < 3; i++)
        {
            var voice = Make.Object(world, $"Voice{i + 1}", foleyObject.Transform).AddComponent<AudioSource>();
            voice.Spatial = true;
            foley.voices.Add(voice);
        }
        foley.hurtClips.AddRange(ZombieSounds.Hurts);
        foley.deathClips.AddRange(ZombieSounds.Deaths);

        var obj = Make.Object(world, "ChaseMusic");
        var layer = obj.AddComponent<AudioSource>();
        layer.Group = AudioGroup.Music;
        layer.Clip = MusicSounds.Tension;
        layer.Loop = true;
        layer.Volume = 0;
        var chase = obj.AddComponent<ChaseMusic>();
        chase.layer = layer;
        chase.loudest = ChaseVolume;
        return chase;
    }

    /// <summary>
    /// The menu's theme, on the object "MenuMusic" under <paramref name="parent"/> (the menu's
    /// canvas): it starts a moment after the menu appears and fades in.
    /// </summary>
    public static MusicLoop MenuTheme(World world, Transform parent)
    {
        var obj = Make.Object(world, "MenuMusic", parent);
        var source = obj.AddComponent<AudioSource>();
        source.Group = AudioGroup.Music;
        source.Clip = MusicSounds.MenuTheme;
        source.Loop = true;
        source.Volume = 0;
        var music = obj.AddComponent<MusicLoop>();
        music.music = source;
        music.volume = ThemeVolume;
        return music;
    }

    /// <summary>
    /// A zombie's voice: the lists its rules pick from, a bite of its own chosen by
    /// <paramref name="variant"/>, heard from where the zombie is.
    /// </summary>
    public static void Zombie(CombatUnit unit, int variant)
    {
        if (unit.SceneObject.GetComponent<AudioSource>() is { } voice) voice.Spatial = true;
        unit.idleClips.AddRange(ZombieSounds.Moans);
        unit.attackClips.AddRange(ZombieSounds.Snarls);
        unit.runClips.AddRange(ZombieSounds.Breaths);
        unit.biteClip = ZombieSounds.Bites[variant % ZombieSounds.Bites.Count];
    }

    /// <summary>The clicks of every button press, on a scene's "Canvas"; heard also while the game is paused.</summary>
    public static ButtonClicks Clicks(SceneObject canvas)
    {
        var source = canvas.AddComponent<AudioSource>();
        source.RunsWhilePaused = true;
        var clicks = canvas.AddComponent<ButtonClicks>();
        clicks.audioSource = source;
        clicks.clip = UiSounds.Click;
        return clicks;
    }

    /// <summary>
    /// The player's own sounds beyond the running steps: the hurt grunt, steps that stop when
    /// the player does, and the breath of a wounded body on a child "Breath". Call after the
    /// player's <see cref="CombatUnit"/> is on <paramref name="root"/>: the steps must follow it.
    /// </summary>
    public static void Player(World world, SceneObject root, CombatUnit unit)
    {
        unit.clipDamage = PlayerSounds.Hurt;
        root.AddComponent<PlayerFootsteps>();
        var obj = Make.Object(world, "Breath", root.Transform);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = PlayerSounds.Breath;
        source.Loop = true;
        source.Volume = 0;
        var breath = root.AddComponent<PlayerBreath>();
        breath.breath = source;
        breath.lastGasp = PlayerSounds.LastGasp;
    }
}
