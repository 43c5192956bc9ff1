using System.Numerics;

namespace Holdout.Engine;

// Crowds of agents: their shared paths, and how they keep apart.
//
// Paths for agents. A lone agent gets its own A* search, as FindPath gives it. When a second
// agent heads for the same cell soon after (a crowd chasing one target), the agents heading
// there share one flow field towards that cell instead: each takes its path from the field,
// which grows only as far as its farthest taker. When the target moves to another cell, the
// destinations the agents are given move with it, and a new field for that cell takes over;
// a field nobody has asked for in a while is dropped and its storage reused.
public sealed partial class NavigationWorld
{
    // A request towards a cell within this many seconds of the last one shares a field.
    private const float ShareWindow = 1.5f;
    // A field unasked for this long is dropped.
    private const float FieldLife = 1.5f;
    private const float PruneEvery = 0.5f;

    private readonly Dictionary<int, FlowField> _fields = new();
    private readonly Dictionary<FlowField, float> _fieldUsed = new();
    // The last lone request towards each cell: when, and by whom.
    private readonly Dictionary<int, (float at, object by)> _loneGoals = new();
    private readonly Stack<FlowField> _spareFields = new();
    private readonly List<int> _sharedCells = new();
    private readonly List<int> _expired = new();
    private NavigationGrid? _fieldGrid;
    private float _lastPrune;

    /// <summary>The agents that keep apart from one another.</summary>
    internal NavigationCrowd Crowd { get; } = new();

    /// <summary>
    /// Where an agent at <paramref name="from"/> ends up pushed by <paramref name="push"/> (x and
    /// z): the push as it is when it lands on an open cell, else only its x or only its z part
    /// (sliding along a wall), else none. An agent already off the open cells is pushed freely.
    /// The height follows the ground.
    /// </summary>
    internal Vector3 PushedTo(Vector3 from, Vector2 push, float baseOffset)
    {
        var grid = Grid;
        var to = from + new Vector3(push.X, 0, push.Y);
        if (grid is not null && Open(grid, from))
        {
            if (!Open(grid, to))
            {
                to = from + new Vector3(push.X, 0, 0);
                if (!Open(grid, to)) to = from + new Vector3(0, 0, push.Y);
                if (!Open(grid, to)) return from;
            }
        }
        to.Y = GroundHeightAt(to, from.Y - baseOffset) + baseOffset;
        return to;
    }

    private static bool Open(NavigationGrid grid, Vector3 p)
    {
        if (!grid.Contains(p)) return false;
        var (x, z) = grid.CellOf(p);
        return grid.IsWalkable(x, z);
    }

    /// <summary>Flow fields started since the world started.</summary>
    public long FieldCount { get; private set; }

    /// <summary>Agent paths taken from a shared flow field instead of a search of their own.</summary>
    public long SharedPathCount { get; private set; }

    /// <summary>The flow fields alive at the moment.</summary>
    public int LiveFieldCount => _fields.Count;

    /// <summary>
    /// The path agent <paramref name="by"/> walks from <paramref name="from"/> towards
    /// <paramref name="to"/>: the same answer as <see cref="FindPath"/>, except that different
    /// agents heading for the same cell at about the same time share a flow field towards it,
    /// and a path from a field whose end is in plain line of walk goes there straight.
    /// </summary>
    internal PathStatus PlanPath(Vector3 from, Vector3 to, List<Vector3> corners, object by)
    {
        var grid = Grid;
        if (grid is null || !grid.Contains(from) || !grid.Contains(to)) return FindPath(from, to, corners);
        var (sx, sz) = grid.CellOf(from);
        var (gx, gz) = grid.CellOf(to);
        // A start off the open cells (pushed into an obstacle's margin, or placed inside one)
        // sets out from its nearest open cell, as a search of its own would.
        if (!grid.IsWalkable(sx, sz) && !grid.NearestWalkable(sx, sz, -1, out sx, out sz)) return FindPath(from, to, corners);
        // Only what a field answers exactly: an open goal in reach of the start, in another cell.
        if (!grid.IsWalkable(gx, gz) || (sx == gx && sz == gz) || grid.ComponentOf(sx, sz) != grid.ComponentOf(gx, gz))
            return FindPath(from, to, corners);

        var field = SharedField(grid, grid.Index(gx, gz), by);
        if (field is null) return FindPath(from, to, corners);

        var end = new Vector3(to.X, GroundHeightAt(to, grid.GroundHeight(gx, gz)), to.Z);
        corners.Clear();
        SharedPathCount++;
        if (grid.LineOfSight(from, end))
        {
            corners.Add(from);
            corners.Add(end);
            return PathStatus.Complete;
        }
        _sharedCells.Clear();
        field.PathFrom(grid.Index(sx, sz), _sharedCells);
        grid.Smooth(_sharedCells, from, end, corners);
        return PathStatus.Complete;
    }

    // The field towards a goal cell if one is alive or this request comes from a second agent
    // within the window; none for a first request, which searches on its own.
    private FlowField? SharedField(NavigationGrid grid, int goal, object by)
    {
        float now = _world.Time.GameTime;
        if (_fieldGrid != grid) DropFields(grid);
        if (now - _lastPrune >= PruneEvery || now < _lastPrune) Prune(now);

        if (_fields.TryGetValue(goal, out var field))
        {
            _fieldUsed[field] = now;
            return field;
        }
        if (!_loneGoals.TryGetValue(goal, out var last) || now - last.at > ShareWindow || last.by == by)
        {
            _loneGoals[goal] = (now, by);
            return null;
        }
        _loneGoals.Remove(goal);
        if (_spareFields.TryPop(out field)) field.Reset(goal);
        else field = new FlowField(grid, goal);
        _fields[goal] = field;
        _fieldUsed[field] = now;
        FieldCount++;
        return field;
    }

    private void Prune(float now)
    {
        _lastPrune = now;
        _expired.Clear();
        foreach (var (goal, field) in _fields)
            if (now - _fieldUsed[field] > FieldLife) _expired.Add(goal);
        foreach (int goal in _expired)
        {
            var field = _fields[goal];
            _fields.Remove(goal);
            _fieldUsed.Remove(field);
            _spareFields.Push(field);
        }
        _expired.Clear();
        foreach (var (goal, last) in _loneGoals)
            if (now - last.at > ShareWindow) _expired.Add(goal);
        foreach (int goal in _expired) _loneGoals.Remove(goal);
    }

    // A new grid: fields of the old one mean nothing there, and their storage has the wrong size.
    private void DropFields(NavigationGrid grid)
    {
        _fields.Clear();
        _fieldUsed.Clear();
        _loneGoals.Clear();
        _spareFields.Clear();
        _fieldGrid = grid;
    }
}
