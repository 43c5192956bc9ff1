using System.Numerics;
using System.Runtime.CompilerServices;

namespace Holdout.Engine;

/// <summary>
/// A walkable grid over the ground, in the xz plane: square cells, each walkable or not, each
/// with a ground height. Moves go to the 8 neighbours; a diagonal move needs both cells it
/// passes beside to be open too (no corner cutting), and no move climbs or drops more than
/// <see cref="MaxStep"/>. The scene bake fills one of these; tests and benchmarks may build
/// their own and mark cells by hand, then call <see cref="Seal"/> before searching.
/// </summary>
internal sealed partial class NavigationGrid
{
    // Neighbour order: E, W, N(+z), S(-z), then the diagonals NE, NW, SE, SW.
    internal static readonly int[] Dx = { 1, -1, 0, 0, 1, -1, 1, -1 };
    internal static readonly int[] Dz = { 0, 0, 1, -1, 1, 1, -1, -1 };

    private readonly bool[] _walkable;
    private readonly float[] _ground;
    private readonly bool[] _hasGround;
    // Bit i set when the move towards neighbour i is allowed; built by Seal.
    private byte[] _moves = Array.Empty<byte>();
    // Cells that reach each other share a label; blocked cells are -1. Built by Seal.
    private int[] _component = Array.Empty<int>();

