using System.Numerics;

namespace Holdout.Engine;

internal sealed partial class NavigationGrid
{
    private const float Sqrt2 = 1.41421356f;

    // Scratch of the search, kept between searches: a cell's g and parent are valid only when
    // its stamp equals the current search's, so nothing is cleared per search.
    private float[] _g = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>();
    private int[] _stamp = Array.Empty<int>();
    private int[] _closedStamp = Array.Empty<int>();
    private int _search;
    private readonly OpenSet _open = new();

    /// <summary>Number of A* searches this grid has run.</summary>
    public long SearchCount { get; private set; }

    /// <summary>Cells the last search expanded; a measure of its work.</summary>
    public int LastExpanded { get; private set; }

    private void AllocateSearch(int n)
    {
        _g = new float[n];
        _parent = new int[n];
        _stamp = new int[n];
        _closedStamp = new int[n];
    }

    /// <summary>
    /// A* from one walkable cell to another over 8 neighbours with octile costs (a straight step
    /// costs 1, a diagonal one the square root of 2). Appends the cells of a shortest path, start
    /// and goal included, to <paramref name="cells"/> as indices; false when the goal is not
    /// reached (the list is then left as it was).
    /// </summary>
    public bool FindCellPath(int startX, int startZ, int goalX, int goalZ, List<int> cells)
    {
        if (!IsWalkable(startX, startZ) || !IsWalkable(goalX, goalZ)) return false;
        if (_moves.Length != CellCount) throw new InvalidOperationException("Seal the grid before searching it.");
        SearchCount++;
        int start = Index(startX, startZ), goal = Index(goalX, goalZ);
        if (_component[start] != _component[goal]) { LastExpanded = 0; return false; }

        if (++_search == int.MaxValue)
        {
            Array.Clear(_stamp);
            Array.Clear(_closedStamp);
            _search = 1;
        }
        int stamp = _search;
        _open.Clear();
        _g[start] = 0;
        _parent[start] = -1;
        _stamp[start] = stamp;
        _open.Push(start, Octile(startX, startZ, goalX, goalZ), 0);
        int expanded = 0;
        // Locals rather than fields in the hot loop, so the JIT keeps them in registers.
        var g = _g; var parent = _parent; var seen = _stamp; var closed = _closedStamp; var allMoves = _moves;
        var open = _open;
        int width = Width;
        Span<int> offset = stackalloc int[8];
        for (int d = 0; d < 8; d++) offset[d] = Dz[d] * width + Dx[d];

        while (open.Count > 0)
        {
            open.Pop(out int c, out float cg);
            if (closed[c] == stamp || cg > g[c]) continue; // a stale entry
            closed[c] = stamp;
            expanded++;
            if (c == goal) break;
            int cz = c / width, cx = c - cz * width;
            int moves = allMoves[c];
            for (int d = 0; d < 8; d++)
            {
                if ((moves & (1 << d)) == 0) continue;
                int ni = c + offset[d];
                if (closed[ni] == stamp) continue;
                float ng = cg + (d < 4 ? 1f : Sqrt2);
                if (seen[ni] == stamp && ng >= g[ni]) continue;
                seen[ni] = stamp;
                g[ni] = ng;
                parent[ni] = c;
                int hx = Math.Abs(goalX - cx - Dx[d]), hz = Math.Abs(goalZ - cz - Dz[d]);
                float h = hx > hz ? hx + (Sqrt2 - 1) * hz : hz + (Sqrt2 - 1) * hx;
                open.Push(ni, ng + h, ng);
            }
        }
        LastExpanded = expanded;
        if (_closedStamp[goal] != stamp) return false;

        int from = cells.Count;
        for (int c = goal; c >= 0; c = _parent[c]) cells.Add(c);
        cells.Reverse(from, cells.Count - from);
        return true;
    }

    /// <summary>Length in cells of the last path to <paramref name="goal"/> found, for checks.</summary>
    internal float CostTo(int goal) => _g[goal];

    private static float Octile(int x0, int z0, int x1, int z1)
    {
        int dx = Math.Abs(x1 - x0), dz = Math.Abs(z1 - z0);
        return dx > dz ? dx + (Sqrt2 - 1) * dz : dz + (Sqrt2 - 1) * dx;
    }

    /// <summary>
    /// True when an agent can walk the straight line from <paramref name="a"/> to
    /// <paramref name="b"/>: every cell the line passes through is walkable and each step from
    /// one to the next is an allowed move. Where the line runs exactly through a cell corner,
    /// the two cells beside it must both be open, as for a diagonal move.
    /// </summary>
    public bool LineOfSight(Vector3 a, Vector3 b)
    {
        float ax = (a.X - Origin.X) / CellSize, az = (a.Z - Origin.Z) / CellSize;
        float bx = (b.X - Origin.X) / CellSize, bz = (b.Z - Origin.Z) / CellSize;
        float dx = bx - ax, dz = bz - az;
        // Ends that sit exactly on a cell edge or corner (cell centres, a destination on a round
        // number) belong to the cell the segment lies in, not the one beyond it: pull both ends
        // a hair inwards before taking their cells.
        float len = MathF.Sqrt(dx * dx + dz * dz);
        if (len > 1e-3f)
        {
            const float Nudge = 1e-3f;
            float ux = dx / len * Nudge, uz = dz / len * Nudge;
            ax += ux; az += uz; bx -= ux; bz -= uz;
            dx = bx - ax; dz = bz - az;
        }
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        int ex = (int)MathF.Floor(bx), ez = (int)MathF.Floor(bz);
        if (!IsWalkable(x, z) || !IsWalkable(ex, ez)) return false;

        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0, sz = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        // Parameter along the line at which it crosses the next vertical / horizontal cell edge.
        float tMaxX = sx == 0 ? float.PositiveInfinity : ((sx > 0 ? x + 1 : x) - ax) / dx;
        float tMaxZ = sz == 0 ? float.PositiveInfinity : ((sz > 0 ? z + 1 : z) - az) / dz;
        float tDeltaX = sx == 0 ? float.PositiveInfinity : sx / dx;
        float tDeltaZ = sz == 0 ? float.PositiveInfinity : sz / dz;
        int guard = Width + Depth + 4;

        while ((x != ex || z != ez) && guard-- > 0)
        {
            int i = Index(x, z);
            const float Tie = 1e-5f;
            int dir;
            if (MathF.Abs(tMaxX - tMaxZ) < Tie)
            {
                dir = DirectionOf(sx, sz);
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ) { dir = DirectionOf(sx, 0); tMaxX += tDeltaX; }
            else { dir = DirectionOf(0, sz); tMaxZ += tDeltaZ; }
            if ((_moves[i] & (1 << dir)) == 0) return false;
            x += Dx[dir];
            z += Dz[dir];
        }
        return x == ex && z == ez;
    }

