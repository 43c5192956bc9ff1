using System.Numerics;
using System.Runtime.Intrinsics;

namespace Holdout.Engine;

/// <summary>
/// A uniform grid of columns over the ground plane (x, z). Levels are wide and flat, so columns
/// beat a 3-D grid: a ray or a move touches a handful of cells whatever the collider count.
/// The grid is a dense array sized to what it holds and regrown when something lands outside;
/// proxies spanning many cells (the ground) or lying far out sit in a run of their own that
/// every query tests, the large list. A bounding-volume tree was tried: on these flat, evenly
/// filled levels its rays were about four times slower, and the grid is cheaper to update,
/// which matters with a thousand controllers moving each step.
/// <para>
/// A cell keeps a copy of each proxy's bounds, ray bit and id, so that a ray crossing it rejects
/// most of what it holds without reading the shapes. The copies of all cells live in one pool of
/// <see cref="RayBlock"/>s, four entries to a block, axis by axis, each cell owning a run of whole
/// blocks: a ray reads the cell, then its blocks, and tests four bounds at a time. A cell that
/// outgrows its run moves to a larger one at the end of the pool; when the end is reached, the
/// pool is rewritten cell by cell, so neighbouring cells sit side by side again. The first block
/// is never part of a run: an empty cell that never had one points at it, and a ray tests at
/// least one block of every cell, without asking whether it is empty (asked, the walk
/// mispredicts it, some 10 to 15 % slower).
/// </para>
/// <para>
/// The copies are padded a hair, as rays need them (<see cref="RayBlock.Lower"/>); what each proxy
/// was placed with is kept once, in its <see cref="Placement"/>, and queries other than rays
/// measure against that.
/// </para>
/// </summary>
internal sealed partial class BroadPhase
{
    public const float CellSize = 4f;
    private const int MaxSpan = 16;      // cells per side before a proxy counts as large
    private const int MaxCells = 1024;   // grid side limit; beyond it proxies go to the large list
    private const int Reserved = 4;      // the always-empty first block

    private Cell[] _cells = Array.Empty<Cell>();
    private RayBlock[] _blocks = RayBlock.NewPool(256);
    private int _poolEnd = Reserved;     // first entry of the pool no run has taken
    private int _ox, _oz, _w, _h;        // first cell coordinates and size of the dense grid
    private Cell _large;
    private Placement[] _placements = new Placement[64];
    // Small proxies in the large list only because the grid could not reach them, and those in the grid.
    private int _strays, _gridded;

    /// <summary>What a proxy was placed with, and where it sits: its cell rectangle, or the large list.</summary>
    private struct Placement
    {
        public BroadPhaseEntry Entry;
        public bool InUse, Large, Stray;
        public int X0, Z0, X1, Z1;
    }

    /// <summary>
    /// A cell's run in the pool: where it starts (a multiple of four), how many entries it holds
    /// and how many it has room for (whole blocks). Rays read it as blocks of <see cref="Blocks"/>:
    /// from <c>Start / 4</c> to the end of the block of its last entry, and at least one.
    /// </summary>
    public struct Cell
    {
        public int Start, Count, Capacity;
    }

    /// <summary>The run of the proxies every query tests, whatever its place.</summary>
    public Cell Large => _large;
    /// <summary>
    /// Bounds of everything ever put in the cells (they only grow, so they may be loose after
    /// removals, never tight): a ray outside them meets nothing in the grid.
    /// </summary>
    public Vector3 Min { get; private set; } = new(float.PositiveInfinity);
    public Vector3 Max { get; private set; } = new(float.NegativeInfinity);
    /// <summary>
    /// <see cref="Min"/> and <see cref="Max"/> as rays clip to them, padded as rays test bounds, and
    /// with lane 3 from -1 to 1, which never binds: worked out when they change, not on every ray.
    /// </summary>
    public Vector128<float> RayLower { get; private set; }
    public Vector128<float> RayUpper { get; private set; }
    /// <summary>The first and the last cell on x and z (lanes 0 and 2), to which a ray's start cell is held.</summary>
    public Vector128<int> FirstCell { get; private set; }
    public Vector128<int> LastCell { get; private set; }
    public int OriginX => _ox;
    public int OriginZ => _oz;
    public int Width => _w;
    public int Height => _h;
    /// <summary>The cells, row by row from <see cref="OriginX"/>, <see cref="OriginZ"/>; valid until the next change.</summary>
    public Cell[] Cells => _cells;
    /// <summary>The pool, four entries to a block: a cell's run starts at block <c>Start / 4</c>; valid until the next change.</summary>
    public RayBlock[] Blocks => _blocks;

