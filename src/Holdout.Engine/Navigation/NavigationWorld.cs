using System.Numerics;

namespace Holdout.Engine;

/// <summary>How a path search ended.</summary>
public enum PathStatus
{
    /// <summary>The path reaches the destination.</summary>
    Complete,
    /// <summary>The destination cannot be reached (blocked, off the ground, or shut off); the path ends at the reachable cell nearest to it.</summary>
    Partial,
    /// <summary>There is no walkable ground at all near the start.</summary>
    Invalid,
}

/// <summary>
/// The walkable area of the current scene, baked when it loads, and the path search over it.
/// Without a baked grid (a scene with no ground) agents walk straight to their destination.
/// </summary>
public sealed partial class NavigationWorld
{
    private readonly World _world;
    private readonly List<int> _cells = new();

    internal NavigationWorld(World world) => _world = world;

    /// <summary>Side of a grid cell in world units, used by the next bake.</summary>
    public float CellSize { get; set; } = 0.5f;
    /// <summary>Radius of the agents the grid is baked for: obstacles are widened by it.</summary>
    public float AgentRadius { get; set; } = 0.4f;
    /// <summary>Height of the agents: obstacles whose underside is higher do not block.</summary>
    public float AgentHeight { get; set; } = 1.8f;
    /// <summary>Highest step an agent climbs; obstacles lower than this do not block.</summary>
    public float MaxStep { get; set; } = 0.45f;
    /// <summary>Upper bound on cells per side; a larger ground gets proportionally larger cells.</summary>
    public int MaxCellsPerSide { get; set; } = 1024;

    /// <summary>The baked grid of the current scene, or null when it has no ground.</summary>
    internal NavigationGrid? Grid { get; private set; }

    /// <summary>Path searches run since the world started. Destinations that need no search do not count.</summary>
    public long SearchCount { get; private set; }

    /// <summary>Bakes the walkable grid of a freshly built scene, before its components are created.</summary>
    internal void Bake(Scene scene) => Grid = NavigationBaker.Bake(scene, this, out _groundShapes);

    /// <summary>Bakes the current scene again, for content that changes its static geometry after loading.</summary>
    public void Rebake() => Bake(_world.Scenes.Current);

    /// <summary>Replaces the grid with one built by hand (tests, tools); null removes it.</summary>
    internal void UseGrid(NavigationGrid? grid)
    {
        grid?.Seal();
        Grid = grid;
        _groundShapes = null;
    }

    /// <summary>
    /// Finds a smoothed path from <paramref name="from"/> towards <paramref name="to"/> and puts its
    /// corners in <paramref name="corners"/>, starting with <paramref name="from"/> itself. A start
    /// off the open cells begins at its nearest open cell. A destination that cannot be reached
    /// (blocked, off the ground, or in a room with no way in) is replaced by the reachable cell
    /// nearest to it in straight-line distance, and the result is <see cref="PathStatus.Partial"/>.
    /// A start and an end in the same cell need no search.
    /// </summary>
    public PathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        var grid = Grid;
        if (grid is null)
        {
            corners.Add(from);
            corners.Add(to);
            return PathStatus.Complete;
        }

        var (sx, sz) = grid.CellOf(from);
        if (!grid.Contains(from) || !grid.IsWalkable(sx, sz))
            if (!grid.NearestWalkable(sx, sz, -1, out sx, out sz)) return PathStatus.Invalid;
        int component = grid.ComponentOf(sx, sz);

        var (gx, gz) = grid.CellOf(to);
        var status = PathStatus.Complete;
        Vector3 end;
        if (grid.Contains(to) && grid.ComponentOf(gx, gz) == component)
            end = new Vector3(to.X, GroundHeightAt(to, grid.GroundHeight(gx, gz)), to.Z);
        else
        {
            grid.NearestWalkable(gx, gz, component, out gx, out gz);
            end = grid.CellCenter(gx, gz);
            status = PathStatus.Partial;
        }

        _cells.Clear();
        if (sx == gx && sz == gz) _cells.Add(grid.Index(sx, sz));
        else
        {
            SearchCount++;
            // Same component, so the search cannot fail.
            grid.FindCellPath(sx, sz, gx, gz, _cells);
        }
        grid.Smooth(_cells, from, end, corners);
        return status;
    }

    /// <summary>
    /// The height of the walkable ground under a point: the exact top of the ground collider baked
    /// for its cell where there is one, else the cell's baked height; <paramref name="fallback"/>
    /// off the grid or over a cell with no ground.
    /// </summary>
    public float GroundHeightAt(Vector3 p, float fallback)
    {
        var grid = Grid;
        if (grid is null || !grid.Contains(p)) return fallback;
        var (x, z) = grid.CellOf(p);
        int i = grid.Index(x, z);
        if (_groundShapes is not null && _groundShapes.TopAt(i, p, out float top)) return top;
        return grid.HasGround(x, z) ? grid.GroundHeight(x, z) : fallback;
    }

    private NavigationBaker.GroundShapes? _groundShapes;
}
