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
/// A cell keeps its ids in a bare array with a count beside it, in the cell record itself: a ray
/// crossing a cell reads one record and one run of ids, where a list per cell cost two more
/// dependent loads, which a ray pays in cache misses at every cell.
/// </para>
/// </summary>
internal sealed class BroadPhase
{
    public const float CellSize = 4f;
    private const int MaxSpan = 16;      // cells per side before a proxy counts as large
    private const int MaxCells = 1024;   // grid side limit; beyond it proxies go to the large list

    private CellIds[] _cells = Array.Empty<CellIds>();
    private int _ox, _oz, _w, _h;        // first cell coordinates and size of the dense grid
    private readonly List<int> _large = new();
    private Entry[] _entries = new Entry[64];

    private struct CellIds
    {
        public int[]? Ids;
        public int Count;

        public void Add(int id)
        {
            if (Ids is null) Ids = new int[4];
            else if (Count == Ids.Length) Array.Resize(ref Ids, Count * 2);
            Ids[Count++] = id;
        }

        // Keeps the order of the rest: moves gather their candidates in cell order, and the order
        // in which contacts are resolved shows in where a controller ends up.
        public void Remove(int id)
        {
            int i = Array.IndexOf(Ids!, id, 0, Count);
            if (i < 0) return;
            Count--;
            Array.Copy(Ids!, i + 1, Ids!, i, Count - i);
        }
    }

    private struct Entry
    {
        public bool InUse, Large;
        public int X0, Z0, X1, Z1;
    }

    public List<int> Large => _large;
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
    private static int Cell(float v) => (int)Math.Clamp(MathF.Floor(v / CellSize), -1e8f, 1e8f);

    public void Insert(int id, Vector3 min, Vector3 max)
    {
        if (id >= _entries.Length) Array.Resize(ref _entries, Math.Max(id + 1, _entries.Length * 2));
        int x0 = Cell(min.X), z0 = Cell(min.Z), x1 = Cell(max.X), z1 = Cell(max.Z);
        ref var e = ref _entries[id];
        e.InUse = true;
        e.X0 = x0; e.Z0 = z0; e.X1 = x1; e.Z1 = z1;
        if (x1 - x0 >= MaxSpan || z1 - z0 >= MaxSpan || !float.IsFinite(min.X + min.Z + max.X + max.Z) || !EnsureCovers(x0, z0, x1, z1))
        {
            e.Large = true;
            _large.Add(id);
            return;
        }
        e.Large = false;
        Min = Vector3.Min(Min, min);
        Max = Vector3.Max(Max, max);
        AddToCells(id, x0, z0, x1, z1);
    }

    public void Remove(int id)
    {
        ref var e = ref _entries[id];
        if (!e.InUse) return;
        e.InUse = false;
        if (e.Large) { _large.Remove(id); return; }
        for (int z = e.Z0; z <= e.Z1; z++)
            for (int x = e.X0; x <= e.X1; x++)
                _cells[(z - _oz) * _w + (x - _ox)].Remove(id);
    }

    /// <summary>Moves a proxy; a move within the same cells costs nothing but the comparison.</summary>
    public void Update(int id, Vector3 min, Vector3 max)
    {
        ref var e = ref _entries[id];
        if (e.InUse && !e.Large && Cell(min.X) == e.X0 && Cell(min.Z) == e.Z0 && Cell(max.X) == e.X1 && Cell(max.Z) == e.Z1)
        {
            // Same cells, but it may have left the bounds rays are clipped to.
            Min = Vector3.Min(Min, min);
            Max = Vector3.Max(Max, max);
            return;
        }
        Remove(id);
        Insert(id, min, max);
    }

    private void AddToCells(int id, int x0, int z0, int x1, int z1)
    {
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                _cells[(z - _oz) * _w + (x - _ox)].Add(id);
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
        _cells = new CellIds[w * h];
        _ox = nx0; _oz = nz0; _w = (int)w; _h = (int)h;
        for (int i = 0; i < old.Length; i++)
        {
            if (old[i].Ids is null) continue;
            int x = ox + i % ow, z = oz + i / ow;
            _cells[(z - _oz) * _w + (x - _ox)] = old[i];
        }
        return true;
    }

    /// <summary>The proxies of the cell (x, z); empty when it holds none or lies outside the grid.</summary>
    public ReadOnlySpan<int> At(int x, int z)
    {
        x -= _ox; z -= _oz;
        if ((uint)x >= (uint)_w || (uint)z >= (uint)_h) return default;
        ref var c = ref _cells[z * _w + x];
        return new ReadOnlySpan<int>(c.Ids, 0, c.Count);
    }

    /// <summary>Calls <paramref name="visit"/> for every proxy whose cells meet the box (a proxy may come more than once).</summary>
    public void Query<TVisitor>(Vector3 min, Vector3 max, ref TVisitor visit) where TVisitor : struct, IProxyVisitor
    {
        foreach (var id in _large) visit.Visit(id);
        if (_w == 0) return;
        int x0 = Math.Max(Cell(min.X), _ox), z0 = Math.Max(Cell(min.Z), _oz);
        int x1 = Math.Min(Cell(max.X), _ox + _w - 1), z1 = Math.Min(Cell(max.Z), _oz + _h - 1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                ref var c = ref _cells[(z - _oz) * _w + (x - _ox)];
                for (int i = 0; i < c.Count; i++) visit.Visit(c.Ids![i]);
            }
    }
}

internal interface IProxyVisitor
{
    void Visit(int id);
}
