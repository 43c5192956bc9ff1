using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// Background music: after a short wait, plays its source's clip round and round, fading in
/// from silence to its volume. The menu puts its theme on it. Once the scene's first frame is
/// on screen it has a long clip written out on a worker thread, so that its start holds up no
/// frame (and the start-up does not wait for it).
/// </summary>
public sealed class MusicLoop : Component
{
    /// <summary>Plays the music; its clip is the piece.</summary>
    public AudioSource? music;

    /// <summary>Volume once faded in.</summary>
    public float volume = 0.7f;

    /// <summary>Seconds of silence before the music starts, and seconds of its fade in.</summary>
    public float delaySeconds = 0.6f, fadeInSeconds = 4f;

    private float elapsed;
    private int frames;

    protected override void OnUpdate()
    {
        if (music?.Clip is null) return;
        // The second update comes after the first frame is drawn.
        if (++frames == 2) music.Clip.Prepare();
        float dt = World.Time.DeltaTime;
        elapsed += dt;
        if (elapsed < delaySeconds) return;
        if (!music.IsPlaying)
        {
            music.Loop = true;
            music.Volume = 0;
            music.Play();
        }
        music.Volume = MathF.Min(volume, music.Volume + volume * dt / MathF.Max(fadeInSeconds, 0.01f));
    }
}
