namespace Holdout.Engine;

/// <summary>The volume setting a sound follows.</summary>
public enum AudioGroup { Effects, Ambience, Music }

/// <summary>A one-shot sound in flight.</summary>
public sealed class OneShot
{
    internal OneShot(AudioSource source, AudioClip clip, float volume, int id, long startFrame) { Source = source; Clip = clip; Volume = volume; Id = id; StartFrame = startFrame; }
    internal readonly long StartFrame;
    public int Id { get; }
    public AudioSource Source { get; }
    public AudioClip Clip { get; }
    public float Volume { get; }
    public float Time { get; internal set; }
}

/// <summary>
/// Tracks what is playing. It advances every playing source by the frame's game time; the
/// host's output reads <see cref="Playing"/> and <see cref="OneShots"/> after each frame and
/// only renders the sound.
/// </summary>
public sealed class AudioSystem
{
    private readonly Func<Transform?> _listener;
    private readonly List<AudioSource> _playing = new();
    private readonly List<OneShot> _oneShots = new();
    private int _nextShot;

    internal AudioSystem(Func<Transform?> listener) => _listener = listener;

    /// <summary>
    /// Where a spatial source lies from the listener (the main camera), from -1 (hard left)
    /// through 0 (ahead, behind, or on top of it) to 1 (hard right); 0 for every other source and
    /// without a camera. It leans gently near the listener, so a sound passing close by does not
    /// jump from one ear to the other.
    /// </summary>
    public float PanOf(AudioSource source)
    {
        if (!source.Spatial || _listener() is not { } ear || source.IsDestroyed) return 0;
        var d = source.Transform.Position - ear.Position;
        float x = System.Numerics.Vector3.Dot(d, ear.Right), z = System.Numerics.Vector3.Dot(d, ear.Forward);
        return Math.Clamp(x / MathF.Sqrt(x * x + z * z + 1), -1f, 1f);
    }

    /// <summary>Master volume in [0, 1], applied by the output.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Volume in [0, 1] of the sources in <see cref="AudioGroup.Effects"/>.</summary>
    public float EffectsVolume { get; set; } = 1f;

    /// <summary>Volume in [0, 1] of the sources in <see cref="AudioGroup.Ambience"/>.</summary>
    public float AmbienceVolume { get; set; } = 1f;

    /// <summary>Volume in [0, 1] of the sources in <see cref="AudioGroup.Music"/>.</summary>
    public float MusicVolume { get; set; } = 1f;

    /// <summary>The volume of a group in [0, 1].</summary>
    public float GroupVolume(AudioGroup group) => Math.Clamp(group switch
    {
        AudioGroup.Ambience => AmbienceVolume,
        AudioGroup.Music => MusicVolume,
        _ => EffectsVolume,
    }, 0f, 1f);

    /// <summary>What the output plays a source at, before the master volume: its own volume times its group's.</summary>
    public float VolumeOf(AudioSource source) => source.Volume * GroupVolume(source.Group);

    public IReadOnlyList<AudioSource> Playing => _playing;
    public IReadOnlyList<OneShot> OneShots => _oneShots;

    internal void Track(AudioSource s) { if (!_playing.Contains(s)) _playing.Add(s); }

    internal void PlayOneShot(AudioSource s, AudioClip clip, float volumeScale, long frame) =>
        _oneShots.Add(new OneShot(s, clip, Math.Clamp(volumeScale, 0, 1) * s.Volume, ++_nextShot, frame));

    /// <summary>
    /// Whether the host should hold <paramref name="source"/> where it is instead of playing it:
    /// true for game sounds while the world is paused.
    /// </summary>
    public bool IsHeld(AudioSource source) => _paused && !source.RunsWhilePaused;

    private bool _paused;

    /// <summary>
    /// The audio stage of frame <paramref name="frame"/>: moves playback on by the frame's game
    /// time. A sound started during this frame starts at this frame's game time, so it is not
    /// moved on until the next one; otherwise it would end a frame before its length has passed.
    /// While the world is paused, game sounds hold their place and the sounds of components that
    /// run while paused move on by the unscaled frame time.
    /// </summary>
    internal void Advance(float gameDt, float realDt, long frame, bool paused)
    {
        _paused = paused;
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var s = _playing[i];
            if (!s.IsPlaying || s.IsDestroyed || s.Clip is null) { s.IsPlaying = false; _playing.RemoveAt(i); continue; }
            if (s.StartFrame == frame || IsHeld(s)) continue;
            s.Time += paused ? realDt : gameDt;
            float length = s.Clip.Length;
            if (s.Time >= length)
            {
                if (s.Loop && length > 0) s.Time %= length;
                else { s.IsPlaying = false; s.Time = 0; _playing.RemoveAt(i); }
            }
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var o = _oneShots[i];
            if (o.Source.IsDestroyed) { _oneShots.RemoveAt(i); continue; }
            if (o.StartFrame == frame || IsHeld(o.Source)) continue;
            o.Time += paused ? realDt : gameDt;
            if (o.Time >= o.Clip.Length) _oneShots.RemoveAt(i);
        }
    }
}