    // Clamped so that a body falling forever cannot overflow the cell index.
    private static int CellOf(float v) => (int)Math.Clamp(MathF.Floor(v / CellSize), -1e8f, 1e8f);

    /// <param name="id">The proxy's slot.</param>
    /// <param name="min">The low corner of its bounds.</param>
    /// <param name="max">The high corner of its bounds.</param>
    /// <param name="rayBit">The bit of the proxy's layer in a ray's mask, 0 for what rays pass through.</param>
    public void Insert(int id, Vector3 min, Vector3 max, int rayBit)
    {
        if (id >= _placements.Length) Array.Resize(ref _placements, Math.Max(id + 1, _placements.Length * 2));
        Place(id, new BroadPhaseEntry { Min = min, Max = max, RayBit = rayBit, Id = id });
        if (_strays > _gridded + 16) Replan();
    }

    private void Place(int id, in BroadPhaseEntry entry)
    {
        int x0 = CellOf(entry.Min.X), z0 = CellOf(entry.Min.Z), x1 = CellOf(entry.Max.X), z1 = CellOf(entry.Max.Z);
        ref var p = ref _placements[id];
        p.InUse = true;
        p.X0 = x0; p.Z0 = z0; p.X1 = x1; p.Z1 = z1;
        p.Entry = entry;
        bool small = x1 - x0 < MaxSpan && z1 - z0 < MaxSpan && float.IsFinite(entry.Min.X + entry.Min.Z + entry.Max.X + entry.Max.Z);
        if (!small || !EnsureCovers(x0, z0, x1, z1))
        {
            p.Large = true;
            p.Stray = small;
            if (small) _strays++;
            AddToCell(ref _large, entry);
            return;
        }
        p.Large = false;
        p.Stray = false;
        _gridded++;
        Grow(entry.Min, entry.Max);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                AddToCell(ref _cells[(z - _oz) * _w + (x - _ox)], entry);
    }

