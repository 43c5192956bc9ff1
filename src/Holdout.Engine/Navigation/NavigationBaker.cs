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
                if (Shape.From(c) is { } s) all.Add(s);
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

    /// <summary>A collider's world-space shape as the bake needs it: bounds, footprint and top.</summary>
    internal sealed class Shape
    {
        public int Layer;
        public Vector3 Min, Max;
        // Box: its local box and matrices, plus the footprint rectangle when it stands upright.
        private Matrix4x4 _worldToLocal;
        private Vector3 _localMin, _localMax;
        private bool _isBox, _upright;
        private Vector2 _center, _axisU, _axisV;
        private float _halfU, _halfV;
        // Sphere or capsule: a segment in the xz plane widened by a radius.
        private Vector2 _a, _b;
        private float _radius;

        public bool IsFlat => MathF.Min(Max.X - Min.X, Max.Z - Min.Z) >= 2 * (Max.Y - Min.Y);
        public float FootprintArea => (Max.X - Min.X) * (Max.Z - Min.Z);

        public static Shape? From(Collider c)
        {
            var t = c.Transform;
            var m = t.LocalToWorld;
            var s = new Shape { Layer = c.SceneObject.Layer };
            switch (c)
            {
                case BoxCollider box:
                {
                    s._isBox = true;
                    s._localMin = box.Center - box.Size / 2;
                    s._localMax = box.Center + box.Size / 2;
                    if (!Matrix4x4.Invert(m, out s._worldToLocal)) return null;
                    s.Min = new Vector3(float.PositiveInfinity);
                    s.Max = new Vector3(float.NegativeInfinity);
                    for (int k = 0; k < 8; k++)
                    {
                        var corner = new Vector3((k & 1) == 0 ? s._localMin.X : s._localMax.X,
                            (k & 2) == 0 ? s._localMin.Y : s._localMax.Y, (k & 4) == 0 ? s._localMin.Z : s._localMax.Z);
                        var w = Vector3.Transform(corner, m);
                        s.Min = Vector3.Min(s.Min, w);
                        s.Max = Vector3.Max(s.Max, w);
                    }
                    var up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, m));
                    s._upright = MathF.Abs(up.Y) > 0.999f;
                    var center = Vector3.Transform(box.Center, m);
                    var u = Vector3.TransformNormal(new Vector3(box.Size.X / 2, 0, 0), m);
                    var v = Vector3.TransformNormal(new Vector3(0, 0, box.Size.Z / 2), m);
                    s._center = new Vector2(center.X, center.Z);
                    s._halfU = new Vector2(u.X, u.Z).Length();
                    s._halfV = new Vector2(v.X, v.Z).Length();
                    s._axisU = s._halfU > 0 ? new Vector2(u.X, u.Z) / s._halfU : Vector2.UnitX;
                    s._axisV = s._halfV > 0 ? new Vector2(v.X, v.Z) / s._halfV : Vector2.UnitY;
                    return s;
                }
                case SphereCollider sphere:
                {
                    var scale = Vector3.Abs(t.LossyScale);
                    float r = sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
                    var p = Vector3.Transform(sphere.Center, m);
                    s.SetSegment(p, p, r);
                    return s;
                }
                case CapsuleCollider capsule:
                {
                    var scale = Vector3.Abs(t.LossyScale);
                    var axis = capsule.Direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };
                    float axisScale = Vector3.Dot(scale, axis);
                    float sideScale = capsule.Direction switch
                    {
                        0 => MathF.Max(scale.Y, scale.Z),
                        2 => MathF.Max(scale.X, scale.Y),
                        _ => MathF.Max(scale.X, scale.Z),
                    };
                    float r = capsule.Radius * sideScale;
                    float half = MathF.Max(0, capsule.Height * axisScale / 2 - r);
                    var p = Vector3.Transform(capsule.Center, m);
                    var dir = Vector3.Normalize(Vector3.TransformNormal(axis, m));
                    s.SetSegment(p - dir * half, p + dir * half, r);
                    return s;
                }
                default:
                    return null;
            }
        }

        private void SetSegment(Vector3 a, Vector3 b, float r)
        {
            _a = new Vector2(a.X, a.Z);
            _b = new Vector2(b.X, b.Z);
            _radius = r;
            Min = Vector3.Min(a, b) - new Vector3(r);
            Max = Vector3.Max(a, b) + new Vector3(r);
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
            var o = Vector3.Transform(origin, _worldToLocal);
            var d = Vector3.TransformNormal(-Vector3.UnitY, _worldToLocal);
            float tNear = float.NegativeInfinity, tFar = float.PositiveInfinity;
            for (int k = 0; k < 3; k++)
            {
                float ok = o[k], dk = d[k], lo = _localMin[k], hi = _localMax[k];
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
            // The world direction has length 1, so the ray parameter is a world distance.
            top = origin.Y - tNear;
            bottom = origin.Y - tFar;
            return true;
        }
    }
}
