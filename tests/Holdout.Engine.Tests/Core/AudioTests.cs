/*
 * Tests the audio side of the engine without listening to anything: where a source is panned, when
 * a clip's samples are made, and how long a sound counts as playing. Durations are measured in
 * game time, by stepping the world in frames of 0.05 s and asking the source or the world's audio
 * what still plays. PlayOnFirstUpdate supplies the case of a sound started in the middle of a
 * frame.
 */
using Holdout.Engine;

namespace Holdout.Engine.Tests.Core;

public class AudioTests
{
    /// <summary>
    /// The spatial values fit x / sqrt(x² + z² + 1): 5 / sqrt(26) is 0.98 and 0.3 / sqrt(1.09) is
    /// 0.29, so a near source does not jump to one side.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, true, 0.98f)]      // to the right
    [InlineData(-5f, 5f, true, -0.70f)]    // ahead and to the left
    [InlineData(0f, -5f, true, 0f)]        // straight behind
    [InlineData(0.3f, 0f, true, 0.29f)]    // brushing past the listener: only a lean
    [InlineData(5f, 0f, false, 0f)]        // a sound that is everywhere
    public void A_spatial_source_lies_left_or_right_as_it_stands_from_the_main_camera(float x, float z, bool spatial, float pan)
    {
        AudioSource? source = null;
        var w = TestWorlds.WithScene((world, _) =>
        {
            var eye = world.CreateObject("Camera");
            eye.Transform.Position = new System.Numerics.Vector3(10, 2, 10);
            // Turned right round: its right is the world's left.
            eye.Transform.LocalEulerAngles = new System.Numerics.Vector3(0, 180, 0);
            eye.AddComponent<Camera>();
            var obj = world.CreateObject("Zombie");
            // Subtracting undoes the camera's half turn: x counts to its right and z ahead of it,
            // so x = 5 stands at world x 5.
            obj.Transform.Position = new System.Numerics.Vector3(10 - x, 2, 10 - z);
            source = obj.AddComponent<AudioSource>();
            source.Spatial = spatial;
        });
        Assert.Equal(pan, w.Audio.PanOf(source!), 2);
    }

    [Fact]
    public async Task A_clip_given_as_a_recipe_is_made_once_when_first_asked_for_and_everyone_gets_the_same_samples()
    {
        int made = 0;
        // Holds the recipe open so that the second request can come while the first is still being
        // made; the recipe's wait is limited so a failure cannot hang the run.
        using var gate = new ManualResetEventSlim();
        var clip = new AudioClip("theme", () =>
        {
            Interlocked.Increment(ref made);
            gate.Wait(TimeSpan.FromSeconds(5));
            // 44100 values over 2 channels at 22050 per second last the one second checked below.
            return new float[44100];
        }, 22050, channels: 2);
        Assert.False(clip.IsMade);
        Assert.Equal(0, made);

        // Made on a worker, asked for on two threads meanwhile: one making, one array.
        clip.Prepare();
        var other = Task.Run(() => clip.Samples);
        gate.Set();
        Assert.Equal(1f, clip.Length);
        Assert.Same(clip.Samples, await other);
        Assert.True(clip.IsMade);
        clip.Prepare();
        Assert.Equal(1, made);
    }

    [Fact]
    public void A_source_stops_playing_once_its_clip_length_has_passed_unless_it_loops()
    {
        AudioSource? once = null, loop = null;
        var w = TestWorlds.WithScene((world, _) =>
        {
            var clip = new AudioClip("beep", new float[11025], 22050); // half a second
            once = world.CreateObject("Once").AddComponent<AudioSource>();
            once.Clip = clip;
            loop = world.CreateObject("Loop").AddComponent<AudioSource>();
            loop.Clip = clip;
            loop.Loop = true;
        });
        once!.Play();
        loop!.Play();
        // 0.45 s is just short of the clip's end and two more frames make 0.55 s, so rounding at
        // 0.5 s cannot decide the result.
        w.Frames(9, 0.05f);
        Assert.True(once.IsPlaying);
        w.Frames(2, 0.05f);
        Assert.False(once.IsPlaying);
        Assert.True(loop.IsPlaying);
        Assert.DoesNotContain(once, w.Audio.Playing);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sound_started_during_a_frame_plays_its_whole_length_of_game_time(bool oneShot)
    {
        var clip = new AudioClip("beep", new float[11025], 22050); // half a second
        var w = TestWorlds.WithScene((world, _) => world.CreateObject("Player").AddComponent<PlayOnFirstUpdate>().Sound = (clip, oneShot));
        var source = w.Find("Player")!.GetComponent<PlayOnFirstUpdate>()!;
        w.Frame(0.05f);
        // Read after the frame that started the sound, since that frame's own time must not be
        // taken off the clip.
        float started = w.Time.GameTime;
        bool Playing() => oneShot ? w.Audio.OneShots.Count > 0 : source.GetComponent<AudioSource>()!.IsPlaying;

        while (Playing() && w.Time.GameTime - started < 1f) w.Frame(0.05f);
        // The loop gives up after a second, so a sound that never ends fails here instead of
        // hanging.
        Assert.Equal(0.5f, w.Time.GameTime - started, 3);
    }
}

/// <summary>Plays its sound from inside its first update, as game code does.</summary>
public sealed class PlayOnFirstUpdate : Component
{
    public (AudioClip clip, bool oneShot) Sound;
    private bool _played;
    protected internal override void OnUpdate()
    {
        // Without this guard each update would start the sound again and it would not run out.
        if (_played) return;
        _played = true;
        var source = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        if (Sound.oneShot) source.PlayOneShot(Sound.clip);
        else { source.Clip = Sound.clip; source.Play(); }
    }
}
