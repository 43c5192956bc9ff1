namespace Holdout.Engine;

/// <summary>The state of one clip on a player: whether it plays, its time and its speed.</summary>
public sealed class AnimationState
{
    internal AnimationState(AnimationClip clip) => Clip = clip;

    public AnimationClip Clip { get; }
    public string Name => Clip.Name;
    public float Length => Clip.Length;
    /// <summary>Multiplies the frame time this clip advances by.</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>Seconds since the clip started (keeps growing on a loop; stays at the length when a once clip ends).</summary>
    public float Time { get; internal set; }
    public bool IsPlaying { get; internal set; }
    /// <summary>0 at the start, 1 at the end; 0 when not playing; past 1 while a loop repeats.</summary>
    public float NormalizedTime => IsPlaying ? Time / Clip.Length : 0f;

    internal AnimationState CopyFor() => new(Clip) { Speed = Speed, Time = Time, IsPlaying = IsPlaying };
}
