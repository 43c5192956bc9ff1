/*
 * Checks how the camera's ScreenDamage shows lost energy: a blood frame, a blur at each hit, a
 * heartbeat that turns other sounds down, and a shown health that recovers by itself. Most tests
 * change the player's energy through SetEnergy or Damage, step time, and read the component's
 * images, sounds and flags. The shown health is a value apart from the player's energy: it follows
 * each energy change, then may climb while the energy stays put. The effects run over time, so the
 * waits are picked to fall between their known durations.
 */
using Holdout.Engine;

namespace Holdout.Game.Tests;

public sealed class ScreenDamageTests
{
    private static ScreenDamage Screen(LevelHarness level) => level.Panel.mainCamera!.GetComponent<ScreenDamage>()!;

    /// <summary>
    /// One frame runs after the damage, so the checks that follow see the screen's first answer to
    /// the hit.
    /// </summary>
    private static void Hit(LevelHarness level, float damage)
    {
        level.Player.Damage(new DamageData(damage, null));
        level.Frames(1);
    }

    // A level of a few seconds with no zombie about to bite and no thunder to set volumes.
    private static LevelHarness QuietLevel(Action<World>? tweak = null) => new(w =>
    {
        w.Find("Zombies")!.SetActive(false);
        w.Find("Lightning")!.GetComponent<Lightning>()!.Enabled = false;
        tweak?.Invoke(w);
    });

    /// <summary>
    /// The frame's alpha is the share of energy lost: 20 of 100 gives 1 - 0.2 = 0.8. The heartbeat
    /// joins in at 10 and below, so 20 shows blood without a pulse.
    /// </summary>
    [Theory]
    [InlineData(100f, false, 0f, false)]
    [InlineData(115f, false, 0f, false)]   // above full: cut to full
    [InlineData(50f, true, 0.5f, false)]
    [InlineData(20f, true, 0.8f, false)]
    [InlineData(10f, true, 0.9f, true)]    // critical includes its bound
    [InlineData(5f, true, 0.95f, true)]
    public void The_blood_frame_grows_with_lost_energy_and_pulses_with_a_heartbeat_at_critical_energy(float energy, bool shown, float alpha, bool pulse)
    {
        using var level = new LevelHarness();
        var screen = Screen(level);
        level.Player.SetEnergy(energy);
        level.Frames(1);

        Assert.Equal(MathF.Min(energy, 100), screen.CurrentHealth);
        Assert.Equal(shown, screen.bloodyFrame!.Enabled);
        // A hidden frame's colour is not checked, as nobody sees it.
        if (shown) Assert.Equal(Color.White.WithAlpha(alpha), screen.bloodyFrame.Color, new ColorComparer());
        Assert.Equal(pulse, screen.animator!.Enabled);
        Assert.Equal(pulse, screen.pulseSound!.IsPlaying);
    }

    [Fact]
    public void The_hit_that_kills_turns_the_frame_black_without_a_blur_and_the_heartbeat_fades_away()
    {
        using var level = QuietLevel();
        var screen = Screen(level);
        level.Player.SetEnergy(5);
        // The heartbeat needs about a second to swell to full volume; the wait makes the fade
        // after death start from the top.
        level.Seconds(1.2f);
        Assert.Equal(1, screen.pulseSound!.Volume);

        // 40 damage on 5 energy goes below zero, and the shown health must stop at 0.
        Hit(level, 40);

        Assert.Equal(0, screen.CurrentHealth);
        Assert.Equal(Color.Black, screen.bloodyFrame!.Color);
        Assert.True(screen.bloodyFrame.Enabled);
        Assert.False(screen.blurImage!.Enabled);
        Assert.False(screen.animator!.Enabled);
        level.Seconds(1.1f);
        Assert.False(screen.pulseSound.IsPlaying);
        // No recovery for the dead (who go home after three seconds).
        level.Seconds(1.5f);
        // About 2.6 seconds have passed since the hit: more than the two-second pause after which
        // a living player recovers, and less than the three after which the level is left.
        Assert.Equal(0, screen.CurrentHealth);
    }

    [Theory]
    [InlineData(20f, 0.8f, false)]
    [InlineData(5f, 0.95f, true)]
    public void A_level_started_from_saved_energy_shows_that_energy_from_its_first_frame(float saved, float alpha, bool pulse)
    {
        using var saves = new TempFolder();
        // A world with nothing but the canvas writes the save. LoadInitial comes first, as it
        // provides the gameData whose energy is then changed and saved.
        var before = LevelHarness.NewWorld(saves).CreateObject("Canvas").AddComponent<CanvasUI>();
        before.LoadInitial();
        before.gameData.energy = saved;
        before.Save(before.gameData);

        // The saved energy reaches the screen damage while the scene is being created, before
        // the screen damage has started.
        using var level = new LevelHarness(saves: saves);
        var screen = Screen(level);

        Assert.Empty(((MemoryLog)level.World.Log).Errors);
        // The test steps no frame of its own before these checks, so the saved energy must show
        // without waiting for another change.
        Assert.Equal(saved, screen.CurrentHealth);
        Assert.True(screen.bloodyFrame!.Enabled);
        Assert.Equal(alpha, screen.bloodyFrame.Color.A, 4);
        Assert.Equal(pulse, screen.animator!.Enabled);
        Assert.Equal(pulse, screen.pulseSound!.IsPlaying);
    }