    private static int DirectionOf(int sx, int sz) => (sx, sz) switch
    {
        (1, 0) => 0, (-1, 0) => 1, (0, 1) => 2, (0, -1) => 3,
        (1, 1) => 4, (-1, 1) => 5, (1, -1) => 6, _ => 7,
    };

    /// <summary>
    /// Shortens a path of cells to its turning points by string pulling: from each kept point it
    /// jumps to the farthest later cell centre still in line of sight. The first and last points
    /// are <paramref name="from"/> and <paramref name="to"/>; the result goes to <paramref name="corners"/>.
    /// </summary>
    public void Smooth(List<int> cells, Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        int n = cells.Count;
        // Kept between calls: a crowd smooths paths every frame, and none of them needs its own.
        if (_smoothPoints.Length < n) _smoothPoints = new Vector3[Math.Max(n, _smoothPoints.Length * 2)];
        var points = _smoothPoints;
        for (int k = 0; k < n; k++) points[k] = CellCenter(cells[k] % Width, cells[k] / Width);
        if (n > 0) points[n - 1] = to;

        corners.Add(from);
        var anchor = from;
        int i = 0;
        // The start may stand off the grid's open cells (pushed into an obstacle's margin); it
        // then walks to its nearest open cell first.
        if (n > 1 && !LineOfSight(from, points[1])) { corners.Add(points[0]); anchor = points[0]; }
        while (i < n - 1)
        {
            int j = FarthestInSight(anchor, points, i + 1, n);
            corners.Add(points[j]);
            anchor = points[j];
            i = j;
        }
        if (n == 1 && Vector3.DistanceSquared(from, to) > 0) corners.Add(to);
    }

    private Vector3[] _smoothPoints = new Vector3[64];

    // A far point of the path still in sight of the anchor, from the next one (always in sight)
    // on: steps that double while the points stay in sight, then halving between the last point
    // seen and the first one hidden. Trying every point in turn costs the square of a long
    // straight stretch (a crowd sent across the town smoothed for tens of milliseconds); this costs
    // its logarithm. Where the sight comes and goes along the path it may pick another corner
    // than trying every point would (one beyond a hidden stretch, or short of the last one in
    // sight), but every corner it gives is in sight of the one before.
    private int FarthestInSight(Vector3 anchor, Vector3[] points, int seen, int n)
    {
        int step = 1;
        while (seen + 1 < n)
        {
            int probe = Math.Min(seen + step, n - 1);
            if (LineOfSight(anchor, points[probe]))
            {
                seen = probe;
                step *= 2;
                continue;
            }
            int hidden = probe;
            while (hidden - seen > 1)
            {
                int mid = (seen + hidden) >> 1;
                if (LineOfSight(anchor, points[mid])) seen = mid; else hidden = mid;
            }
            break;
        }
        return seen;
    }

    /// <summary>A binary min-heap of cells by f, ties broken towards the larger g (deeper first).</summary>
    private sealed class OpenSet
    {
        private struct Entry { public float F, G; public int Cell; }

        private Entry[] _items = new Entry[256];

        public int Count { get; private set; }
        public void Clear() => Count = 0;

        private static bool Less(in Entry a, in Entry b) => a.F < b.F || (a.F == b.F && a.G > b.G);

        public void Push(int cell, float f, float g)
        {
            if (Count == _items.Length) Array.Resize(ref _items, Count * 2);
            var e = new Entry { F = f, G = g, Cell = cell };
            var items = _items;
            // Move parents down into the hole until the new entry's place is found.
            int i = Count++;
            while (i > 0)
            {
                int p = (i - 1) >> 1;
                if (!Less(e, items[p])) break;
                items[i] = items[p];
                i = p;
            }
            items[i] = e;
        }

        public void Pop(out int cell, out float g)
        {
            var items = _items;
            cell = items[0].Cell;
            g = items[0].G;
            int n = --Count;
            if (n == 0) return;
            var last = items[n];
            int i = 0;
            while (true)
            {
                int l = 2 * i + 1;
                if (l >= n) break;
                int m = l + 1 < n && Less(items[l + 1], items[l]) ? l + 1 : l;
                if (!Less(items[m], last)) break;
                items[i] = items[m];
                i = m;
            }
            items[i] = last;
        }
    }
}
