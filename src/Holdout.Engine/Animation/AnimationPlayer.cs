using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// Plays clips by name on its object.
/// <list type="bullet">
/// <item><see cref="Play"/> stops the others and starts the clip from its beginning, unless it
/// is already playing, in which case it continues without rewinding.</item>
/// <item>A once clip stops at its end, posed at its last moment; a looping clip's normalized
/// time keeps growing past 1. A clip that is not playing reports normalized time 0.</item>
/// <item>Poses are sampled in the per-frame update, after the clip's time has advanced. When
/// the clip that poses changes (or a clip restarts), the parts in <see cref="BlendedParts"/>
/// ease from the pose they had into the new clip's pose over <see cref="BlendTime"/> seconds;
/// this only shapes the pose, never the clips' times.</item>
/// <item>The last sampled pose stays when a clip stops.</item>
/// <item>A figure out of the main camera's view is posed only every
/// <see cref="OutOfViewPoseInterval"/> frames, though its clips' times advance every frame all
/// the same; the end of a once clip is always posed, so a figure that stops out of view stops in
/// its clip's last pose. Past the camera's far clip, or in fog past the fog's end, counts as out
/// of view. In view but farther than <see cref="FarPoseDistance"/>, it is posed every
/// <see cref="FarPoseInterval"/> frames, twice as seldom again from twice as far (and so on, up to
/// the out-of-view interval): a figure a few dozen pixels tall moves smoothly enough at a quarter
/// of the frame rate. Near and in view, or in a world without a camera, it is posed every
/// frame.</item>
/// </list>
/// </summary>
public sealed class AnimationPlayer : Component
{
    // Anything shorter than this before a once clip's end counts as the end, so that float
    // frame steps that add up to a hair under the length still finish the clip on time.
    private const float EndTolerance = 1e-5f;

    private Dictionary<string, AnimationState> _states = new(StringComparer.Ordinal);
    // Play stops every other clip, so at most one plays: the update touches that one only, not
    // every clip a character knows.
    [CloneIgnore] private AnimationState? _playing;
    // Its name, beside it: asking whether a clip plays, or to play the one that plays, reads this
    // field only, not the clip's state or the table of clips.
    [CloneIgnore] private string? _playingName;
    [CloneIgnore] private AnimationState? _lastPosed;
    [CloneIgnore] private bool _restarted;
    [CloneIgnore] private float _blendElapsed = float.PositiveInfinity;
    [CloneIgnore] private (Vector3 position, Quaternion rotation, Vector3 scale)[] _from = Array.Empty<(Vector3, Quaternion, Vector3)>();

    public IEnumerable<AnimationState> States => _states.Values;

    /// <summary>Seconds over which the pose eases into a newly started clip; 0 switches at once.</summary>
    public float BlendTime { get; set; } = 0.15f;

    /// <summary>The transforms whose local pose eases into a new clip; content lists a rig's limbs here.</summary>
    public List<Transform> BlendedParts { get; } = new();

    /// <summary>Frames between poses of a figure out of view; 1 poses it every frame.</summary>
    public int OutOfViewPoseInterval { get; set; } = 8;

    /// <summary>Frames between poses of a figure in view beyond <see cref="FarPoseDistance"/>; 1 poses it every frame.</summary>
    public int FarPoseInterval { get; set; } = 2;

    /// <summary>From how far off a figure in view counts as far, in scene units.</summary>
    public float FarPoseDistance { get; set; } = 25f;

    /// <summary>Radius about the object's origin that holds the whole figure, for the view test.</summary>
    public float ViewRadius { get; set; } = 2f;

    [CloneIgnore] private PoseView? _view;
    // Spreads the out-of-view poses of a crowd evenly over the frames.
    [CloneIgnore] private int _stagger = -1;

    /// <summary>A clip played when the player starts, if nothing was asked for by then.</summary>
    public string? DefaultClip { get; set; }

    /// <summary>Adds a clip, or replaces the one with its name.</summary>
    public void AddClip(AnimationClip clip)
    {
        // A playing clip replaced by another of its name is gone, and so is its playing.
        if (_playingName == clip.Name) SetPlaying(null);
        _states[clip.Name] = new AnimationState(clip);
    }

    public AnimationState? this[string name] => _states.GetValueOrDefault(name);

    public bool HasClip(string name) => _states.ContainsKey(name);

    /// <summary>Plays the clip; false when no clip has that name (nothing changes then).</summary>
    public bool Play(string name)
    {
        // Asked for frame after frame while it plays: no lookup for that.
        if (_playingName is not null && _playingName == name) return true;
        if (!_states.TryGetValue(name, out var s)) return false;
        if (_playing is not null) _playing.IsPlaying = false;
        s.Time = 0;
        s.IsPlaying = true;
        SetPlaying(s);
        _restarted = true;
        return true;
    }