    [Fact]
    public void Every_hit_that_leaves_the_player_alive_flashes_the_blur_once_fading_in_holding_and_fading_out()
    {
        using var level = QuietLevel();
        var screen = Screen(level);
        var blur = screen.blurImage!;

        Hit(level, 10);
        Assert.True(blur.Enabled);
        Assert.True(screen.triggerBlur);
        // In at 5 alpha a second to 1.9, a tenth of a second at the peak, out at 5 a second.
        var alphas = new List<float>();
        int frames = 0;
        // The cap of 120 frames ends the loop if the blur never goes out; the time check below
        // then fails.
        while (blur.Enabled && frames < 120)
        {
            level.Frames(1);
            frames++;
            alphas.Add(blur.Color.A);
        }
        float seconds = frames * LevelHarness.Step;
        // Rising to 1.9 at 5 a second takes 0.38 seconds, so the whole flash lasts 0.38 + 0.1 +
        // 0.38 = 0.86. The margins allow for whole frames.
        Assert.InRange(seconds, 0.38f + 0.1f + 0.38f - 0.05f, 0.38f + 0.1f + 0.38f + 0.08f);
        // The last step up may overshoot 1.9 by part of a frame's rise, hence the room up to 2.
        Assert.InRange(alphas.Max(), 1.9f, 2f);
        Assert.Equal(0, alphas[^1], 3);
        Assert.False(screen.showingBlur || screen.triggerBlur || screen.hideBlur);

        // A second hit flashes again; a pickup's energy does not.
        Hit(level, 10);
        Assert.True(blur.Enabled);
        level.Seconds(1f);
        Assert.False(blur.Enabled);
        // Two hits of 10 have left 80, so this is a rise in energy and must not count as a hit.
        level.Player.SetEnergy(90);
        level.Frames(1);
        Assert.False(blur.Enabled);
    }

    [Fact]
    public void A_screen_damage_switched_off_during_the_blur_leaves_no_blur_behind_and_flashes_anew_when_back()
    {
        using var level = QuietLevel();
        var screen = Screen(level);
        var blur = screen.blurImage!;
        Hit(level, 10);
        // Waiting for showingBlur makes sure the switch-off lands in the middle of a flash and not
        // before or after it.
        Assert.True(level.Until(() => screen.showingBlur, 60));

        screen.Enabled = false;
        level.Seconds(1f);
        Assert.False(blur.Enabled);
        Assert.Equal(0, blur.Color.A);

        screen.Enabled = true;
        // A flag left up by the interrupted flash could block this one or keep it from ending, so
        // both its start and its end are checked.
        Hit(level, 10);
        Assert.True(blur.Enabled);
        level.Seconds(1.2f);
        Assert.False(blur.Enabled);
        Assert.Equal(0, blur.Color.A, 3);
    }

    [Fact]
    public void The_shown_health_recovers_two_seconds_after_the_last_hit_without_touching_energy()
    {
        using var level = QuietLevel();
        var screen = Screen(level);
        Hit(level, 50);
        level.Seconds(1f);
        Hit(level, 10);                                // the pause starts again here
        Assert.Equal(40, screen.CurrentHealth);

        // This is 1.9 seconds after the second hit but 2.9 after the first, so a pause still
        // counted from the first hit would already show healing.
        level.Seconds(1.9f);
        Assert.Equal(40, screen.CurrentHealth);
        Assert.False(screen.shouldHeal);
        level.Seconds(0.2f);
        Assert.True(screen.shouldHeal);
        level.Seconds(1f);
        // Healing has run for about 1.1 seconds, so 40 + 22 gives roughly 62 at most.
        Assert.InRange(screen.CurrentHealth, 55, 62);  // 20 a second
        level.Seconds(2.5f);
        Assert.Equal(100, screen.CurrentHealth);
        Assert.False(screen.bloodyFrame!.Enabled);
        Assert.Equal(40, level.Player.Energy);

        // The next energy change shows the real value again.
        level.Player.SetEnergy(45);
        // No frame is stepped in between: SetEnergy must hand the value over at once, replacing
        // the recovered 100.
        Assert.Equal(45, screen.CurrentHealth);
        Assert.Equal(0.55f, screen.bloodyFrame.Color.A, 4);
    }

