using Holdout.Engine;

namespace Holdout.Engine.Tests.Core;

public class AudioTests
{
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
        w.Frames(9, 0.05f);
        Assert.True(once.IsPlaying);
        w.Frames(2, 0.05f);
        Assert.False(once.IsPlaying);
        Assert.True(loop.IsPlaying);
        Assert.DoesNotContain(once, w.Audio.Playing);
    }
}
