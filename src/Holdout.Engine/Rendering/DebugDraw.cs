using System.Numerics;

namespace Holdout.Engine;

public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color);

/// <summary>Lines drawn for diagnosis (line-of-sight rays, paths). A line lives one frame unless given a duration.</summary>
public sealed class DebugDraw
{
    private readonly World _world;
    private readonly List<(DebugLine line, float until)> _lines = new();

    internal DebugDraw(World world) => _world = world;

    public bool Enabled { get; set; } = true;

    public void Line(Vector3 from, Vector3 to, Color color, float duration = 0)
    {
        if (!Enabled) return;
        if (_lines.Count >= 20000) return; // a runaway caller must not eat memory
        _lines.Add((new DebugLine(from, to, color), _world.Time.GameTime + duration));
    }

    public void Ray(Vector3 from, Vector3 direction, Color color, float duration = 0) => Line(from, from + direction, color, duration);

    internal void Collect(List<DebugLine> into)
    {
        float now = _world.Time.GameTime;
        // Lines whose time is over go after they have been drawn once; the rest move up in order.
        int kept = 0;
        for (int i = 0; i < _lines.Count; i++)
        {
            var entry = _lines[i];
            into.Add(entry.line);
            if (entry.until > now) _lines[kept++] = entry;
        }
        _lines.RemoveRange(kept, _lines.Count - kept);
    }
}
