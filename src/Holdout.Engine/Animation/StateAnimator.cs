namespace Holdout.Engine;

/// <summary>
/// Keyframed states over target objects (position, rotation, scale and active flag of each).
/// <list type="bullet">
/// <item>Enabling it (at creation when it starts enabled, or later) starts its first state from
/// the beginning; <see cref="Play"/> switches to a named state.</item>
/// <item>Layer 0 reports the current state and its normalized time, which reaches exactly 1.0
/// at the end of the first pass and keeps growing past it: on a loop while the state repeats,
/// on a once state while it holds its last pose.</item>
/// <item>A once state samples its last keys when it ends and then leaves its targets alone.</item>
/// <item>A disabled animator does not advance and keeps its targets as they are.</item>
/// </list>
/// </summary>
public sealed class StateAnimator : Component
{
    // Frame steps in float add up to a hair under a whole pass (50 steps of 0.02 make
    // 0.99999998 s); a normalized time this close to a whole number counts as that number.
    private const double WholeTolerance = 1e-5;

    private List<AnimatorState> _states = new();
    [CloneIgnore] private int _current = -1;
    [CloneIgnore] private double _time;
    [CloneIgnore] private bool _held;

    public IReadOnlyList<AnimatorState> States => _states;

    public void AddState(AnimatorState state) => _states.Add(state);

    /// <summary>Layer 0's state and normalized time; an empty name and 0 before any state has started. Only layer 0 exists.</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        if (_current < 0 || _current >= _states.Count) return new AnimatorStateInfo("", 0, false);
        var s = _states[_current];
        return new AnimatorStateInfo(s.Name, (float)Normalized(s), s.Loop);
    }

    /// <summary>Switches to the named state from its start and poses it at once; false for an unknown name.</summary>
    public bool Play(string stateName)
    {
        int i = _states.FindIndex(s => s.Name == stateName);
        if (i < 0) return false;
        Begin(i);
        return true;
    }

    protected internal override void OnEnabled()
    {
        if (_states.Count > 0) Begin(0);
    }

    protected internal override void OnCloned(Component original)
    {
        // Tracks that aim inside the copied hierarchy must aim at the copies.
        var from = ((StateAnimator)original).SceneObject.Transform;
        var to = SceneObject.Transform;
        _states = _states.Select(s => s.CopyWith(t => Mirror(t, from, to))).ToList();
        // The copy has not started a state yet (copies leave this field at 0, which is a state).
        _current = -1;
    }

    protected internal override void OnUpdate()
    {
        if (_current < 0 || _current >= _states.Count) return;
        var s = _states[_current];
        _time += World.Time.DeltaTime * s.Speed;
        if (_held) return;
        double n = Normalized(s);
        if (!s.Loop && n >= 1)
        {
            s.Sample(s.Length);
            _held = true;
            return;
        }
        s.Sample((float)(s.Loop ? (n - Math.Floor(n)) * s.Length : _time));
    }

    private void Begin(int index)
    {
        _current = index;
        _time = 0;
        _held = false;
        _states[index].Sample(0);
    }

    private double Normalized(AnimatorState s)
    {
        double n = _time / s.Length;
        double whole = Math.Round(n);
        return Math.Abs(n - whole) < WholeTolerance ? whole : n;
    }

    // The transform in the copy at the same place relative to the copied animator as
    // target is to the original: up to their lowest common ancestor, then down by child
    // index. A target outside the copied hierarchy stays the same object.
    private static Transform Mirror(Transform target, Transform original, Transform copy)
    {
        var up = new List<Transform>();
        for (var a = original; a is not null; a = a.Parent) up.Add(a);
        var down = new List<int>();
        var t = target;
        int level;
        while ((level = up.IndexOf(t)) < 0)
        {
            if (t.Parent is null) return target;
            down.Add(t.GetSiblingIndex());
            t = t.Parent;
        }
        var c = copy;
        for (int i = 0; i < level; i++)
        {
            if (c.Parent is null) return target;
            c = c.Parent;
        }
        for (int i = down.Count - 1; i >= 0; i--)
        {
            if (down[i] >= c.ChildCount) return target;
            c = c.GetChild(down[i]);
        }
        return c;
    }
}
