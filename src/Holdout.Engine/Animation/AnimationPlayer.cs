namespace Holdout.Engine;

/// <summary>The state of one clip on a player.</summary>
public sealed class AnimationState
{
    internal AnimationState(AnimationClip clip) => Clip = clip;
    public AnimationClip Clip { get; }
    public string Name => Clip.Name;
    public float Length => Clip.Length;
    public float Speed { get; set; } = 1f;
    /// <summary>Seconds since the clip started (keeps growing on a loop).</summary>
    public float Time { get; internal set; }
    public bool IsPlaying { get; internal set; }
    /// <summary>0 at the start, 1 at the end; 0 when not playing; past 1 while a loop repeats.</summary>
    public float NormalizedTime => IsPlaying ? Time / Clip.Length : 0f;
}

/// <summary>
/// Plays clips by name. <see cref="Play"/> stops the others and starts the clip from its
/// beginning, unless it is already playing, in which case it continues without rewinding. A
/// once clip stops at its end; the last sampled pose stays when a clip stops.
/// </summary>
public sealed class AnimationPlayer : Component
{
    private readonly Dictionary<string, AnimationState> _states = new(StringComparer.Ordinal);

    public IEnumerable<AnimationState> States => _states.Values;

    public void AddClip(AnimationClip clip) => _states[clip.Name] = new AnimationState(clip);

    public AnimationState? this[string name] => _states.GetValueOrDefault(name);

    public bool HasClip(string name) => _states.ContainsKey(name);

    /// <summary>Plays the clip; false when no clip has that name.</summary>
    public bool Play(string name)
    {
        if (!_states.TryGetValue(name, out var s)) return false;
        if (s.IsPlaying) return true;
        foreach (var o in _states.Values) o.IsPlaying = false;
        s.Time = 0;
        s.IsPlaying = true;
        return true;
    }

    public void Stop() { foreach (var o in _states.Values) o.IsPlaying = false; }
    public void Stop(string name) { if (_states.TryGetValue(name, out var s)) s.IsPlaying = false; }

    public bool IsPlaying(string name) => _states.TryGetValue(name, out var s) && s.IsPlaying;
    public bool IsPlayingAny => _states.Values.Any(s => s.IsPlaying);

    /// <summary>The clip's normalized time: 0 when it is not playing or unknown.</summary>
    public float NormalizedTime(string name) => _states.TryGetValue(name, out var s) ? s.NormalizedTime : 0f;

    protected internal override void OnUpdate()
    {
        float dt = World.Time.DeltaTime;
        foreach (var s in _states.Values)
        {
            if (!s.IsPlaying) continue;
            s.Time += dt * s.Speed;
            if (s.Clip.Wrap == WrapMode.Once && s.Time >= s.Clip.Length)
            {
                s.Time = s.Clip.Length;
                s.Clip.Pose?.Invoke(Transform, s.Clip.Length);
                s.IsPlaying = false;
                continue;
            }
            s.Clip.Pose?.Invoke(Transform, s.Clip.Wrap == WrapMode.Loop ? s.Time % s.Clip.Length : s.Time);
        }
    }
}