    [Fact]
    public void Under_the_heartbeat_the_listed_sounds_go_down_and_all_come_back_after_recovery()
    {
        using var level = QuietLevel();
        var screen = Screen(level);
        // ToList fixes the three sources, so the same ones are checked throughout.
        var sounds = screen.audiosToFade.Take(3).ToList();
        foreach (var s in sounds) PlayForever(s, 0.9f);

        level.Player.SetEnergy(5);
        level.Seconds(1.2f);
        Assert.Equal(1, screen.pulseSound!.Volume);
        Assert.All(sounds, s => Assert.Equal(screen.audiosFadeVolume, s.Volume, 4));

        level.Player.SetEnergy(60);
        level.Seconds(1.2f);
        Assert.False(screen.pulseSound.IsPlaying);
        Assert.All(sounds, s => Assert.Equal(0.9f, s.Volume, 4));
        Assert.Empty(screen.fadedAudiosCopy!);

        // The table was emptied: the next spell records the volumes of its moment.
        foreach (var s in sounds) s.Volume = 0.6f;
        level.Player.SetEnergy(5);
        level.Seconds(1.2f);
        level.Player.SetEnergy(60);
        level.Seconds(1.2f);
        // A volume kept from the first spell would bring back 0.9 here.
        Assert.All(sounds, s => Assert.Equal(0.6f, s.Volume, 4));
    }

    [Fact]
    public void Sounds_turned_down_come_back_after_the_heartbeat_has_stopped_too()
    {
        using var level = QuietLevel();
        var screen = Screen(level);
        var sound = screen.audiosToFade[0];
        PlayForever(sound, 1f);
        var shown = level.Panel.mainCamera!.GetComponent<TriggerHealth>()!;

        // Pressed down to nothing and up again: the heartbeat fades out while nothing comes back
        // for the dead, and has stopped by the time the shown health rises.
        level.Player.SetEnergy(5);
        level.Seconds(1.2f);
        shown.DecreaseHealth();
        level.Seconds(1.5f);
        Assert.False(screen.pulseSound!.IsPlaying);
        // The heartbeat is silent but the sound is still turned down, so bringing it back must not
        // depend on the heartbeat still playing.
        Assert.Equal(screen.audiosFadeVolume, sound.Volume, 4);

        level.Player.SetEnergy(60);
        level.Seconds(1f);
        Assert.Equal(1f, sound.Volume, 4);
        Assert.Empty(screen.fadedAudiosCopy!);
    }

    [Fact]
    public void A_hit_back_into_critical_energy_while_the_heartbeat_fades_out_brings_it_back()
    {
        using var level = QuietLevel();
        var screen = Screen(level);
        level.Player.SetEnergy(5);
        level.Seconds(1.2f);
        level.Player.SetEnergy(50);
        level.Seconds(0.4f);
        // After 0.4 seconds the fade-out has begun and is not yet over, which is the moment the
        // next hit has to catch.
        Assert.True(screen.pulseSoundOff);

        Hit(level, 45);
        // Long enough for a fade-out that was not called off to have stopped the sound, yet short
        // of the two seconds after which the shown health would rise.
        level.Seconds(1.5f);

        Assert.True(screen.pulseSound!.IsPlaying);
        Assert.Equal(1, screen.pulseSound.Volume);
        Assert.True(screen.animator!.Enabled);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-20f)]
    public void A_full_health_of_zero_or_less_counts_as_one(float maxHealth)
    {
        // The value is set while the level is being prepared, so ScreenDamage starts up with it.
        using var level = QuietLevel(w => w.Find("MainCamera")!.GetComponent<ScreenDamage>()!.maxHealth = maxHealth);
        var screen = Screen(level);
        Assert.Equal(1, screen.CurrentHealth);
        // With a full health of 1, the critical bound is brought down to the same scale, so that
        // 0.25 lies above it.
        screen.criticalHealth = 0.1f;

        screen.CurrentHealth = 0.25f;
        // With full health taken as 1, the opacity is 1 - 0.25 / 1 = 0.75. The 30 set below is cut
        // to 1, which hides the frame.
        Assert.Equal(0.75f, screen.opacity, 5);
        Assert.Equal(0.75f, screen.bloodyFrame!.Color.A, 5);
        screen.CurrentHealth = 30;
        Assert.Equal(1, screen.CurrentHealth);
        Assert.False(screen.bloodyFrame.Enabled);
    }

    // Loops a silent clip on the source, so that it counts as playing all through a test.
    private static void PlayForever(AudioSource source, float volume)
    {
        // 2205 samples at 22050 a second last a tenth of a second, so only the loop keeps the
        // source playing.
        source.Clip = new AudioClip("Hum", new float[2205], 22050);
        source.Loop = true;
        source.Volume = volume;
        source.Play();
    }

    /// <summary>
    /// Compares colours channel by channel to within 0.0001, since an alpha worked out in floats,
    /// such as 1 - 0.8, need not equal the written number exactly.
    /// </summary>
    private sealed class ColorComparer : IEqualityComparer<Color>
    {
        public bool Equals(Color a, Color b) =>
            MathF.Abs(a.R - b.R) < 1e-4f && MathF.Abs(a.G - b.G) < 1e-4f && MathF.Abs(a.B - b.B) < 1e-4f && MathF.Abs(a.A - b.A) < 1e-4f;

        /// <summary>
        /// Colours that count as equal must share a hash code, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Color c) => 0;
    }
}
