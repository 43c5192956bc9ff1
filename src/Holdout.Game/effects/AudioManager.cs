using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// Plays background sounds one after another on one source: a clip drawn at random from the pool
/// whenever the last one has ended, or, in begin mode, one clip over and over.
/// </summary>
public sealed class AudioManager : Component
{
    /// <summary>The pool of background sounds.</summary>
    public List<AudioClip> clips = new();

    /// <summary>The one clip repeated in begin mode.</summary>
    public AudioClip? clip;

    public AudioSource? audioSource;

    /// <summary>Begin mode: repeat <see cref="clip"/> instead of drawing from the pool.</summary>
    public bool isBegin;

    protected override void OnUpdate()
    {
        if (audioSource is null || audioSource.IsPlaying) return;
        if (isBegin)
        {
            audioSource.Play();
            return;
        }
        // An empty pool has nothing to play.
        if (clips.Count == 0) return;
        audioSource.Clip = clips[World.Random.Range(0, clips.Count)];
        audioSource.Play();
    }

    /// <summary>Enters begin mode and plays its clip; for scene events.</summary>
    public void PlayBegin()
    {
        isBegin = true;
        if (audioSource is null) return;
        audioSource.Clip = clip;
        audioSource.Play();
    }

    /// <summary>Leaves begin mode; the next frame draws a clip from the pool.</summary>
    public void StopBegin()
    {
        isBegin = false;
        audioSource?.Stop();
    }
}
