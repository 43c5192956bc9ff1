using System.Numerics;

namespace Holdout.Engine;

/// <summary>A named state of a state animator: keyframed tracks, a length in seconds, and whether it loops.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, float length, bool loop)
    {
        if (!(length > 0)) throw new ArgumentOutOfRangeException(nameof(length), "A state needs a positive length.");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    /// <summary>Multiplies the frame time this state advances by.</summary>
    public float Speed { get; set; } = 1f;
    public List<AnimatorTrack> Tracks { get; } = new();

    /// <summary>Adds a track over one property of a target and returns it for its keys.</summary>
    public AnimatorTrack Track(Transform target, TrackProperty property)
    {
        var track = new AnimatorTrack(target, property);
        Tracks.Add(track);
        return track;
    }

    internal AnimatorState CopyWith(Func<Transform, Transform> remap)
    {
        var copy = new AnimatorState(Name, Length, Loop) { Speed = Speed };
        foreach (var t in Tracks)
        {
            var nt = new AnimatorTrack(remap(t.Target), t.Property);
            nt.Keys.AddRange(t.Keys);
            copy.Tracks.Add(nt);
        }
        return copy;
    }

    internal void Sample(float t)
    {
        foreach (var track in Tracks) track.Apply(t);
    }
}

public enum TrackProperty { Position, Rotation, Scale, Active }

/// <summary>
/// Keys of one property of one target, sampled linearly between keys and held before the first
/// and after the last. Position and scale keys are local vectors; rotation keys are local Euler
/// degrees, interpolated per angle so that a key of 0 to 120 swings the short way you wrote;
/// active keys are on when x is above 0.5 and step rather than blend.
/// </summary>
public sealed class AnimatorTrack
{
    public AnimatorTrack(Transform target, TrackProperty property) { Target = target; Property = property; }

    public Transform Target { get; }
    public TrackProperty Property { get; }
    /// <summary>(time, value) keys in time order.</summary>
    public List<(float time, Vector3 value)> Keys { get; } = new();

    public AnimatorTrack Key(float time, Vector3 value) { Keys.Add((time, value)); return this; }
    public AnimatorTrack Key(float time, bool active) => Key(time, active ? Vector3.One : Vector3.Zero);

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
                v = Property == TrackProperty.Active ? (u >= 1 ? v1 : v0) : Vector3.Lerp(v0, v1, u);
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
