/*
 * Checks the level's surroundings: lightning and its thunder, drifting clouds, the fading loading
 * picture and the night sounds. Most tests load the level through LevelHarness, often with the
 * zombies switched off, and step it by frames or seconds; those that need a component on its own
 * build a bare scene instead. What happens is read from the components after each step: active
 * flags, play counts, texture offsets and colours. The storm's random spells are checked as
 * ranges, with a frame's tolerance, since a change is only seen at the end of a frame.
 */
using System.Numerics;
using Holdout.Content;
using Holdout.Engine;

namespace Holdout.Game.Tests;

public sealed class AmbientTests
{
    /// <summary>
    /// Sets how long the storm stays dark and lit, in seconds. Equal limits, such as 3 and 3, fix
    /// the length of a flash.
    /// </summary>
    private static LevelHarness StormyLevel(float offMin, float offMax, float onMin = 0.25f, float onMax = 2f) => new(w =>
    {
        w.Find("Zombies")!.SetActive(false);
        var storm = w.Find("Lightning")!.GetComponent<Lightning>()!;
        (storm.offMin, storm.offMax, storm.onMin, storm.onMax) = (offMin, offMax, onMin, onMax);
    });

    private static AudioSource[] Thunder(Lightning storm) => [storm.ThunderAudioA!, storm.ThunderAudioB!, storm.ThunderAudioC!, storm.ThunderAudioD!];

    [Fact]
    public void Every_flash_is_followed_by_its_own_thunder_sooner_the_louder_it_is()
    {
        // Dark spells longer than the longest thunder delay (5.2 s), so no two thunders overlap.
        using var level = StormyLevel(6f, 8f, 0.25f, 2f);
        var storm = level.World.Find("Lightning")!.GetComponent<Lightning>()!;
        var bolt = storm.LightningBolt!;
        var thunder = Thunder(storm);
        // Play counts reveal a new thunder even when it comes from the same source as the last
        // one.
        var counts = thunder.Select(t => t.PlayCount).ToArray();

        var flashes = new List<(float at, float turned, int source, float volume, float wait)>();
        var thunders = new List<(float at, int source, float volume)>();
        var darks = new List<float>();
        var lights = new List<float>();
        bool was = bolt.ActiveSelf;
        float since = level.World.Time.GameTime;
        float yaw = bolt.Transform.LocalEulerAngles.Y;
        while (thunders.Count < 25)
        {
            level.Frames(1);
            float now = level.World.Time.GameTime;
            if (bolt.ActiveSelf != was)
            {
                (bolt.ActiveSelf ? darks : lights).Add(now - since);
                since = now;
                was = bolt.ActiveSelf;
                if (was)
                {
                    // Keeps the turn within 0 to 360 across the wrap: from 350 to 10 degrees is
                    // (10 - 350 + 360) % 360 = 20.
                    float turned = (bolt.Transform.LocalEulerAngles.Y - yaw + 360) % 360;
                    yaw = bolt.Transform.LocalEulerAngles.Y;
                    // Read on the frame the bolt lights up, because ThunderRND is back at 0 once
                    // the thunder has played, as checked below.
                    flashes.Add((now, turned, storm.ThunderRND, storm.ThunderVol, storm.ThunderWait));
                }
            }
            for (int i = 0; i < 4; i++)
                if (thunder[i].PlayCount != counts[i])
                {
                    counts[i] = thunder[i].PlayCount;
                    thunders.Add((now, i + 1, thunder[i].Volume));
                    Assert.Equal(0, storm.ThunderRND);
                }
            // Ends the loop if thunder stops coming. 25 rounds of at most 8 s dark and 2 s lit
            // take about 250 s, well under the limit.
            Assert.True(now < 400, "the storm went quiet");
        }

        float frame = LevelHarness.Step;
        // The first dark spell is left out: it may have begun before the test started to measure.
        Assert.All(darks.Skip(1), d => Assert.InRange(d, 6f - frame, 8f + frame));
        Assert.All(lights, l => Assert.InRange(l, 0.25f - frame, 2f + frame));
        for (int i = 0; i < thunders.Count; i++)
        {
            // Thunder i belongs to flash i because the dark spells let no two thunders overlap or
            // change places. A lost or doubled thunder would shift the pairs and fail the checks
            // below.
            var flash = flashes[i];
            var (at, source, volume) = thunders[i];
            Assert.InRange(flash.turned, 0.5f, 359.5f);
            Assert.InRange(flash.volume, 0.2f, 1f);
            // Louder means nearer: volume 0.2 waits 7 - 1.8 = 5.2 s, while volume 1 gives -2,
            // which is no wait at all.
            Assert.Equal(7 - 9 * flash.volume, flash.wait, 4);
            Assert.Equal(flash.source, source);
            Assert.Equal(flash.volume, volume);
            // A wait of nothing or less plays on the next frame.
            Assert.InRange(at - flash.at, MathF.Max(flash.wait, frame) - 0.001f, MathF.Max(flash.wait, frame) + frame + 0.001f);
        }
        // Makes sure both ends of the delay came up: no wait needs a volume of at least 7/9, and
        // more than 2 s needs one under 5/9.
        Assert.Contains(flashes, f => f.wait <= 0);
        Assert.Contains(flashes, f => f.wait > 2);
    }

