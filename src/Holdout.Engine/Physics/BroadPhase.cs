using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// A uniform grid of columns over the ground plane (x, z). Levels are wide and flat, so columns
/// beat a 3-D grid: a ray or a move touches a handful of cells whatever the collider count.
/// The grid is a dense array sized to what it holds and regrown when something lands outside;
/// proxies spanning many cells (the ground) or lying far out sit in a short list that every
/// query tests. A bounding-volume tree would cope with uneven levels better; the grid is
/// simpler and cheaper to update, which matters with a thousand controllers moving each step.
/// <para>
/// A cell keeps a copy of each proxy's bounds and ray bit beside its id, in one array: a ray
/// crossing a cell reads one run of memory and rejects most of what it holds there, where
/// reading the bounds through the id cost a cache miss for every proxy of every cell crossed.
/// The price is that a proxy moving within its cells rewrites its copies, a short scan of a
/// few entries in each of them.
/// </para>
/// </summary>
internal sealed class BroadPhase
{
    public const float CellSize = 4f;
    private const int MaxSpan = 16;      // cells per side before a proxy counts as large
    private const int MaxCells = 1024;   // grid side limit; beyond it proxies go to the large list

    private Cell[] _cells = Array.Empty<Cell>();
    private int _ox, _oz, _w, _h;        // first cell coordinates and size of the dense grid
    private Cell _large;
    private Placement[] _placements = new Placement[64];

    /// <summary>Where a proxy sits: its cell rectangle, or the large list.</summary>
    private struct Placement
    {
        public bool InUse, Large;
        public int X0, Z0, X1, Z1;
    }

    private struct Cell
    {
        public BroadPhaseEntry[]? Items;
        public int Count;

        public readonly ReadOnlySpan<BroadPhaseEntry> Span => new(Items, 0, Count);

        public void Add(in BroadPhaseEntry entry)
        {
            if (Items is null) Items = new BroadPhaseEntry[4];
            else if (Count == Items.Length) Array.Resize(ref Items, Count * 2);
            Items[Count++] = entry;
        }

        // Keeps the order of the rest: moves gather their candidates in cell order, and the order
        // in which contacts are resolved shows in where a controller ends up.
        public void Remove(int id)
        {
            int i = IndexOf(id);
            if (i < 0) return;
            Count--;
            Array.Copy(Items!, i + 1, Items!, i, Count - i);
        }

        public readonly void Set(in BroadPhaseEntry entry)
        {
            int i = IndexOf(entry.Id);
            if (i >= 0) Items![i] = entry;
        }

        private readonly int IndexOf(int id)
        {
            for (int i = 0; i < Count; i++)
                if (Items![i].Id == id) return i;
            return -1;
        }
    }

    /// <summary>The proxies every query tests, whatever its place.</summary>
    public ReadOnlySpan<BroadPhaseEntry> Large => _large.Span;
    /// <summary>
    /// Bounds of everything ever put in the cells (they only grow, so they may be loose after
    /// removals, never tight): a ray outside them meets nothing in the grid.
    /// </summary>
    public Vector3 Min { get; private set; } = new(float.PositiveInfinity);
    public Vector3 Max { get; private set; } = new(float.NegativeInfinity);
    public int OriginX => _ox;
    public int OriginZ => _oz;
    public int Width => _w;
    public int Height => _h;

    // Clamped so that a body falling forever cannot overflow the cell index.
    private static int CellOf(float v) => (int)Math.Clamp(MathF.Floor(v / CellSize), -1e8f, 1e8f);

    /// <param name="rayBit">The bit of the proxy's layer in a ray's mask, 0 for what rays pass through.</param>
    public void Insert(int id, Vector3 min, Vector3 max, int rayBit)
    {
        if (id >= _placements.Length) Array.Resize(ref _placements, Math.Max(id + 1, _placements.Length * 2));
        int x0 = CellOf(min.X), z0 = CellOf(min.Z), x1 = CellOf(max.X), z1 = CellOf(max.Z);
        ref var p = ref _placements[id];
        p.InUse = true;
        p.X0 = x0; p.Z0 = z0; p.X1 = x1; p.Z1 = z1;
        var entry = new BroadPhaseEntry { Min = min, Max = max, RayBit = rayBit, Id = id };
        if (x1 - x0 >= MaxSpan || z1 - z0 >= MaxSpan || !float.IsFinite(min.X + min.Z + max.X + max.Z) || !EnsureCovers(x0, z0, x1, z1))
        {
            p.Large = true;
            _large.Add(entry);
            return;
        }
        p.Large = false;
        Min = Vector3.Min(Min, min);
        Max = Vector3.Max(Max, max);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                _cells[(z - _oz) * _w + (x - _ox)].Add(entry);
    }

