using System.Numerics;
using System.Runtime.CompilerServices;

namespace Holdout.Engine;

/// <summary>
/// Bakes a scene's walkable grid from its solid static colliders, once, when the scene loads.
/// <list type="bullet">
/// <item>Static means: enabled, solid, on an active object, with no rigid body on the object or
/// above it, not a character controller, and not part of a navigation agent's own object.
/// Colliders that move later (a door swung by a state animator) keep the shape they had at
/// load; call <see cref="NavigationWorld.Rebake"/> if that matters.</item>
/// <item>Ground: every static collider on the "Terrain" layer. A scene with none uses its single
/// largest flat collider (footprint at least twice as wide as it is tall). The grid spans the
/// ground's footprint; a cell's ground height is the highest ground top over its centre, and a
/// cell over no ground is not walkable.</item>
/// <item>Obstacles: every static collider (ground included, so a raised terrain block walls off
/// the floor beside it) whose vertical extent overlaps the band from a cell's ground plus the
/// step height to its ground plus the agent height, and whose footprint comes within the agent
/// radius of the cell's centre. Low kerbs and high beams therefore do not block.</item>
/// </list>
/// </summary>
internal static class NavigationBaker
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static NavigationGrid? Bake(Scene scene, NavigationWorld settings, out GroundShapes? groundShapes)
    {
        groundShapes = null;
        var all = new List<Shape>();
        foreach (var obj in scene.AllObjects())
        {
            if (!obj.ActiveInHierarchy || obj.GetComponentInParent<NavigationAgent>() is not null) continue;
            foreach (var c in obj.GetComponents<Collider>())
            {
                if (!c.Enabled || c.IsTrigger || c is CharacterController || c.AttachedBody is not null) continue;
                all.Add(Shape.From(c));
            }
        }

        var ground = all.Where(s => s.Layer == Layers.Terrain).ToList();
        if (ground.Count == 0)
        {
            var flat = all.Where(s => s.IsFlat).OrderByDescending(s => s.FootprintArea).FirstOrDefault();
            if (flat is not null) ground.Add(flat);
        }
        if (ground.Count == 0) return null;

        float minX = ground.Min(s => s.Min.X), minZ = ground.Min(s => s.Min.Z);
        float maxX = ground.Max(s => s.Max.X), maxZ = ground.Max(s => s.Max.Z);
        float extent = MathF.Max(maxX - minX, maxZ - minZ);
        float cell = MathF.Max(settings.CellSize, extent / Math.Max(1, settings.MaxCellsPerSide));
        int width = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / cell));
        int depth = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / cell));
        var grid = new NavigationGrid(width, depth, cell, new Vector3(minX, 0, minZ)) { MaxStep = settings.MaxStep };

        // Ground: the highest top over each cell centre.
        var owner = new int[grid.CellCount];
        Array.Fill(owner, -1);
        var top = new float[grid.CellCount];
        Array.Fill(top, float.NegativeInfinity);
        for (int g = 0; g < ground.Count; g++)
            ForCells(grid, ground[g].Min, ground[g].Max, 0, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, z, i, p) =>
            {
                if (ground[g].TopAt(p, out float h) && h > top[i]) { top[i] = h; owner[i] = g; }
            });
        for (int z = 0; z < depth; z++)
            for (int x = 0; x < width; x++)
            {
                int i = grid.Index(x, z);
                if (owner[i] < 0) { grid.ClearGround(i); continue; }
                grid.SetGroundHeight(x, z, top[i]);
                grid.SetWalkable(x, z, true);
            }

        float r = settings.AgentRadius;
        foreach (var s in all)
            ForCells(grid, s.Min, s.Max, r, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, z, i, p) =>
            {
                if (!grid.IsWalkable(x, z)) return;
                float h = grid.GroundHeight(x, z);
                if (s.Max.Y <= h + settings.MaxStep || s.Min.Y >= h + settings.AgentHeight) return;
                if (s.FootprintDistance(p) > r) return;
                s.SpanNear(p, out float spanBottom, out float spanTop);
                if (spanTop > h + settings.MaxStep && spanBottom < h + settings.AgentHeight) grid.SetWalkable(x, z, false);
            });

        grid.Seal();
        groundShapes = new GroundShapes(ground, owner);
        return grid;
    }

    // Visits the cells whose centres lie within the box's footprint widened by margin.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ForCells(NavigationGrid grid, Vector3 min, Vector3 max, float margin, Action<int, int, int, Vector2> visit)
    {
        float cs = grid.CellSize;
        int x0 = Math.Max(0, (int)MathF.Floor((min.X - margin - grid.Origin.X) / cs - 0.5f));
        int z0 = Math.Max(0, (int)MathF.Floor((min.Z - margin - grid.Origin.Z) / cs - 0.5f));
        int x1 = Math.Min(grid.Width - 1, (int)MathF.Ceiling((max.X + margin - grid.Origin.X) / cs - 0.5f));
        int z1 = Math.Min(grid.Depth - 1, (int)MathF.Ceiling((max.Z + margin - grid.Origin.Z) / cs - 0.5f));
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                visit(x, z, grid.Index(x, z), new Vector2(grid.Origin.X + (x + 0.5f) * cs, grid.Origin.Z + (z + 0.5f) * cs));
    }

    /// <summary>The ground colliders of a bake and which of them lies under each cell, for exact heights at run time.</summary>
    internal sealed class GroundShapes
    {
        private readonly List<Shape> _shapes;
        private readonly int[] _owner;

        public GroundShapes(List<Shape> shapes, int[] owner) { _shapes = shapes; _owner = owner; }

        public bool TopAt(int cell, Vector3 p, out float top)
        {
            top = 0;
            int o = _owner[cell];
            return o >= 0 && _shapes[o].TopAt(new Vector2(p.X, p.Z), out top);
        }
    }

    /// <summary>
    /// A collider's world shape, as the physics scene holds it (<see cref="Collider.ComputeShape"/>),
    /// with what the bake asks of it: bounds, footprint and top.
    /// </summary>
    internal sealed class Shape
    {
        public int Layer;
        public Vector3 Min, Max;
        private WorldShape _world;
        // Box: whether it stands upright, and then its footprint rectangle.
        private bool _isBox, _upright;
        private Vector2 _center, _axisU, _axisV;
        private float _halfU, _halfV;
        // Sphere or capsule: a segment in the xz plane widened by a radius.
        private Vector2 _a, _b;
        private float _radius;

        public bool IsFlat => MathF.Min(Max.X - Min.X, Max.Z - Min.Z) >= 2 * (Max.Y - Min.Y);
        public float FootprintArea => (Max.X - Min.X) * (Max.Z - Min.Z);

        public static Shape From(Collider c)
        {
            var w = c.ComputeShape();
            var s = new Shape { Layer = c.SceneObject.Layer, Min = w.Min, Max = w.Max, _world = w };
            if (w.Kind == ShapeKind.Box)
            {
                s._isBox = true;
                s._upright = MathF.Abs(w.AxisY.Y) > 0.999f;
                var u = w.AxisX * w.Half.X;
                var v = w.AxisZ * w.Half.Z;
                s._center = new Vector2(w.Center.X, w.Center.Z);
                s._halfU = new Vector2(u.X, u.Z).Length();
                s._halfV = new Vector2(v.X, v.Z).Length();
                s._axisU = s._halfU > 0 ? new Vector2(u.X, u.Z) / s._halfU : Vector2.UnitX;
                s._axisV = s._halfV > 0 ? new Vector2(v.X, v.Z) / s._halfV : Vector2.UnitY;
                return s;
            }
            s._a = new Vector2(w.A.X, w.A.Z);
            s._b = new Vector2(w.B.X, w.B.Z);
            s._radius = w.Radius;
            return s;
        }

        /// <summary>Horizontal distance from a point to the collider's footprint (0 inside).</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public float FootprintDistance(Vector2 p)
        {
            if (_isBox)
            {
                if (_upright)
                {
                    var d = p - _center;
                    float du = MathF.Max(0, MathF.Abs(Vector2.Dot(d, _axisU)) - _halfU);
                    float dv = MathF.Max(0, MathF.Abs(Vector2.Dot(d, _axisV)) - _halfV);
                    return MathF.Sqrt(du * du + dv * dv);
                }
                // A tilted box: its bounding rectangle, which errs on the blocking side.
                float dx = MathF.Max(0, MathF.Max(Min.X - p.X, p.X - Max.X));
                float dz = MathF.Max(0, MathF.Max(Min.Z - p.Y, p.Y - Max.Z));
                return MathF.Sqrt(dx * dx + dz * dz);
            }
            var ab = _b - _a;
            float len2 = ab.LengthSquared();
            float u = len2 > 0 ? Math.Clamp(Vector2.Dot(p - _a, ab) / len2, 0, 1) : 0;
            return MathF.Max(0, Vector2.Distance(p, _a + ab * u) - _radius);
        }

        /// <summary>The height of the collider's top surface above a point, found by a ray straight down.</summary>
        public bool TopAt(Vector2 p, out float top) => Span(p, out top, out _);

        /// <summary>
        /// The collider's vertical extent where it comes nearest to a point: for an upright
        /// collider its bounds, for a tilted box (a ramp) the span straight above the nearest
        /// point of its footprint, so that a ramp does not block the cells on and beside its low end.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void SpanNear(Vector2 p, out float bottom, out float top)
        {
            bottom = Min.Y;
            top = Max.Y;
            if (!_isBox || _upright) return;
            const float Inset = 1e-3f;
            var q = new Vector2(Math.Clamp(p.X, Min.X + Inset, Max.X - Inset), Math.Clamp(p.Y, Min.Z + Inset, Max.Z - Inset));
            if (Span(q, out float t, out float b)) { top = t; bottom = b; }
        }

        // A ray straight down through the collider: where it enters (top) and leaves (bottom).
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private bool Span(Vector2 p, out float top, out float bottom)
        {
            top = Max.Y;
            bottom = Min.Y;
            if (!_isBox) return FootprintDistance(p) <= 0;
            var origin = new Vector3(p.X, Max.Y + 1, p.Y);
            // In the box's frame; its axes are unit and at right angles, so the ray parameter
            // there is a world distance.
            var o = _world.ToLocal(origin);
            var d = -new Vector3(_world.AxisX.Y, _world.AxisY.Y, _world.AxisZ.Y);
            var h = _world.Half;
            float tNear = float.NegativeInfinity, tFar = float.PositiveInfinity;
            for (int k = 0; k < 3; k++)
            {
                float ok = o[k], dk = d[k], lo = -h[k], hi = h[k];
                if (MathF.Abs(dk) < 1e-9f)
                {
                    if (ok < lo || ok > hi) return false;
                    continue;
                }
                float t0 = (lo - ok) / dk, t1 = (hi - ok) / dk;
                if (t0 > t1) (t0, t1) = (t1, t0);
                tNear = MathF.Max(tNear, t0);
                tFar = MathF.Min(tFar, t1);
                if (tNear > tFar) return false;
            }
            top = origin.Y - tNear;
            bottom = origin.Y - tFar;
            return true;
        }
    }
}