    private void SetPlaying(AnimationState? s)
    {
        _playing = s;
        _playingName = s?.Name;
    }

    /// <summary>Stops every clip; the pose stays as last sampled.</summary>
    public void Stop()
    {
        if (_playing is not null) _playing.IsPlaying = false;
        SetPlaying(null);
    }

    public void Stop(string name)
    {
        if (_playingName is not null && _playingName == name) Stop();
    }

    public bool IsPlaying(string name) => _playingName is not null && _playingName == name;
    public bool IsPlayingAny => _playing is not null;

    /// <summary>The clip's normalized time: 0 when it is not playing or unknown.</summary>
    public float NormalizedTime(string name) => _states.TryGetValue(name, out var s) ? s.NormalizedTime : 0f;

    protected internal override void OnCloned(Component original)
    {
        // The copied dictionary still holds the original's states; each copy needs its own.
        var own = new Dictionary<string, AnimationState>(StringComparer.Ordinal);
        foreach (var (name, s) in _states) own[name] = s.CopyFor();
        _states = own;
        SetPlaying(own.Values.FirstOrDefault(s => s.IsPlaying));
        // Fields marked to be left out of copies come out at their defaults; these need real ones.
        _from = Array.Empty<(Vector3, Quaternion, Vector3)>();
        _blendElapsed = float.PositiveInfinity;
    }

    protected internal override void OnStarted()
    {
        // Made now rather than at the first change of clip, so that a frame never allocates it.
        if (_from.Length != BlendedParts.Count) _from = new (Vector3, Quaternion, Vector3)[BlendedParts.Count];
        if (DefaultClip is not null && !IsPlayingAny) Play(DefaultClip);
    }

    protected internal override void OnUpdate()
    {
        float dt = World.Time.DeltaTime;
        var s = _playing;
        if (s is null) return;
        s.Time += dt * s.Speed;
        if (s.Clip.Wrap == WrapMode.Once && s.Time >= s.Clip.Length * (1 - EndTolerance))
        {
            s.Time = s.Clip.Length;
            Sample(s, s.Clip.Length, dt, last: true);
            s.IsPlaying = false;
            SetPlaying(null);
            return;
        }
        Sample(s, s.Clip.Wrap == WrapMode.Loop ? s.Time % s.Clip.Length : s.Time, dt);
    }

    private void Sample(AnimationState s, float t, float dt, bool last = false)
    {
        bool changed = _lastPosed is not null && (_lastPosed != s || _restarted);
        _restarted = false;
        _lastPosed = s;
        if (changed && BlendTime > 0) Snapshot();
        else _blendElapsed += dt;

        if (!last && !PosesThisFrame()) return;
        s.Clip.Pose?.Invoke(Transform, t);

        if (_blendElapsed >= BlendTime) return;
        float u = _blendElapsed / BlendTime;
        float w = u * u * (3 - 2 * u);
        int n = Math.Min(_from.Length, BlendedParts.Count);
        for (int i = 0; i < n; i++)
        {
            var part = BlendedParts[i];
            var (p, r, sc) = _from[i];
            part.LocalPosition = Vector3.Lerp(p, part.LocalPosition, w);
            part.LocalRotation = Quaternion.Slerp(r, part.LocalRotation, w);
            part.LocalScale = Vector3.Lerp(sc, part.LocalScale, w);
        }
    }

    private bool PosesThisFrame()
    {
        _view ??= PoseView.For(World);
        var view = _view.Volume;
        var at = Transform.Position;
        int interval;
        if (!view.Sees(at, ViewRadius)) interval = OutOfViewPoseInterval;
        else
        {
            float far = FarPoseDistance, distanceSquared = view.DistanceSquared(at);
            if (distanceSquared <= far * far) return true;
            interval = FarPoseInterval;
            int most = Math.Max(interval, OutOfViewPoseInterval);
            for (far *= 2; distanceSquared > far * far && interval * 2 <= most; far *= 2) interval *= 2;
        }
        if (interval <= 1) return true;
        if (_stagger < 0) _stagger = _view.NextStagger();
        return (World.Time.FrameCount + _stagger) % interval == 0;
    }

    private void Snapshot()
    {
        if (_from.Length != BlendedParts.Count) _from = new (Vector3, Quaternion, Vector3)[BlendedParts.Count];
        for (int i = 0; i < _from.Length; i++)
        {
            var t = BlendedParts[i];
            _from[i] = (t.LocalPosition, t.LocalRotation, t.LocalScale);
        }
        // The first frame of the new clip already moves a little towards it.
        _blendElapsed = World.Time.DeltaTime;
    }
}