    public void Remove(int id)
    {
        ref var p = ref _placements[id];
        if (!p.InUse) return;
        p.InUse = false;
        if (p.Large) { _large.Remove(id); return; }
        for (int z = p.Z0; z <= p.Z1; z++)
            for (int x = p.X0; x <= p.X1; x++)
                _cells[(z - _oz) * _w + (x - _ox)].Remove(id);
    }

    /// <summary>
    /// Moves a proxy or changes its ray bit; within the same cells only its copies are rewritten.
    /// A large one is put in again, since the grid may have grown to take it.
    /// </summary>
    public void Update(int id, Vector3 min, Vector3 max, int rayBit)
    {
        ref var p = ref _placements[id];
        if (p.InUse && !p.Large && CellOf(min.X) == p.X0 && CellOf(min.Z) == p.Z0 && CellOf(max.X) == p.X1 && CellOf(max.Z) == p.Z1)
        {
            var entry = new BroadPhaseEntry { Min = min, Max = max, RayBit = rayBit, Id = id };
            // Same cells, but it may have left the bounds rays are clipped to.
            Min = Vector3.Min(Min, min);
            Max = Vector3.Max(Max, max);
            for (int z = p.Z0; z <= p.Z1; z++)
                for (int x = p.X0; x <= p.X1; x++)
                    _cells[(z - _oz) * _w + (x - _ox)].Set(entry);
            return;
        }
        Remove(id);
        Insert(id, min, max, rayBit);
    }

    private bool EnsureCovers(int x0, int z0, int x1, int z1)
    {
        if (_w > 0 && x0 >= _ox && z0 >= _oz && x1 < _ox + _w && z1 < _oz + _h) return true;
        int nx0 = _w > 0 ? Math.Min(_ox, x0) : x0, nz0 = _w > 0 ? Math.Min(_oz, z0) : z0;
        int nx1 = _w > 0 ? Math.Max(_ox + _w - 1, x1) : x1, nz1 = _w > 0 ? Math.Max(_oz + _h - 1, z1) : z1;
        // Grow with a margin so a level filling up does not regrow the grid at every insert.
        int mx = Math.Max(8, (nx1 - nx0) / 2), mz = Math.Max(8, (nz1 - nz0) / 2);
        nx0 -= mx; nz0 -= mz; nx1 += mx; nz1 += mz;
        long w = (long)nx1 - nx0 + 1, h = (long)nz1 - nz0 + 1;
        if (w > MaxCells || h > MaxCells) return false;
        var old = _cells;
        int ox = _ox, oz = _oz, ow = _w;
        _cells = new Cell[w * h];
        _ox = nx0; _oz = nz0; _w = (int)w; _h = (int)h;
        for (int i = 0; i < old.Length; i++)
        {
            if (old[i].Items is null) continue;
            int x = ox + i % ow, z = oz + i / ow;
            _cells[(z - _oz) * _w + (x - _ox)] = old[i];
        }
        return true;
    }

    /// <summary>The proxies of the cell (x, z); empty when it holds none or lies outside the grid.</summary>
    public ReadOnlySpan<BroadPhaseEntry> At(int x, int z)
    {
        x -= _ox; z -= _oz;
        if ((uint)x >= (uint)_w || (uint)z >= (uint)_h) return default;
        return _cells[z * _w + x].Span;
    }

    /// <summary>Calls <paramref name="visit"/> for every proxy whose cells meet the box (a proxy may come more than once).</summary>
    public void Query<TVisitor>(Vector3 min, Vector3 max, ref TVisitor visit) where TVisitor : struct, IProxyVisitor
    {
        foreach (ref readonly var e in _large.Span) visit.Visit(e);
        if (_w == 0) return;
        int x0 = Math.Max(CellOf(min.X), _ox), z0 = Math.Max(CellOf(min.Z), _oz);
        int x1 = Math.Min(CellOf(max.X), _ox + _w - 1), z1 = Math.Min(CellOf(max.Z), _oz + _h - 1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                foreach (ref readonly var e in _cells[(z - _oz) * _w + (x - _ox)].Span) visit.Visit(e);
    }
}

internal interface IProxyVisitor
{
    void Visit(in BroadPhaseEntry entry);
}