    /// <param name="width">Cells along x.</param>
    /// <param name="depth">Cells along z.</param>
    /// <param name="cellSize">Side of a cell in world units.</param>
    /// <param name="origin">World position of the grid's minimum x and z corner; its y is the default ground height.</param>
    public NavigationGrid(int width, int depth, float cellSize, Vector3 origin)
    {
        if (width <= 0 || depth <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A grid needs at least one cell.");
        if (!(cellSize > 0)) throw new ArgumentOutOfRangeException(nameof(cellSize), "A cell needs a positive size.");
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        Origin = origin;
        _walkable = new bool[width * depth];
        _ground = new float[width * depth];
        Array.Fill(_ground, origin.Y);
        _hasGround = new bool[width * depth];
        Array.Fill(_hasGround, true);
        AllocateSearch(width * depth);
    }

    public int Width { get; }
    public int Depth { get; }
    public float CellSize { get; }
    public Vector3 Origin { get; }
    public int CellCount => Width * Depth;
    /// <summary>Highest rise or drop between neighbouring cells that an agent still walks.</summary>
    public float MaxStep { get; set; } = 0.45f;

    public bool InBounds(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;
    public int Index(int x, int z) => z * Width + x;

    public bool IsWalkable(int x, int z) => InBounds(x, z) && _walkable[Index(x, z)];
    public void SetWalkable(int x, int z, bool walkable) => _walkable[Index(x, z)] = walkable;

    public float GroundHeight(int x, int z) => _ground[Index(x, z)];
    public void SetGroundHeight(int x, int z, float height) { _ground[Index(x, z)] = height; _hasGround[Index(x, z)] = true; }
    /// <summary>False for a cell over no ground at all (it is then not walkable either).</summary>
    public bool HasGround(int x, int z) => InBounds(x, z) && _hasGround[Index(x, z)];
    internal void ClearGround(int i) { _hasGround[i] = false; _walkable[i] = false; }

    /// <summary>The cell under a world point (clamped into the grid).</summary>
    public (int x, int z) CellOf(Vector3 p)
    {
        int x = (int)MathF.Floor((p.X - Origin.X) / CellSize);
        int z = (int)MathF.Floor((p.Z - Origin.Z) / CellSize);
        return (Math.Clamp(x, 0, Width - 1), Math.Clamp(z, 0, Depth - 1));
    }

    /// <summary>True when the point lies over the grid at all.</summary>
    public bool Contains(Vector3 p)
    {
        float x = (p.X - Origin.X) / CellSize, z = (p.Z - Origin.Z) / CellSize;
        return x >= 0 && z >= 0 && x < Width && z < Depth;
    }

    /// <summary>The centre of a cell, at its ground height.</summary>
    public Vector3 CellCenter(int x, int z) =>
        new(Origin.X + (x + 0.5f) * CellSize, _ground[Index(x, z)], Origin.Z + (z + 0.5f) * CellSize);

    /// <summary>Whether a step from a cell to its neighbour in direction <paramref name="dir"/> (0..7) is allowed. Valid after <see cref="Seal"/>.</summary>
    public bool CanMove(int x, int z, int dir) => InBounds(x, z) && (_moves[Index(x, z)] & (1 << dir)) != 0;

    /// <summary>Label of the set of cells that reach each other; -1 for a blocked cell. Valid after <see cref="Seal"/>.</summary>
    public int ComponentOf(int x, int z) => InBounds(x, z) ? _component[Index(x, z)] : -1;

    /// <summary>
    /// Works out the allowed moves and which cells reach each other. Call after the last change
    /// to walkable flags or heights and before searching.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Seal()
    {
        int n = CellCount;
        _moves = new byte[n];
        for (int z = 0; z < Depth; z++)
            for (int x = 0; x < Width; x++)
            {
                int i = Index(x, z);
                if (!_walkable[i]) continue;
                byte m = 0;
                for (int d = 0; d < 8; d++)
                {
                    int nx = x + Dx[d], nz = z + Dz[d];
                    if (!Open(i, nx, nz)) continue;
                    // A diagonal slips between two cells only when both are open.
                    if (d >= 4 && (!Open(i, x + Dx[d], z) || !Open(i, x, z + Dz[d]))) continue;
                    m |= (byte)(1 << d);
                }
                _moves[i] = m;
            }

        _component = new int[n];
        Array.Fill(_component, -1);
        var stack = new Stack<int>();
        int label = 0;
        for (int s = 0; s < n; s++)
        {
            if (!_walkable[s] || _component[s] >= 0) continue;
            _component[s] = label;
            stack.Push(s);
            while (stack.Count > 0)
            {
                int c = stack.Pop();
                int cx = c % Width, cz = c / Width;
                for (int d = 0; d < 8; d++)
                {
                    if ((_moves[c] & (1 << d)) == 0) continue;
                    int ni = Index(cx + Dx[d], cz + Dz[d]);
                    if (_component[ni] >= 0) continue;
                    _component[ni] = label;
                    stack.Push(ni);
                }
            }
            label++;
        }
        ComponentCount = label;
    }

    public int ComponentCount { get; private set; }

    private bool Open(int from, int x, int z) =>
        InBounds(x, z) && _walkable[Index(x, z)] && MathF.Abs(_ground[Index(x, z)] - _ground[from]) <= MaxStep;

    /// <summary>
    /// The walkable cell nearest to (<paramref name="x"/>, <paramref name="z"/>) in straight-line
    /// distance, restricted to one component when <paramref name="component"/> is 0 or more.
    /// Searches outwards ring by ring; false when there is none.
    /// </summary>
    public bool NearestWalkable(int x, int z, int component, out int bestX, out int bestZ)
    {
        bestX = bestZ = -1;
        long best = long.MaxValue;
        int maxRing = Math.Max(Width, Depth);
        for (int r = 0; r <= maxRing; r++)
        {
            // Every cell of ring r is at least r away, so once r squared passes the best we are done.
            if ((long)r * r > best) break;
            for (int dz = -r; dz <= r; dz++)
            {
                int step = dz == -r || dz == r ? 1 : 2 * r;
                for (int dx = -r; dx <= r; dx += Math.Max(step, 1))
                {
                    int cx = x + dx, cz = z + dz;
                    if (!InBounds(cx, cz)) continue;
                    int i = Index(cx, cz);
                    if (!_walkable[i] || (component >= 0 && _component[i] != component)) continue;
                    long d2 = (long)dx * dx + (long)dz * dz;
                    if (d2 < best) { best = d2; bestX = cx; bestZ = cz; }
                }
            }
        }
        return bestX >= 0;
    }
}
