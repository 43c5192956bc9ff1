using System.Diagnostics;

namespace Holdout.Engine;

/// <summary>
/// The cost of the shortest walk from every cell of a grid to one goal cell, over the same
/// moves and costs as the grid's A* (a straight step 1, a diagonal one the square root of 2), and
/// for each cell the next cell of that walk. Many agents heading for the same cell share one
/// field instead of a search each.
/// <para>
/// The field grows outwards from the goal only as far as it has been asked: asking for a cell
/// beyond what is settled goes on growing it until that cell is settled, so a field asked only
/// for nearby cells costs only a nearby disc of the grid. It grows by buckets of cost one cell
/// wide: every move costs at least one, so nothing in the lowest bucket can still be improved
/// by another cell of that bucket, and each bucket is settled whole, in any order, without a
/// priority queue. The costs are exact; among walks of equal cost the field picks its own.
/// </para>
/// </summary>
internal sealed class FlowField
{
    // Neighbour d of a cell reaches it by the opposite move: E-W, N-S, NE-SW, NW-SE.
    private static readonly int[] Opposite = { 1, 0, 3, 2, 7, 6, 5, 4 };
    private const float Sqrt2 = 1.41421356f;

    private float[] _cost;
    private int[] _next;
    // A cell's cost and next cell are valid only when its stamp is this field's; settled cells
    // are stamped one higher. Reusing the arrays for a new goal clears nothing.
    private int[] _stamp;
    private int _seen, _done;
    // Costs [k, k+1), [k+1, k+2) and [k+2, k+3) from the bucket being settled: a move adds at
    // most the square root of 2, so three buckets in turn hold everything still open.
    private readonly List<int>[] _buckets = { new(), new(), new() };
    private int _bucket;

    public FlowField(NavigationGrid grid, int goal)
    {
        Grid = grid;
        _cost = new float[grid.CellCount];
        _next = new int[grid.CellCount];
        _stamp = new int[grid.CellCount];
        Reset(goal);
    }

    public NavigationGrid Grid { get; }
    /// <summary>Index of the goal cell.</summary>
    public int Goal { get; private set; }
    /// <summary>Cells whose cost is final so far.</summary>
    public int SettledCount { get; private set; }
    /// <summary>True once every cell that reaches the goal is settled.</summary>
    public bool IsComplete => _buckets[0].Count + _buckets[1].Count + _buckets[2].Count == 0;

    /// <summary>Starts the field afresh towards another goal cell, keeping its storage.</summary>
    public void Reset(int goal)
    {
        Debug.Assert((uint)goal < (uint)Grid.CellCount);
        if (_done >= int.MaxValue - 2)
        {
            Array.Clear(_stamp);
            _done = 0;
        }
        _seen = _done + 1;
        _done = _seen + 1;
        Goal = goal;
        SettledCount = 0;
        foreach (var b in _buckets) b.Clear();
        _bucket = 0;
        if (!Grid.IsWalkable(goal % Grid.Width, goal / Grid.Width)) return;
        _cost[goal] = 0;
        _next[goal] = -1;
        _stamp[goal] = _seen;
        _buckets[0].Add(goal);
    }

    /// <summary>
    /// The cost of the shortest walk from <paramref name="cell"/> to the goal, growing the field
    /// as far as needed; positive infinity when the cell does not reach the goal.
    /// </summary>
    public float CostFrom(int cell)
    {
        GrowUntil(cell);
        return _stamp[cell] == _done ? _cost[cell] : float.PositiveInfinity;
    }

    /// <summary>
    /// Appends the cells of a shortest walk from <paramref name="cell"/> to the goal, both
    /// included, to <paramref name="cells"/>; false (the list left as it was) when the cell does
    /// not reach the goal.
    /// </summary>
    public bool PathFrom(int cell, List<int> cells)
    {
        GrowUntil(cell);
        if (_stamp[cell] != _done) return false;
        for (int c = cell; c >= 0; c = _next[c])
        {
            Debug.Assert(_stamp[c] == _done);
            cells.Add(c);
        }
        return true;
    }

    /// <summary>Settles every cell that reaches the goal.</summary>
    public void Complete() => GrowUntil(-1);

    private void GrowUntil(int target)
    {
        Debug.Assert(target < Grid.CellCount);
        if (target >= 0 && _stamp[target] == _done) return;
        var grid = Grid;
        var moves = grid.MoveBits;
        var cost = _cost; var next = _next; var stamp = _stamp;
        int seen = _seen, done = _done, width = grid.Width, depth = grid.Depth;
        var dx = NavigationGrid.Dx; var dz = NavigationGrid.Dz;
        Span<int> offset = stackalloc int[8];
        for (int d = 0; d < 8; d++) offset[d] = dz[d] * width + dx[d];

        for (int empty = 0; empty < 3;)
        {
            var bucket = _buckets[_bucket % 3];
            if (bucket.Count == 0)
            {
                _bucket++;
                empty++;
                continue;
            }
            empty = 0;
            // Settle the whole bucket; what it reaches goes to the next two.
            int k = _bucket;
            for (int i = 0; i < bucket.Count; i++)
            {
                int c = bucket[i];
                if (stamp[c] == done) continue; // pushed twice, settled already
                stamp[c] = done;
                SettledCount++;
                float cg = cost[c];
                int cz = c / width, cx = c - cz * width;
                for (int d = 0; d < 8; d++)
                {
                    int nx = cx + dx[d], nz = cz + dz[d];
                    if ((uint)nx >= (uint)width || (uint)nz >= (uint)depth) continue;
                    int n = c + offset[d];
                    // The walk runs from the neighbour to this cell: that move must be allowed.
                    if ((moves[n] & (1 << Opposite[d])) == 0) continue;
                    if (stamp[n] == done) continue;
                    float ng = cg + (d < 4 ? 1f : Sqrt2);
                    if (stamp[n] == seen && ng >= cost[n]) continue;
                    stamp[n] = seen;
                    cost[n] = ng;
                    next[n] = c;
                    int b = (int)ng;
                    Debug.Assert(b > k && b <= k + 2);
                    _buckets[b % 3].Add(n);
                }
            }
            bucket.Clear();
            _bucket++;
            if (target >= 0 && stamp[target] == done) return;
        }
    }
}