    public void Remove(int id)
    {
        ref var p = ref _placements[id];
        if (!p.InUse) return;
        p.InUse = false;
        if (p.Large)
        {
            if (p.Stray) _strays--;
            RemoveFromCell(ref _large, id);
            return;
        }
        _gridded--;
        for (int z = p.Z0; z <= p.Z1; z++)
            for (int x = p.X0; x <= p.X1; x++)
                RemoveFromCell(ref _cells[(z - _oz) * _w + (x - _ox)], id);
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
            p.Entry = new BroadPhaseEntry { Min = min, Max = max, RayBit = rayBit, Id = id };
            // Same cells, but it may have left the bounds rays are clipped to.
            Grow(min, max);
            for (int z = p.Z0; z <= p.Z1; z++)
                for (int x = p.X0; x <= p.X1; x++)
                {
                    var c = _cells[(z - _oz) * _w + (x - _ox)];
                    int i = IndexOf(c, id);
                    if (i >= 0) Put(c.Start + i, p.Entry);
                }
            return;
        }
        Remove(id);
        Insert(id, min, max, rayBit);
    }

    // ---- cells in the pool ----

    private void Put(int at, in BroadPhaseEntry entry) => _blocks[at >> 2].Set(at & 3, entry);

    private void AddToCell(ref Cell c, in BroadPhaseEntry entry)
    {
        if (c.Count == c.Capacity)
        {
            int cap = Math.Max(4, c.Count * 2);
            if (_poolEnd + cap > _blocks.Length * 4) MakeRoom(cap);
            // MakeRoom may have moved the cell's run, never its count; the count is whole blocks.
            Array.Copy(_blocks, c.Start >> 2, _blocks, _poolEnd >> 2, c.Count >> 2);
            Array.Fill(_blocks, RayBlock.Empty, (_poolEnd + c.Count) >> 2, (cap - c.Count) >> 2);
            c.Start = _poolEnd;
            c.Capacity = cap;
            _poolEnd += cap;
        }
        Put(c.Start + c.Count++, entry);
    }

    // Keeps the order of the rest: moves gather their candidates in cell order, and the order
    // in which contacts are resolved shows in where a controller ends up.
    private void RemoveFromCell(ref Cell c, int id)
    {
        int i = IndexOf(c, id);
        if (i < 0) return;
        c.Count--;
        int end = c.Start + c.Count;
        for (int at = c.Start + i; at < end; at++) _blocks[at >> 2].SetLane(at & 3, _blocks[(at + 1) >> 2], (at + 1) & 3);
        _blocks[end >> 2].Clear(end & 3);
    }

    private int IndexOf(Cell c, int id)
    {
        for (int i = 0; i < c.Count; i++)
            if (_blocks[(c.Start + i) >> 2].Ids[i & 3] == id) return i;
        return -1;
    }

    /// <summary>
    /// Makes room for a run of <paramref name="need"/> at the end of the pool by rewriting it cell
    /// by cell, dropping the abandoned runs; the new pool is at least twice what it holds, so
    /// rewrites stay rare.
    /// </summary>
    private void MakeRoom(int need)
    {
        int total = need + Reserved + RoomFor(_large.Count);
        foreach (var c in _cells) total += RoomFor(c.Count);
        int size = _blocks.Length * 4;
        while (total * 2 > size) size *= 2;
        var old = _blocks;
        _blocks = RayBlock.NewPool(size);
        _poolEnd = Reserved;
        MoveRun(ref _large, old);
        for (int i = 0; i < _cells.Length; i++) MoveRun(ref _cells[i], old);
    }

    private void MoveRun(ref Cell c, RayBlock[] old)
    {
        int room = RoomFor(c.Count);
        Array.Copy(old, c.Start >> 2, _blocks, _poolEnd >> 2, (c.Count + 3) >> 2);
        c.Start = room == 0 ? 0 : _poolEnd;
        c.Capacity = room;
        _poolEnd += room;
    }

    // Room to grow a little in place, so that a cell does not move again at its next arrival;
    // whole blocks of four.
    private static int RoomFor(int count) => count == 0 ? 0 : (Math.Max(4, count + count / 2) + 3) & ~3;

    private bool EnsureCovers(int x0, int z0, int x1, int z1)
    {
        if (_w > 0 && x0 >= _ox && z0 >= _oz && x1 < _ox + _w && z1 < _oz + _h) return true;
        long nx0 = _w > 0 ? Math.Min(_ox, x0) : x0, nz0 = _w > 0 ? Math.Min(_oz, z0) : z0;
        long nx1 = _w > 0 ? Math.Max(_ox + _w - 1, x1) : x1, nz1 = _w > 0 ? Math.Max(_oz + _h - 1, z1) : z1;
        long w = nx1 - nx0 + 1, h = nz1 - nz0 + 1;
        if (w > MaxCells || h > MaxCells) return false;
        // Grow with a margin so a level filling up does not regrow the grid at every insert.
        long mx = Math.Min(Math.Max(8, w / 2), (MaxCells - w) / 2), mz = Math.Min(Math.Max(8, h / 2), (MaxCells - h) / 2);
        Regrid((int)(nx0 - mx), (int)(nz0 - mz), (int)(w + 2 * mx), (int)(h + 2 * mz));
        return true;
    }

    private void Grow(Vector3 min, Vector3 max)
    {
        Min = Vector3.Min(Min, min);
        Max = Vector3.Max(Max, max);
        RefreshRayBounds();
    }

    private void RefreshRayBounds()
    {
        RayLower = RayBlock.Lower(Min.AsVector128Unsafe().WithElement(3, -1f));
        RayUpper = RayBlock.Upper(Max.AsVector128Unsafe().WithElement(3, 1f));
    }

    /// <summary>Gives the grid a new rectangle, keeping every cell's run.</summary>
    private void Regrid(int ox, int oz, int w, int h)
    {
        var old = _cells;
        int oox = _ox, ooz = _oz, ow = _w;
        _cells = new Cell[(long)w * h];
        _ox = ox; _oz = oz; _w = w; _h = h;
        FirstCell = Vector128.Create(ox, 0, oz, 0);
        LastCell = Vector128.Create(ox + w - 1, 0, oz + h - 1, 0);
        for (int i = 0; i < old.Length; i++)
        {
            if (old[i].Capacity == 0) continue;
            int x = oox + i % ow - _ox, z = ooz + i / ow - _oz;
            _cells[z * _w + x] = old[i];
        }
    }

    /// <summary>
    /// More small proxies lie out of the grid's reach than in it: the first ones placed the grid
    /// away from where the level is. Lays the grid out again over the small proxies around their
    /// median and puts them all in anew; whatever still does not fit goes back to the large list.
    /// The median, not the bounds, so that a few far-flung ones cannot pull it off the crowd.
    /// </summary>
    private void Replan()
    {
        var small = new List<int>();
        for (int id = 0; id < _placements.Length; id++)
            if (_placements[id].InUse && (!_placements[id].Large || _placements[id].Stray)) small.Add(id);
        var xs = new int[small.Count];
        var zs = new int[small.Count];
        for (int i = 0; i < small.Count; i++) (xs[i], zs[i]) = (_placements[small[i]].X0, _placements[small[i]].Z0);
        Array.Sort(xs);
        Array.Sort(zs);
        long cx = xs[xs.Length / 2], cz = zs[zs.Length / 2], reach = MaxCells / 2 - 1;
        int gx0 = int.MaxValue, gz0 = int.MaxValue, gx1 = int.MinValue, gz1 = int.MinValue;
        foreach (int id in small)
        {
            ref var p = ref _placements[id];
            if (p.X0 < cx - reach || p.Z0 < cz - reach || p.X1 > cx + reach || p.Z1 > cz + reach) continue;
            gx0 = Math.Min(gx0, p.X0); gz0 = Math.Min(gz0, p.Z0);
            gx1 = Math.Max(gx1, p.X1); gz1 = Math.Max(gz1, p.Z1);
        }

        var large = new List<int>();
        for (int i = 0; i < _large.Count; i++)
        {
            int id = _blocks[(_large.Start + i) >> 2].Ids[i & 3];
            if (!_placements[id].Stray) large.Add(id);
        }
        _strays = _gridded = 0;
        _cells = Array.Empty<Cell>();
        _w = _h = 0;
        _poolEnd = Reserved;
        _large = default;
        foreach (int id in large) AddToCell(ref _large, _placements[id].Entry);
        Min = new Vector3(float.PositiveInfinity);
        Max = new Vector3(float.NegativeInfinity);
        RefreshRayBounds();
        Regrid(gx0, gz0, gx1 - gx0 + 1, gz1 - gz0 + 1);
        foreach (int id in small) Place(id, _placements[id].Entry);
    }

    /// <summary>What the slot was placed with, or null when it is not in the broad phase.</summary>
    public BroadPhaseEntry? Placed(int id) => id < _placements.Length && _placements[id].InUse ? _placements[id].Entry : null;

    /// <summary>
    /// Calls <paramref name="visit"/> for every proxy whose bounds meet the box, in the order of
    /// the large list, then of the cells row by row (one in several cells comes more than once).
    /// </summary>
    public void Query<TVisitor>(Vector3 min, Vector3 max, ref TVisitor visit) where TVisitor : struct, IProxyVisitor
    {
        Query(_large, min, max, ref visit);
        if (_w == 0) return;
        int x0 = Math.Max(CellOf(min.X), _ox), z0 = Math.Max(CellOf(min.Z), _oz);
        int x1 = Math.Min(CellOf(max.X), _ox + _w - 1), z1 = Math.Min(CellOf(max.Z), _oz + _h - 1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                Query(_cells[(z - _oz) * _w + (x - _ox)], min, max, ref visit);
    }

    private void Query<TVisitor>(in Cell c, Vector3 min, Vector3 max, ref TVisitor visit) where TVisitor : struct, IProxyVisitor
    {
        for (int at = c.Start, end = c.Start + c.Count; at < end; at += 4)
        {
            // The padded copies let through all the placements do, and a hair more; the lanes
            // past the count are left out, should the box not be a number.
            ref var block = ref _blocks[at >> 2];
            for (uint lanes = block.Meets(min, max) & (0xFu >> Math.Max(0, at + 4 - end)); lanes != 0; lanes &= lanes - 1)
            {
                ref var e = ref _placements[block.Ids[BitOperations.TrailingZeroCount(lanes)]].Entry;
                if (!(e.Min.X > max.X || e.Max.X < min.X || e.Min.Y > max.Y || e.Max.Y < min.Y || e.Min.Z > max.Z || e.Max.Z < min.Z))
                    visit.Visit(e.Id);
            }
        }
    }
}

internal interface IProxyVisitor
{
    void Visit(int id);
}
