using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Holdout.Engine;

public sealed partial class PhysicsScene
{
    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> up to
    /// <paramref name="maxDistance"/> (unlimited by default) against the layers in
    /// <paramref name="layerMask"/>. Trigger volumes and colliders the ray starts inside are
    /// skipped. The hit is the nearest one; its distance is measured in world units whatever
    /// the length of <paramref name="direction"/>.
    /// <para>
    /// The ray first meets the large list (bounds, then shapes), then walks the grid's columns
    /// nearest first, testing each cell's blocks of bounds four at a time and the shapes of the
    /// few that pass, until a hit lies nearer than the next column. (Putting off the ground's
    /// exact test until the walk came as far as its bounds was tried: most rays meet something
    /// before the ground, but it bought some 2 %.)
    /// </para>
    /// </summary>
    // Here and in the walk every local is written before it is read, so the stack they take is
    // not cleared first (some 400 bytes on every ray).
    [SkipLocalsInit]
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask)
    {
        hit = default;
        // As vectors from here on: the origin and direction are read whole, and a vector put
        // together in memory from a Vector3's pieces waits for them to be written out first.
        var o4 = origin.AsVector128();
        var d4 = direction.AsVector128();
        if (!(maxDistance > 0) || !float.IsFinite(Geometry.Sum3(o4))) return false;
        float dd = Geometry.Sum3(d4 * d4);
        if (!float.IsFinite(dd))
        {
            // So long that its squared length overflows: the same ray along a shorter direction,
            // shortened by a power of two, which rounds nothing.
            d4 *= MathF.ScaleB(1f, -100);
            dd = Geometry.Sum3(d4 * d4);
            if (!float.IsFinite(dd)) return false; // a component that is not a number, or infinite
        }
        // Shorter than this, the direction has no meaning left to follow.
        if (!(dd > 1e-24f)) return false;
        if (_dirty.Count != 0) Sync();
        // Everything along the ray is measured in steps of the direction as given: the tests then
        // wait on neither the square root of its length nor the division that makes it a unit.
        // The length is needed only for the distance in world units, at the end, and the longest
        // one allowed is taken into steps a hair long; a hit that it lets through beyond the
        // limit is the nearest there is, so it is turned away at the end.
        float len = MathF.Sqrt(dd);
        float best = float.IsPositiveInfinity(maxDistance) ? maxDistance : maxDistance / len * (1 + 1e-6f);
        var r = new RayCast(o4, d4, dd, best, layerMask, NextStamp(), _stamps, _shapes);
        var bounds = new BlockRay(o4, r.Inverse);
        r.TestLarge(_broad, bounds);
        if (_broad.Width != 0) r.Walk(_broad, bounds);
        if (r.HitSlot < 0) return false;
        float distance = r.Best * len;
        if (!(distance <= maxDistance)) return false;
        hit = new RaycastHit(_proxies[r.HitSlot]!.Collider, (o4 + d4 * Vector128.Create(r.Best)).AsVector3(), r.Normal, distance);
        return true;
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask);

    /// <summary>True when a ray meets a collider of the mask between the two points.</summary>
    public bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit, int layerMask = Layers.DefaultRaycastMask)
    {
        var d = to - from;
        return Raycast(from, d, out hit, d.Length(), layerMask);
    }

    /// <summary>
    /// One ray on its way through the scene, and the nearest hit so far. Distances along it are in
    /// steps of the direction as given.
    /// </summary>
    private struct RayCast
    {
        /// <summary>
        /// The origin, the direction as it was given, and its inverse clamped to finite values so that
        /// the slab tests make no NaN (0 times infinity); lane 3 is 0, 0 and 1e30.
        /// </summary>
        public readonly Vector128<float> Origin, Direction, Inverse;
        public readonly float LengthSq;
        public readonly int Mask, Stamp;
        /// <summary>By slot: the last query that looked at each collider, and its shape as rays read it.</summary>
        private readonly int[] _stamps;
        private readonly RayShape[] _shapes;
        public float Best;
        public int HitSlot;
        public Vector3 Normal;

        public RayCast(Vector128<float> origin, Vector128<float> direction, float lengthSq, float best, int mask, int stamp, int[] stamps, RayShape[] shapes)
        {
            Origin = origin;
            Direction = direction;
            Inverse = Vector128.MinNative(Vector128.MaxNative(Vector128<float>.One / direction, Vector128.Create(-1e30f)), Vector128.Create(1e30f));
            LengthSq = lengthSq;
            Best = best;
            Mask = mask;
            Stamp = stamp;
            // Every slot the broad phase holds has a stamp and a ray shape (Publish grows them together).
            Debug.Assert(stamps.Length == shapes.Length);
            _stamps = stamps;
            _shapes = shapes;
            HitSlot = -1;
            Normal = default;
        }

        /// <summary>The exact tests of the colliders of the large list whose bounds the ray meets.</summary>
        public void TestLarge(BroadPhase broad, in BlockRay bounds)
        {
            var c = broad.Large;
            var blocks = broad.Blocks;
            for (int k = c.Start >> 2, end = (c.Start + c.Count + 3) >> 2; k < end; k++)
            {
                ref readonly var b = ref blocks[k];
                uint lanes = bounds.Hits(b, Vector128.Create(Best), out var near);
                if (lanes != 0) TestLanes(b, lanes, near);
            }
        }

        private void TestShape(int id)
        {
            if (Geometry.Raycast(_shapes[id], Origin.AsVector3(), Direction.AsVector3(), LengthSq, Inverse, Best, out float t, out var n) && t < Best)
            {
                Best = t;
                Normal = n;
                HitSlot = id;
            }
        }

        /// <summary>
        /// The exact tests of the lanes of a block whose bounds the ray met, in the order of the
        /// cell (<paramref name="near"/> is where each lane's bounds begin): of the mask's layers,
        /// not trigger volumes, and not already tested in an earlier cell (a collider spanning
        /// both). Each is first held against the best hit as it is now: an earlier lane's hit may
        /// have come nearer than its bounds.
        /// </summary>
        private void TestLanes(in RayBlock b, uint lanes, Vector128<float> near)
        {
            lanes &= ~Vector128.Equals(b.RayBits & Vector128.Create(Mask), Vector128<int>.Zero).ExtractMostSignificantBits();
            for (; lanes != 0; lanes &= lanes - 1)
            {
                int lane = BitOperations.TrailingZeroCount(lanes);
                int id = b.Ids.GetElement(lane);
                if (!(near.GetElement(lane) <= Best) || _stamps[id] == Stamp) continue;
                _stamps[id] = Stamp;
                TestShape(id);
            }
        }

        /// <summary>
        /// Walks the grid columns the ray crosses, nearest first, until a hit nearer than the next
        /// column. The ray is first clipped to the bounds of what the grid holds, so an unlimited
        /// ray that meets nothing stops at the edge of the populated area, not the grid's margin.
        /// </summary>
        [SkipLocalsInit]
        public void Walk(BroadPhase broad, in BlockRay bounds)
        {
            const float cs = BroadPhase.CellSize;
            var o = Origin;
            var inv = Inverse;
            // Lane 3: origin 0, inverse 1e30, bounds -1 and 1, so it clips to (-1e30, 1e30) and never binds.
            var a = (broad.RayLower - o) * inv;
            var b = (broad.RayUpper - o) * inv;
            var near = Vector128.MaxNative(Vector128.MinNative(a, b), Vector128<float>.Zero);
            var far = Vector128.MinNative(Vector128.MaxNative(a, b), Vector128.Create(Best));
            near = Vector128.MaxNative(near, Vector128.Shuffle(near, Vector128.Create(2, 3, 0, 1)));
            far = Vector128.MinNative(far, Vector128.Shuffle(far, Vector128.Create(2, 3, 0, 1)));
            float t0 = Vector128.MaxNative(near, Vector128.Shuffle(near, Vector128.Create(1, 0, 3, 2))).ToScalar();
            float end = Vector128.MinNative(far, Vector128.Shuffle(far, Vector128.Create(1, 0, 3, 2))).ToScalar();
            if (!(t0 <= end)) return;
            // A hair longer than the product gives, so that rounding cannot stop the walk a cell short.
            end += MathF.Abs(end) * 1e-6f;

            // The start cell on x and z (lanes 0 and 2), held in the grid; scaling by a quarter is
            // dividing by the cell size, exactly. Most rays start among what the grid holds, where
            // t0 is 0: so asked, the start cell does not wait for the clip (some 3 %).
            var d = Direction;
            var start = t0 > 0 ? o + d * Vector128.Create(t0) : o;
            var cell = Vector128.ConvertToInt32(Vector128.Floor(start * (1f / cs)));
            cell = Vector128.Min(Vector128.Max(cell, broad.FirstCell), broad.LastCell);
            // Where the ray crosses the next column boundary on each axis, and the distance between
            // boundaries; an axis the ray runs along never crosses one. 4 times the inverse is
            // exactly 4 divided by the component: scaling by a power of two rounds alike.
            var ahead = Vector128.GreaterThan(d, Vector128<float>.Zero).AsInt32();
            var runsAlong = Vector128.LessThanOrEqual(Vector128.Abs(d), Vector128.Create(1e-12f));
            var infinity = Vector128.Create(float.PositiveInfinity);
            var tMax = Vector128.ConditionalSelect(runsAlong, infinity, (Vector128.ConvertToSingle(cell - ahead) * cs - o) * inv);
            var tDelta = Vector128.ConditionalSelect(runsAlong, infinity, Vector128.Abs(inv) * cs);
            int width = broad.Width;
            var cells = broad.Cells;
            var blocks = broad.Blocks;
            int index = (cell.GetElement(2) - broad.OriginZ) * width + cell.ToScalar() - broad.OriginX;
            // The two axes side by side in lanes 0 and 1, so that the step picks one without a branch.
            var walk = new GridWalk(Vector128.Shuffle(tMax, Vector128.Create(0, 2, 3, 3)),
                Vector128.Shuffle(tDelta, Vector128.Create(0, 2, 3, 3)).WithElement(2, 0f).WithElement(3, 0f),
                end, index, ahead.ToScalar() != 0 ? 1 : -1, ahead.GetElement(2) != 0 ? width : -width, cells[index]);
            uint lanes;
            while ((lanes = walk.Next(bounds, cells, blocks, Best, out var at)) != 0) TestLanes(blocks[walk.Block - 1], lanes, at);
        }
    }

    /// <summary>
    /// Where a walk through the grid's columns has got to. <see cref="Next"/> runs it up to the
    /// next block with lanes left to test and keeps its place; the exact tests happen outside it.
    /// </summary>
    private struct GridWalk
    {
        private Vector128<float> _tMax;
        private readonly Vector128<float> _tDelta;
        private readonly float _end;
        private int _index;
        private readonly int _stepX, _strideZ;
        private int _blockEnd;
        /// <summary>The next block of the current cell to test.</summary>
        public int Block;

        /// <summary>
        /// A walk from the cell at <paramref name="index"/>. Every cell's run is taken as at least
        /// one block: an empty cell points at the always-empty block.
        /// </summary>
        public GridWalk(Vector128<float> tMax, Vector128<float> tDelta, float end, int index, int stepX, int strideZ, BroadPhase.Cell first)
        {
            _tMax = tMax;
            _tDelta = tDelta;
            _end = end;
            _index = index;
            _stepX = stepX;
            _strideZ = strideZ;
            Block = first.Start >> 2;
            _blockEnd = Math.Max(Block + 1, (first.Start + first.Count + 3) >> 2);
        }

        /// <summary>
        /// Finds the next block, nearest first, with lanes whose bounds the ray meets before
        /// <paramref name="best"/>, and returns those lanes as bits (their block is the one
        /// before <see cref="Block"/>, <paramref name="near"/> where their bounds begin); 0 once
        /// the next column begins past the best hit or the walk's end.
        /// </summary>
        // Out of line, so that its loop holds no call and keeps the walk in registers: inlined, the
        // caller's calls to the exact tests would put it all on the stack (some 20 % slower).
        [MethodImpl(MethodImplOptions.NoInlining)]
        public uint Next(in BlockRay bounds, BroadPhase.Cell[] cells, RayBlock[] blocks, float best, out Vector128<float> near)
        {
            var ray = bounds;
            var bestLanes = Vector128.Create(best);
            var tMax = _tMax;
            int b = Block, bEnd = _blockEnd, index = _index, stepX = _stepX, strideZ = _strideZ;
            float limit = MathF.Min(best, _end);
            while (true)
            {
                while (b < bEnd)
                {
                    ref readonly var block = ref blocks[b++];
                    uint lanes = ray.Hits(block, bestLanes, out var at);
                    if (lanes == 0) continue;
                    (Block, _blockEnd, _index, _tMax) = (b, bEnd, index, tMax);
                    near = at;
                    return lanes;
                }
                // Anything in a later column is at least this far along the ray. Past the clipped end
                // nothing lies, so the walk never needs to leave the grid. Should rounding at its edge
                // take one step too many, a step along x lands in a cell of the next row, whose exact
                // tests can only find real hits, and a step along z out of the cells ends the walk.
                var other = Vector128.Shuffle(tMax, Vector128.Create(1, 0, 2, 3));
                if (limit <= Vector128.MinNative(tMax, other).ToScalar()) return Over(out near);
                // Which way the ray leaves the column is a coin toss, so the step is chosen without a
                // branch: lane 0 steps when the ray leaves along x, lane 1 otherwise.
                var alongX = Vector128.LessThan(tMax, other).AsInt32();
                index += (alongX.ToScalar() & (stepX - strideZ)) + strideZ;
                if ((uint)index >= (uint)cells.Length) return Over(out near);
                tMax += _tDelta & (Vector128.Shuffle(alongX, Vector128<int>.Zero) ^ Vector128.Create(0, -1, 0, 0)).AsSingle();
                var c = cells[index];
                b = c.Start >> 2;
                bEnd = Math.Max(b + 1, (c.Start + c.Count + 3) >> 2);
            }
        }

        private static uint Over(out Vector128<float> near)
        {
            near = default;
            return 0;
        }
    }

    /// <summary>
    /// A ray as the block test reads it: each value in all four lanes, held in registers for the
    /// walk. Which end of a block's bounds the ray meets first on an axis is fixed by the sign of
    /// its direction there, so the ray picks those rows once, as offsets into the block, instead
    /// of sorting every pair.
    /// </summary>
    private readonly struct BlockRay
    {
        private readonly Vector128<float> _ix, _iy, _iz, _cx, _cy, _cz;
        private readonly nint _nearX, _farX, _nearY, _farY, _nearZ, _farZ;

        public BlockRay(Vector128<float> origin, Vector128<float> inverse)
        {
            // A bound b is met at b i - o i: one fused step from the bound as it is read, with o i
            // worked out once. Its rounding is far inside the hair the bounds are padded by.
            _ix = Vector128.Create(inverse.ToScalar());
            _iy = Vector128.Create(inverse.GetElement(1));
            _iz = Vector128.Create(inverse.GetElement(2));
            var c = -(origin * inverse);
            _cx = Vector128.Create(c.ToScalar());
            _cy = Vector128.Create(c.GetElement(1));
            _cz = Vector128.Create(c.GetElement(2));
            // In floats from the block's start: the minima come first, four lanes an axis, then the
            // maxima, 12 floats on. A negative inverse meets the maximum first.
            uint back = inverse.ExtractMostSignificantBits();
            _nearX = (nint)(back & 1) * 12;
            _nearY = (nint)((back >> 1) & 1) * 12 + 4;
            _nearZ = (nint)((back >> 2) & 1) * 12 + 8;
            _farX = 12 - _nearX;
            _farY = 20 - _nearY;
            _farZ = 28 - _nearZ;
        }

        /// <summary>
        /// The lanes of the block whose bounds the ray meets between 0 and the best hit so far, as
        /// bits; <paramref name="near"/> is where each lane's bounds begin. The far end is widened
        /// a hair, so that rounding never drops a box the exact test would hit.
        /// </summary>
        public uint Hits(in RayBlock b, Vector128<float> best, out Vector128<float> near)
        {
            // Each load reads four floats from one of the block's eight rows of four.
            Debug.Assert(Unsafe.SizeOf<RayBlock>() == 32 * sizeof(float) && _nearX is 0 or 12 && _nearY is 4 or 16 && _nearZ is 8 or 20);
            ref float at = ref Unsafe.As<RayBlock, float>(ref Unsafe.AsRef(in b));
            var nx = Vector128.FusedMultiplyAdd(Vector128.LoadUnsafe(ref at, (nuint)_nearX), _ix, _cx);
            var fx = Vector128.FusedMultiplyAdd(Vector128.LoadUnsafe(ref at, (nuint)_farX), _ix, _cx);
            var ny = Vector128.FusedMultiplyAdd(Vector128.LoadUnsafe(ref at, (nuint)_nearY), _iy, _cy);
            var fy = Vector128.FusedMultiplyAdd(Vector128.LoadUnsafe(ref at, (nuint)_farY), _iy, _cy);
            var nz = Vector128.FusedMultiplyAdd(Vector128.LoadUnsafe(ref at, (nuint)_nearZ), _iz, _cz);
            var fz = Vector128.FusedMultiplyAdd(Vector128.LoadUnsafe(ref at, (nuint)_farZ), _iz, _cz);
            near = Vector128.MaxNative(Vector128.MaxNative(nx, ny), nz);
            var far = Vector128.MinNative(Vector128.MinNative(fx, fy), fz);
            // A far end behind the origin is widened a little less than by the hair of its size,
            // which tells only for bounds within 1e-5 behind the start: they hold nothing it can hit.
            far = Vector128.FusedMultiplyAdd(far, Vector128.Create(1 + 1e-5f), Vector128.Create(1e-5f));
            // The near end before the far end and the best hit, and the far end ahead of the origin,
            // in one comparison (the best hit is never behind it). The ray bits are left to the few
            // lanes that pass: an empty lane's bounds fail by themselves.
            var ok = Vector128.LessThanOrEqual(Vector128.MaxNative(near, Vector128<float>.Zero), Vector128.MinNative(far, best));
            return ok.ExtractMostSignificantBits();
        }
    }
}
