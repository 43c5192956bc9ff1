using System.Diagnostics;
using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// The agents of a world that keep apart from one another. Once a frame, when the first of them
/// updates, the crowd takes a snapshot of where they all stand and files them in a spatial hash;
/// each agent then measures itself against the others' snapshot places, so the order of the
/// updates does not matter. Two agents closer than their two radii are pushed apart by the
/// overlap between them, shared evenly between two that walk or two that stand; one on the move
/// takes the whole of it from one standing still, so a standing crowd (zombies striking at their
/// victim) holds its places while newcomers press round it rather than shoving it along.
/// </summary>
internal sealed class NavigationCrowd
{
    // What a standing agent yields to a walker.
    private const float StandingShare = 0f;

    private readonly List<NavigationAgent> _members = new();
    private long _frame = -1;
    private int _count;
    private NavigationAgent?[] _agents = Array.Empty<NavigationAgent?>();
    private Vector2[] _at = Array.Empty<Vector2>();
    private float[] _radius = Array.Empty<float>();
    private bool[] _walking = Array.Empty<bool>();
    // The hash: bucket b holds the snapshot entries _order[_start[b] .. _start[b + 1]).
    private int[] _start = Array.Empty<int>();
    private int[] _order = Array.Empty<int>();
    private int[] _bucketOf = Array.Empty<int>();
    private int _mask;
    private float _cell = 1;

    public int Count => _members.Count;

    public void Join(NavigationAgent agent)
    {
        if (agent.CrowdSlot > 0) return;
        _members.Add(agent);
        agent.CrowdSlot = _members.Count;
    }

    public void Leave(NavigationAgent agent)
    {
        int slot = agent.CrowdSlot - 1;
        if (slot < 0) return;
        Debug.Assert(_members[slot] == agent);
        var last = _members[^1];
        _members[slot] = last;
        last.CrowdSlot = slot + 1;
        _members.RemoveAt(_members.Count - 1);
        agent.CrowdSlot = 0;
        // Its snapshot entry stays for the rest of the frame, but nobody is pushed by it.
        if (agent.SnapshotIndex >= 0 && agent.SnapshotIndex < _count && _agents[agent.SnapshotIndex] == agent)
            _agents[agent.SnapshotIndex] = null;
        agent.SnapshotIndex = -1;
    }

    /// <summary>
    /// How far to move <paramref name="agent"/>, now at <paramref name="at"/> (x and z), so that it
    /// no longer overlaps the others as they stood at the start of this frame; at most
    /// <paramref name="limit"/> long.
    /// </summary>
    public Vector2 Push(NavigationAgent agent, Vector2 at, long frame, float limit)
    {
        if (frame != _frame) Snapshot(frame);
        if (_count < 2) return Vector2.Zero;
        int self = agent.SnapshotIndex;
        // One that joined after the snapshot is not in it.
        if (self >= _count || (self >= 0 && _agents[self] != agent)) self = -1;
        float r = agent.Radius;
        bool walking = self >= 0 ? _walking[self] : agent.HasPath;
        int cx = (int)MathF.Floor(at.X / _cell), cz = (int)MathF.Floor(at.Y / _cell);
        var push = Vector2.Zero;
        for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int b = Bucket(cx + dx, cz + dz);
                for (int k = _start[b], end = _start[b + 1]; k < end; k++)
                {
                    int j = _order[k];
                    if (j == self || _agents[j] is null) continue;
                    var away = at - _at[j];
                    float reach = r + _radius[j];
                    float d2 = away.LengthSquared();
                    if (d2 >= reach * reach) continue;
                    float d = MathF.Sqrt(d2);
                    float share = walking == _walking[j] ? 0.5f : walking ? 1 - StandingShare : StandingShare;
                    // Two on the very same spot part along a direction of their own.
                    var dir = d > 1e-5f ? away / d : Apart(self, j);
                    push += dir * ((reach - d) * share);
                }
            }
        float length = push.Length();
        return length > limit ? push * (limit / length) : push;
    }

    private static Vector2 Apart(int self, int other)
    {
        float angle = (self < other ? 0 : MathF.PI) + 0.7f;
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }

    private void Snapshot(long frame)
    {
        _frame = frame;
        int n = _count = _members.Count;
        if (_agents.Length < n)
        {
            int size = Math.Max(n, _agents.Length * 2);
            Array.Resize(ref _agents, size);
            Array.Resize(ref _at, size);
            Array.Resize(ref _radius, size);
            Array.Resize(ref _walking, size);
            Array.Resize(ref _order, size);
            Array.Resize(ref _bucketOf, size);
        }
        float widest = 0;
        for (int i = 0; i < n; i++)
        {
            var a = _members[i];
            var p = a.Transform.Position;
            _agents[i] = a;
            _at[i] = new Vector2(p.X, p.Z);
            _radius[i] = a.Radius;
            _walking[i] = a.HasPath && !a.IsStopped;
            a.SnapshotIndex = i;
            widest = MathF.Max(widest, a.Radius);
        }
        // A cell as wide as the widest pair can reach: every overlap is within the 3 x 3 cells around.
        _cell = MathF.Max(2 * widest, 0.05f);
        int buckets = 16;
        while (buckets < 2 * n) buckets <<= 1;
        _mask = buckets - 1;
        if (_start.Length < buckets + 1) _start = new int[buckets + 1];
        else Array.Clear(_start, 0, buckets + 1);

        for (int i = 0; i < n; i++)
        {
            int b = Bucket((int)MathF.Floor(_at[i].X / _cell), (int)MathF.Floor(_at[i].Y / _cell));
            _bucketOf[i] = b;
            _start[b + 1]++;
        }
        for (int b = 0; b < buckets; b++) _start[b + 1] += _start[b];
        // Fill each bucket from its end backwards, counting its end down to its beginning.
        for (int i = n - 1; i >= 0; i--)
        {
            int b = _bucketOf[i];
            _order[--_start[b + 1]] = i;
        }
        // _start[b + 1] is now where bucket b begins: move each down one place and close the last.
        for (int b = 0; b < buckets; b++) _start[b] = _start[b + 1];
        _start[buckets] = n;
    }

    private int Bucket(int x, int z) => (int)(((uint)x * 73856093u ^ (uint)z * 19349663u) & (uint)_mask);
}