    [Fact]
    public void Lightning_switched_off_mid_flash_puts_the_bolt_away_and_storms_again_when_switched_on()
    {
        using var level = StormyLevel(0.5f, 1f, 3f, 3f);
        var storm = level.World.Find("Lightning")!.GetComponent<Lightning>()!;
        var bolt = storm.LightningBolt!;
        Assert.True(level.Until(() => bolt.ActiveSelf, 120));

        storm.Enabled = false;
        // Checked with no frame in between: switching the component off must itself hide the bolt.
        Assert.False(bolt.ActiveSelf);
        // Longer than any dark spell of this storm, so a timer still running would have lit the
        // bolt again.
        level.Seconds(3f);
        Assert.False(bolt.ActiveSelf);

        storm.Enabled = true;
        // The first limit has to cover a dark spell of up to 1 s, the second a whole flash of 3 s.
        Assert.True(level.Until(() => bolt.ActiveSelf, 70));
        Assert.True(level.Until(() => !bolt.ActiveSelf, 200));
    }

    [Fact]
    public void A_storm_without_its_bolt_or_thunder_still_runs_and_the_flash_lights_the_street_for_an_instant()
    {
        using var folder = new TempFolder();
        var world = LevelHarness.NewWorld(folder);
        world.Scenes.LoadBuilt("Bare", (w, _) =>
        {
            // No bolt or thunder source is assigned. The short spells take the storm through many
            // flashes in 600 frames, and an exception on the way would show in the error log.
            var storm = w.CreateObject("Storm").AddComponent<Lightning>();
            (storm.offMin, storm.offMax, storm.onMin, storm.onMax) = (0.1f, 0.2f, 0.1f, 0.2f);
        });
        world.Frames(600);
        Assert.Empty(((MemoryLog)world.Log).Errors);

        // Level1's bolt carries a cold light that flickers and goes out while the bolt stays.
        using var level = StormyLevel(0.5f, 1f, 2f, 2f);
        var bolt = level.World.Find("Lightning")!.GetComponent<Lightning>()!.LightningBolt!;
        var flash = bolt.Transform.Find("Flash")!.SceneObject;
        Assert.True(level.Until(() => bolt.ActiveSelf, 120));
        var lit = new List<bool>();
        for (int i = 0; i < 60; i++)
        {
            // Sampled before the step, so the first entry is the very frame on which the bolt
            // appeared.
            lit.Add(flash.ActiveInHierarchy);
            level.Frames(1);
        }
        Assert.True(bolt.ActiveSelf);
        Assert.True(lit[0]);
        // Dark at least once within the first ten frames is the flicker; dark at the end, with the
        // bolt still up, shows that the light goes out on its own.
        Assert.Contains(false, lit.Take(10));
        Assert.False(lit[^1]);
    }

    [Fact]
    public void The_clouds_drift_with_the_game_time_and_jump_to_it_after_a_pause()
    {
        using var level = new LevelHarness();
        var clouds = level.World.Find("Clouds")!;
        var scroll = clouds.GetComponent<ScrollUV_Clouds>()!;
        var material = clouds.GetComponent<MeshRenderer>()!.Material!;

        level.Seconds(2f);
        AssertOffsetAt(material, scroll, level.World.Time.GameTime);

        // Each call toggles the scrolling: this one stops it and the next starts it again.
        scroll.DoActivateTrigger();
        var held = material.TextureOffset;
        level.Seconds(1f);
        Assert.Equal(held, material.TextureOffset);

        scroll.DoActivateTrigger();
        level.Frames(2);
        // The offset comes from the game time, not from adding up steps, so after the pause it
        // jumps over the second it missed.
        AssertOffsetAt(material, scroll, level.World.Time.GameTime);

        scroll.horizontalScrollSpeed = scroll.verticalScrollSpeed = 0;
        level.Frames(2);
        Assert.Equal(Vector2.Zero, material.TextureOffset);
    }

    private static void AssertOffsetAt(Material material, ScrollUV_Clouds scroll, float time)
    {
        // Set at the last physics step, which is at most one step behind the frame's time.
        var at = material.TextureOffset;
        // With a speed of 0.01 at time 2 the offset must lie between 0.0198 and 0.02. The bounds
        // are in order only for speeds that are not negative.
        Assert.InRange(at.X, (time - 0.02f) * scroll.horizontalScrollSpeed - 1e-5f, time * scroll.horizontalScrollSpeed + 1e-5f);
        Assert.InRange(at.Y, (time - 0.02f) * scroll.verticalScrollSpeed - 1e-5f, time * scroll.verticalScrollSpeed + 1e-5f);
    }

