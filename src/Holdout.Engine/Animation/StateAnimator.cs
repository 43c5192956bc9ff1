namespace Holdout.Engine;

/// <summary>What layer 0 of a state animator is doing.</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, bool Loop)
{
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}

/// <summary>
/// Keyframed states over target objects (position, rotation, scale and active flag). Enabling it
/// starts its first state; layer 0 reports the current state and its normalized time, which
/// reaches 1 at the end of the first pass and grows past it on a loop.
/// </summary>
public sealed partial class StateAnimator : Component
{
    private readonly List<AnimatorState> _states = new();
    private int _current = -1;
    private float _time;

    public IReadOnlyList<AnimatorState> States => _states;

    public void AddState(AnimatorState state) => _states.Add(state);

    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        if (_current < 0 || _current >= _states.Count) return new AnimatorStateInfo("", 0, false);
        var s = _states[_current];
        return new AnimatorStateInfo(s.Name, s.Length > 0 ? _time / s.Length : 1f, s.Loop);
    }

    /// <summary>Switches to the named state from its start.</summary>
    public bool Play(string stateName)
    {
        int i = _states.FindIndex(s => s.Name == stateName);
        if (i < 0) return false;
        _current = i;
        _time = 0;
        Sample();
        return true;
    }

    protected internal override void OnEnabled()
    {
        if (_states.Count > 0) { _current = 0; _time = 0; Sample(); }
    }

    protected internal override void OnUpdate()
    {
        if (_current < 0 || _current >= _states.Count) return;
        var s = _states[_current];
        _time += World.Time.DeltaTime;
        if (!s.Loop && _time > s.Length)
        {
            // A state that stops at its end holds its last pose; its normalized time keeps
            // counting so readers can tell it has finished.
            Sample(s, s.Length);
            return;
        }
        Sample();
    }

    private void Sample()
    {
        var s = _states[_current];
        Sample(s, s.Loop && s.Length > 0 ? _time % s.Length : Math.Min(_time, s.Length));
    }

    private void Sample(AnimatorState s, float t)
    {
        foreach (var track in s.Tracks) track.Apply(t);
    }
}

/// <summary>A named state: keyframed tracks, a length, and whether it loops.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, float length, bool loop) { Name = name; Length = length; Loop = loop; }
    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public List<AnimatorTrack> Tracks { get; } = new();
}

public enum TrackProperty { Position, Rotation, Scale, Active }

/// <summary>Keys of one property of one target, sampled linearly (the active flag steps).</summary>
public sealed class AnimatorTrack
{
    public AnimatorTrack(Transform target, TrackProperty property) { Target = target; Property = property; }
    public Transform Target { get; }
    public TrackProperty Property { get; }
    /// <summary>(time, value) keys in time order. Position and scale: the vector; rotation: local Euler degrees; active: x &gt; 0.5.</summary>
    public List<(float time, System.Numerics.Vector3 value)> Keys { get; } = new();

    public AnimatorTrack Key(float time, System.Numerics.Vector3 value) { Keys.Add((time, value)); return this; }

    internal void Apply(float t)
    {
        if (Keys.Count == 0) return;
        var v = Keys[^1].value;
        if (t <= Keys[0].time) v = Keys[0].value;
        else
            for (int i = 0; i + 1 < Keys.Count; i++)
            {
                var (t0, v0) = Keys[i];
                var (t1, v1) = Keys[i + 1];
                if (t > t1) continue;
                float u = t1 > t0 ? (t - t0) / (t1 - t0) : 1f;
                v = Property == TrackProperty.Active ? v0 : System.Numerics.Vector3.Lerp(v0, v1, u);
                break;
            }
        switch (Property)
        {
            case TrackProperty.Position: Target.LocalPosition = v; break;
            case TrackProperty.Rotation: Target.LocalEulerAngles = v; break;
            case TrackProperty.Scale: Target.LocalScale = v; break;
            case TrackProperty.Active: Target.SceneObject.SetActive(v.X > 0.5f); break;
        }
    }
}
