namespace Holdout.Engine;

/// <summary>
/// Plays one clip at a time. Playback position is tracked by the engine from game time, so
/// <see cref="IsPlaying"/> means the same in tests and in the window: a clip that is not
/// looping stops by itself once its length has passed.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnCreated { get; set; }

    /// <summary>Volume in [0, 1].</summary>
    public float Volume { get => _volume; set => _volume = Math.Clamp(value, 0f, 1f); }

    /// <summary>
    /// Which of the player's volume settings this source follows: effects (the default: steps,
    /// shots, hits, voices), ambience (wind, rain, far-off noises) or music. See <see cref="AudioSystem.VolumeOf"/>.
    /// </summary>
    public AudioGroup Group { get; set; }

    /// <summary>
    /// Heard from where its object is: the output places it left or right as it lies from the
    /// main camera (see <see cref="AudioSystem.PanOf"/>). Off for sounds that are everywhere or
    /// the player's own: music, the night, the clicks, the survivor's steps and voice.
    /// </summary>
    public bool Spatial { get; set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; internal set; }
    public bool IsPlaying { get; internal set; }

    /// <summary>Bumped on every Play, so hosts can tell a restart from a continuation.</summary>
    public int PlayCount { get; private set; }

    // The frame in which the last Play happened; playback counts from that frame's game time.
    [CloneIgnore] internal long StartFrame = -1;

    /// <summary>
    /// Starts the clip from its beginning (restarts it if it is playing), at this frame's game
    /// time: <see cref="IsPlaying"/> stays true until the clip's length of game time has passed.
    /// Does nothing without a clip or while the source is disabled or inactive.
    /// </summary>
    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled) return;
        Time = 0;
        IsPlaying = true;
        PlayCount++;
        StartFrame = World.Time.FrameCount;
        World.Audio.Track(this);
    }

    /// <summary>Plays a clip once over whatever this source plays, at a volume scale.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled) return;
        World.Audio.PlayOneShot(this, clip, volumeScale, World.Time.FrameCount);
    }

    /// <summary>Stops the clip and rewinds it; one-shots already under way play on.</summary>
    public void Stop()
    {
        IsPlaying = false;
        Time = 0;
    }

    protected internal override void OnCreated() { if (PlayOnCreated) Play(); }
    protected internal override void OnDisabled() => Stop();
}