    [Fact]
    public void Clouds_without_a_renderer_switch_themselves_off()
    {
        using var folder = new TempFolder();
        var world = LevelHarness.NewWorld(folder);
        ScrollUV_Clouds? scroll = null;
        world.Scenes.LoadBuilt("Bare", (w, _) => scroll = w.CreateObject("Clouds").AddComponent<ScrollUV_Clouds>());
        world.Frames(3);
        // The component gives up quietly: it ends up disabled and logs no error.
        Assert.False(scroll!.Enabled);
        Assert.Empty(((MemoryLog)world.Log).Errors);
    }

    [Theory]
    [InlineData(1f, new[] { 0.5f, 0f, 0.5f, 1f })]   // starts by fading out
    [InlineData(0f, new[] { 0.5f, 1f, 0.5f, 0f })]   // a clear image turns at once
    public void The_loading_picture_fades_out_and_in_a_second_each_way(float start, float[] everyHalfSecond)
    {
        using var folder = new TempFolder();
        var world = LevelHarness.NewWorld(folder);
        Image? image = null;
        world.Scenes.LoadBuilt("Loading", (w, _) =>
        {
            var panel = w.CreateObject("PanelLoading");
            panel.AddComponent<Canvas>();
            image = AmbienceTemplate.LoadingPulse(w, panel.Transform);
            // Set before the first frame, so that the pulse starts from the alpha under test.
            image.Color = Color.White.WithAlpha(start);
        });
        world.Frames(1, 0.02f);                   // starts and takes the first step
        // The alpha moves by 1 a second, so a step of 0.02 s takes 1 to 0.98; from 0 the clamp
        // holds it at 0.
        Assert.Equal(Math.Clamp(start - 0.02f, 0, 1), image!.Color.A, 4);
        // With the first step this makes 25 frames, or half a second, which is where the expected
        // values begin.
        world.Frames(24, 0.02f);
        // Within a step a turn: one that lands a hair short of 0 or 1 takes one step more.
        foreach (float expected in everyHalfSecond)
        {
            Assert.InRange(image.Color.A, expected - 0.061f, expected + 0.061f);
            world.Frames(25, 0.02f);
        }
    }

    [Fact]
    public void The_night_sounds_follow_one_another_with_no_gap_and_never_two_at_once()
    {
        using var level = new LevelHarness(w => w.Find("Zombies")!.SetActive(false));
        var night = level.World.Find("NightAmbience")!;
        var source = night.GetComponent<AudioSource>()!;
        var pool = night.GetComponent<AudioManager>()!.clips;

        var heard = new List<AudioClip>();
        int silent = 0, longest = 0, plays = source.PlayCount;
        for (int i = 0; i < 60 * 60; i++)
        {
            level.Frames(1);
            // Counts frames of silence in a row; a single one is allowed below, for the frame on
            // which the end of a clip is noticed.
            silent = source.IsPlaying ? 0 : silent + 1;
            longest = Math.Max(longest, silent);
            // Going by the play count rather than the clip also catches the same clip drawn twice
            // running. The clip already playing at the start is not counted.
            if (source.PlayCount != plays)
            {
                plays = source.PlayCount;
                heard.Add(source.Clip!);
            }
        }
        Assert.InRange(longest, 0, 1);
        Assert.InRange(heard.Count, 5, 9);
        Assert.All(heard, c => Assert.Contains(c, pool));
        Assert.True(heard.Distinct().Count() >= 2);
        // One source plays them all.
        Assert.Single(night.GetComponents<AudioSource>());
    }

    [Fact]
    public void Begin_mode_repeats_its_one_clip_until_stopped_and_an_empty_pool_plays_nothing()
    {
        using var level = new LevelHarness(w => w.Find("Zombies")!.SetActive(false));
        var night = level.World.Find("NightAmbience")!;
        var source = night.GetComponent<AudioSource>()!;
        var manager = night.GetComponent<AudioManager>()!;
        // Half a second of samples at 22050 a second, so still playing after 3 s means that it was
        // repeated.
        var beginClip = new AudioClip("Begin", new float[22050 / 2], 22050);
        manager.clip = beginClip;

        manager.PlayBegin();
        level.Seconds(3f);
        Assert.Same(beginClip, source.Clip);
        Assert.True(source.IsPlaying);

        // Emptied before the stop, so that no night sound can take over and the silence below can
        // be checked.
        manager.clips.Clear();
        manager.StopBegin();
        Assert.False(source.IsPlaying);
        level.Seconds(1f);
        Assert.False(source.IsPlaying);
        Assert.Empty(((MemoryLog)level.World.Log).Errors);
    }
}
