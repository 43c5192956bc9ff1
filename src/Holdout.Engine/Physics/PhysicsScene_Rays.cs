using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Holdout.Engine;

public sealed partial class PhysicsScene
{
    /// <summary>
    /// One ray on its way through the scene: a stack-only value the walk passes by reference.
    /// It points straight at the first stamp and ray shape, so testing an entry indexes them by
    /// slot with no bounds check: every slot the broad phase holds has both (they grow together
    /// when a shape is published, before the slot is inserted).
    /// </summary>
    private ref struct RayWalk
    {
        /// <summary>
        /// The origin, the direction as it was given, and its inverse clamped to finite values so that
        /// the slab test makes no NaN (0 times infinity).
        /// </summary>
        public Vector128<float> Origin4, Direction4, InvDir4;
        public Vector3 Origin, Direction, Normal;
        /// <summary>The squared length of the direction.</summary>
        public float LengthSq;
        /// <summary>The nearest hit so far, in steps of the direction, as every distance along the ray.</summary>
        public float Best;
        public int Mask, Stamp, HitSlot;
        /// <summary>How many slots <see cref="Stamps"/> and <see cref="Shapes"/> hold.</summary>
        public int Slots;
        public ref int Stamps;
        public ref RayShape Shapes;
        /// <summary>
        /// Up to two large colliders (the ground) whose bounds the ray meets, their exact tests put
        /// off until the walk has been as far as the nearer of their bounds, <see cref="DeferredNear"/>:
        /// most rays meet something in the cells before the ground, and then the test is never needed.
        /// </summary>
        public int Deferred0, Deferred1, DeferredCount;
        public float DeferredNear;

        /// <summary>Where the walk stops for now: at the best hit, or short of it at the bounds of what is put off.</summary>
        public readonly float Stop => MathF.Min(Best, DeferredNear);

        /// <summary>A collider of the large list: put off if there is room, tested now if not.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Test(in BroadPhaseEntry e)
        {
            if ((Mask & e.RayBit) == 0 || !SlabHit(e, out float near)) return;
            // Only what passes the bounds is stamped: a proxy in several cells is shape-tested once.
            int id = e.Id;
            Debug.Assert((uint)id < (uint)Slots);
            ref int stamp = ref Unsafe.Add(ref Stamps, id);
            if (stamp == Stamp) return;
            stamp = Stamp;
            if (DeferredCount == 2)
            {
                TestShape(id);
                return;
            }
            if (DeferredCount++ == 0) Deferred0 = id;
            else Deferred1 = id;
            DeferredNear = MathF.Min(DeferredNear, near);
        }

        /// <summary>
        /// The exact tests put off, once the walk has come as far as their bounds. In their own order
        /// the first of equal hits wins, and against a hit from the walk they win a tie, as they did
        /// when they were tested before it.
        /// </summary>
        [MethodImpl(MethodImplOptions.NoInlining)]
        public void TestDeferred()
        {
            int count = DeferredCount;
            DeferredCount = 0;
            DeferredNear = float.PositiveInfinity;
            float best = float.PositiveInfinity;
            int slot = -1;
            Vector3 normal = default;
            for (int i = 0; i < count; i++)
            {
                int id = i == 0 ? Deferred0 : Deferred1;
                Debug.Assert((uint)id < (uint)Slots);
                if (Geometry.Raycast(in Unsafe.Add(ref Shapes, id), Origin, Direction, LengthSq, InvDir4, Best, out float t, out var n) && t < best)
                {
                    best = t;
                    slot = id;
                    normal = n;
                }
            }
            if (slot < 0 || !(best <= Best)) return;
            Best = best;
            HitSlot = slot;
            Normal = normal;
        }

        /// <summary>
        /// The exact tests of a block's lanes whose bounds the ray met, in the order of the cell.
        /// Each is first held against the best hit as it is now: an earlier lane's hit may have
        /// brought it nearer than the bounds, and then the lane is passed over, as it would be
        /// had it been tested on its own after that hit.
        /// </summary>
        [MethodImpl(MethodImplOptions.NoInlining)]
        public void TestLanes(ref RayBlock b, uint lanes, Vector128<float> near)
        {
            do
            {
                int lane = BitOperations.TrailingZeroCount(lanes);
                lanes &= lanes - 1;
                if (!(near.GetElement(lane) <= Best)) continue;
                // The walk has passed over lanes already tested in an earlier cell.
                int id = RayBlock.Id(ref b, lane);
                Debug.Assert((uint)id < (uint)Slots);
                Unsafe.Add(ref Stamps, id) = Stamp;
                TestShapeInline(id);
            } while (lanes != 0);
        }

        /// <summary>
        /// The exact test, for the few entries whose bounds the ray meets. Out of line for large
        /// colliders beyond the two put off, which would otherwise carry the whole test in the ray's
        /// set-up; in line in the tests of a block's lanes, which are out of line themselves.
        /// </summary>
        [MethodImpl(MethodImplOptions.NoInlining)]
        private void TestShape(int id) => TestShapeInline(id);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private void TestShapeInline(int id)
        {
            Debug.Assert((uint)id < (uint)Slots);
            if (Geometry.Raycast(in Unsafe.Add(ref Shapes, id), Origin, Direction, LengthSq, InvDir4, Best, out float t, out var n) && t < Best)
            {
                Best = t;
                Normal = n;
                HitSlot = id;
            }
        }

        /// <summary>
        /// Whether the ray meets the bounds between 0 and the best hit so far: the slab test on
        /// all three axes at once, without a branch, since which slab a ray enters first is a
        /// coin toss that costs a mispredicted branch per test. The far ends are widened a hair
        /// so that rounding never drops a box the exact test would hit.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private readonly bool SlabHit(in BroadPhaseEntry e, out float entry)
        {
            var a = (RayBlock.Lower(e.Min.AsVector128Unsafe()) - Origin4) * InvDir4;
            var b = (RayBlock.Upper(e.Max.AsVector128Unsafe()) - Origin4) * InvDir4;
            var near = Vector128.MinNative(a, b);
            var far = Vector128.MaxNative(a, b);
            far = Vector128.FusedMultiplyAdd(far, Vector128.Create(1 + 1e-5f), Vector128.Create(1e-5f));
            // Every near end before every far end, before the best hit, and the far ends ahead of the origin.
            var ok = Vector128.LessThanOrEqual(near, far)
                & Vector128.LessThanOrEqual(near, Vector128.Shuffle(far, Vector128.Create(1, 2, 0, 3)))
                & Vector128.LessThanOrEqual(near, Vector128.Shuffle(far, Vector128.Create(2, 0, 1, 3)))
                & Vector128.LessThanOrEqual(near, Vector128.Create(Best))
                & Vector128.GreaterThanOrEqual(far, Vector128<float>.Zero);
            // Where the ray enters the bounds: no hit on the collider comes nearer.
            entry = Vector128.MaxNative(near, Vector128.MaxNative(Vector128.Shuffle(near, Vector128.Create(1, 2, 0, 3)),
                Vector128.Shuffle(near, Vector128.Create(2, 0, 1, 3)))).ToScalar();
            return (ok.ExtractMostSignificantBits() & 7) == 7;
        }
    }

    /// <summary>
    /// Sets up the walk over the grid columns the ray crosses; false when it meets none of what
    /// the grid holds. The ray is clipped to the bounds of that, so an unlimited ray that meets
    /// nothing stops at the edge of the populated area instead of the grid's margin. Everything
    /// is worked out from the one inverse direction of the ray: no division here.
    /// </summary>
    private bool StartWalk(ref RayWalk r, out GridWalk walk)
    {
        Unsafe.SkipInit(out walk);
        const float cs = BroadPhase.CellSize;
        var broad = _broad;
        Debug.Assert(broad.Width > 0 && broad.Cells.Length == broad.Width * broad.Height);
        var o4 = r.Origin4;
        var inv = r.InvDir4;
        // Lane 3: origin 0, inverse 1e30, bounds -1 and 1, so it clips to (-1e30, 1e30) and never binds.
        var a = (broad.RayLower - o4) * inv;
        var b = (broad.RayUpper - o4) * inv;
        var near = Vector128.MaxNative(Vector128.MinNative(a, b), Vector128<float>.Zero);
        var far = Vector128.MinNative(Vector128.MaxNative(a, b), Vector128.Create(r.Best));
        near = Vector128.MaxNative(near, Vector128.Shuffle(near, Vector128.Create(2, 3, 0, 1)));
        far = Vector128.MinNative(far, Vector128.Shuffle(far, Vector128.Create(2, 3, 0, 1)));
        float t0 = Vector128.MaxNative(near, Vector128.Shuffle(near, Vector128.Create(1, 0, 3, 2))).ToScalar();
        float t1 = Vector128.MinNative(far, Vector128.Shuffle(far, Vector128.Create(1, 0, 3, 2))).ToScalar();
        if (!(t0 <= t1)) return false;
        // A hair longer than the product gives, so that rounding cannot stop the walk a cell short.
        t1 += MathF.Abs(t1) * 1e-6f;

        // The cell of the start on x and z (lanes 0 and 2), held in the grid; scaling by a quarter
        // is dividing by the cell size, exactly.
        var d4 = r.Direction4;
        // Most rays start among what the grid holds, where t0 is 0 and the start is the origin: so
        // asked, the start cell does not wait for the clip, and its first block is read sooner.
        var start = o4;
        if (t0 > 0) start += d4 * Vector128.Create(t0);
        var cell = Vector128.ConvertToInt32(Vector128.Floor(start * (1f / cs)));
        int width = broad.Width;
        cell = Vector128.Min(Vector128.Max(cell, broad.FirstCell), broad.LastCell);
        // Where the ray crosses the next column boundary on each axis, and the distance between
        // boundaries; an axis the ray runs along never crosses one. 4 times the inverse is
        // exactly 4 divided by the component: scaling by a power of two rounds alike.
        var ahead = Vector128.GreaterThan(d4, Vector128<float>.Zero).AsInt32();
        var runsAlong = Vector128.LessThanOrEqual(Vector128.Abs(d4), Vector128.Create(1e-12f));
        var infinity = Vector128.Create(float.PositiveInfinity);
        var tMax = Vector128.ConditionalSelect(runsAlong, infinity, (Vector128.ConvertToSingle(cell - ahead) * cs - o4) * inv);
        var tDelta = Vector128.ConditionalSelect(runsAlong, infinity, Vector128.Abs(inv) * cs);
        int x = cell.GetElement(0) - broad.OriginX, z = cell.GetElement(2) - broad.OriginZ;
        // Field by field into the walk, which is not cleared first: where the lanes found begin is
        // only read once written.
        walk.Ray = new BlockRay(r.Origin4, inv);
        walk.Mask = r.Mask;
        // The two axes' next boundaries side by side, so that the step picks one without a branch.
        walk.TMax = Vector128.Shuffle(tMax, Vector128.Create(0, 2, 3, 3));
        walk.TDelta = Vector128.Shuffle(tDelta, Vector128.Create(0, 2, 3, 3)).WithElement(2, 0f).WithElement(3, 0f);
        walk.End = t1;
        walk.Index = z * width + x;
        walk.StepX = -2 * ahead.GetElement(0) - 1;
        walk.StrideZ = (-2 * ahead.GetElement(2) - 1) * width;
        walk.CellCount = broad.Cells.Length;
        walk.BlockCount = broad.Blocks.Length;
        walk.Slots = r.Slots;
        walk.Stamp = r.Stamp;
        walk.EnterCell(ref MemoryMarshal.GetArrayDataReference(broad.Cells));
        return true;
    }

    /// <summary>
    /// Walks the grid columns the ray crosses, nearest first, until a hit nearer than the next
    /// column, with the exact tests of what the bounds let through.
    /// </summary>
    private void WalkGrid(ref RayWalk r, ref GridWalk walk)
    {
        ref var cells = ref MemoryMarshal.GetArrayDataReference(_broad.Cells);
        ref var blocks = ref MemoryMarshal.GetArrayDataReference(_broad.Blocks);
        while (true)
        {
            // The walk stops short at the bounds of the large colliders put off, and goes on past
            // them only if nothing in the cells came nearer and their exact tests leave it room.
            uint lanes;
            while ((lanes = GridWalk.Next(ref walk, ref cells, ref blocks, ref r.Stamps, r.Best, r.Stop)) != 0)
            {
                Debug.Assert((uint)(walk.Block - 1) < (uint)walk.BlockCount);
                r.TestLanes(ref Unsafe.Add(ref blocks, walk.Block - 1), lanes, walk.Near);
                // Most walks end here, with the cell done and the next column beginning past the hit
                // just found: that much is asked without taking up the walk again.
                if (walk.Block == walk.BlockEnd && MathF.Min(r.Stop, walk.End) <= walk.NextColumn) break;
            }
            if (r.DeferredCount == 0 || r.Best < r.DeferredNear) return;
            r.TestDeferred();
            // Taken up again only if the walk would go on: the next column begins before the hit
            // they gave, and within the walk's length.
            if (!(walk.NextColumn < MathF.Min(r.Best, walk.End))) return;
        }
    }

    /// <summary>
    /// Where a walk through the grid has got to. <see cref="Next"/> runs the walk up to the next
    /// block with a lane the ray meets and keeps its place; the exact tests happen outside it, so
    /// that the loop over cells makes no call and keeps the ray and the walk in registers. It
    /// holds no references, which the caller would have to clear on every ray; the arrays come
    /// in beside it.
    /// </summary>
    private struct GridWalk
    {
        public BlockRay Ray;
        public Vector128<float> TMax, TDelta;
        public float End;
        public int Index, StepX, StrideZ, CellCount, BlockCount, Slots;
        /// <summary>The next block of the current cell to test, and the end of its run.</summary>
        public int Block, BlockEnd;
        /// <summary>Where the bounds of the lanes <see cref="Next"/> returned begin; their block is the one before <see cref="Block"/>.</summary>
        public Vector128<float> Near;

        /// <summary>Where the ray enters the next column, as the walk stands.</summary>
        public readonly float NextColumn => MathF.Min(TMax.ToScalar(), TMax.GetElement(1));
        public int Stamp, Mask;

        /// <summary>
        /// The lanes that are left to test exactly: of the mask's layers and not trigger volumes, and
        /// not already tested in an earlier cell (a collider spanning both).
        /// </summary>
        private readonly uint Untested(ref RayBlock b, ref int stamps, uint lanes)
        {
            var mine = Vector128.Equals(b.RayBits & Vector128.Create(Mask), Vector128<int>.Zero).ExtractMostSignificantBits();
            lanes &= ~mine;
            uint left = lanes;
            while (left != 0)
            {
                int lane = BitOperations.TrailingZeroCount(left);
                left &= left - 1;
                int id = RayBlock.Id(ref b, lane);
                Debug.Assert((uint)id < (uint)Slots);
                if (Unsafe.Add(ref stamps, id) == Stamp) lanes &= ~(1u << lane);
            }
            return lanes;
        }

        /// <summary>Takes up the run of blocks of the cell at <see cref="Index"/>.</summary>
        public void EnterCell(ref BroadPhase.Cell cells)
        {
            // Held in the grid by the set-up.
            Debug.Assert((uint)Index < (uint)CellCount);
            var cell = Unsafe.Add(ref cells, Index);
            Block = cell.Start >> 2;
            BlockEnd = Math.Max(Block + 1, (cell.Start + cell.Count + 3) >> 2);
        }

        /// <summary>
        /// Finds the next block, nearest first, with lanes the ray meets before <paramref name="best"/>
        /// and returns those lanes as bits (their block and where their bounds begin are left in the
        /// walk); 0 once nothing further along lies nearer than
        /// <paramref name="stop"/> (at most <paramref name="best"/>) or the walk has left the populated
        /// grid. A walk that stopped is taken up again where it stopped by a call with a farther stop.
        /// </summary>
        [MethodImpl(MethodImplOptions.NoInlining)] // inlined, the caller's call to the exact tests would be in its loop
        public static uint Next(ref GridWalk w, ref BroadPhase.Cell cells, ref RayBlock blocks, ref int stamps, float best, float stop)
        {
            var ray = w.Ray;
            var bestLanes = Vector128.Create(best);
            var tMax = w.TMax;
            var tDelta = w.TDelta;
            var flipZ = Vector128.Create(0, -1, 0, 0);
            int index = w.Index, b = w.Block, bEnd = w.BlockEnd;
            int strideZ = w.StrideZ, stepX = w.StepX, cellCount = w.CellCount;
            // Where the walk stops: the stop, or the clipped end, past which nothing lies (a column
            // entered exactly there holds nothing the ray can hit either).
            float limit = MathF.Min(stop, w.End);
            while (true)
            {
                while (b < bEnd)
                {
                    Debug.Assert((uint)b < (uint)w.BlockCount);
                    ref var entries = ref Unsafe.Add(ref blocks, b);
                    uint found = ray.Hits(ref entries, bestLanes, out var at);
                    b++;
                    if (found != 0) found = w.Untested(ref entries, ref stamps, found);
                    if (found != 0)
                    {
                        w.Near = at;
                        w.Block = b;
                        w.BlockEnd = bEnd;
                        w.Index = index;
                        w.TMax = tMax;
                        return found;
                    }
                }
                // Which way the ray leaves the column is a coin toss, so the step is chosen without a branch.
                var other = Vector128.Shuffle(tMax, Vector128.Create(1, 0, 2, 3));
                float exit = Vector128.MinNative(tMax, other).ToScalar();
                // Anything in a later column is at least this far along the ray; past the clipped end
                // nothing lies, so the walk never needs to leave the grid. Should rounding at its edge
                // take one step too many, a step along x lands in a cell of the next row, whose exact
                // tests can only find real hits, and a step along z out of the cells ends the walk.
                if (limit <= exit) break;
                var alongX = Vector128.LessThan(tMax, other).AsInt32();
                int axMask = -(int)(alongX.ExtractMostSignificantBits() & 1);
                index += strideZ + ((stepX - strideZ) & axMask);
                if ((uint)index >= (uint)cellCount)
                {
                    w.End = float.NegativeInfinity; // taken up again, the walk ends at once
                    break;
                }
                // Lane 0 steps when the ray leaves along x, lane 1 otherwise.
                tMax += tDelta & (Vector128.Shuffle(alongX, Vector128<int>.Zero) ^ flipZ).AsSingle();
                var cell = Unsafe.Add(ref cells, index);
                b = cell.Start >> 2;
                bEnd = Math.Max(b + 1, (cell.Start + cell.Count + 3) >> 2);
            }
            // Kept, so that a walk stopped short can be taken up again where it stopped.
            w.Index = index;
            w.TMax = tMax;
            w.Block = b;
            w.BlockEnd = bEnd;
            return 0;
        }
    }

    /// <summary>
    /// A ray as the block test reads it: each value in all four lanes, held in registers for the
    /// walk rather than read through the walk's state at every entry. Which end of a block's
    /// bounds the ray meets first on an axis is fixed by the sign of its direction there, so the
    /// ray picks those fields once, as offsets into the block, instead of sorting every pair.
    /// </summary>
    private struct BlockRay
    {
        public Vector128<float> Ix, Iy, Iz, Cx, Cy, Cz;
        public nint NearX, FarX, NearY, FarY, NearZ, FarZ;

        public BlockRay(Vector128<float> origin, Vector128<float> inverse)
        {
            // A bound b is met at b i - o i: one fused step from the bound as it is read, with o i
            // worked out once. Its rounding is far inside the hair the bounds are padded by.
            Ix = Vector128.Create(inverse.ToScalar());
            Iy = Vector128.Create(inverse.GetElement(1));
            Iz = Vector128.Create(inverse.GetElement(2));
            var c = -(origin * inverse);
            Cx = Vector128.Create(c.ToScalar());
            Cy = Vector128.Create(c.GetElement(1));
            Cz = Vector128.Create(c.GetElement(2));
            // In floats from the block's start: the minima come first, four lanes an axis, then the
            // maxima, 12 floats on. A negative inverse meets the maximum first.
            uint back = inverse.ExtractMostSignificantBits();
            NearX = (nint)(back & 1) * 12;
            NearY = (nint)((back >> 1) & 1) * 12 + 4;
            NearZ = (nint)((back >> 2) & 1) * 12 + 8;
            FarX = 12 - NearX;
            FarY = 20 - NearY;
            FarZ = 28 - NearZ;
        }

        /// <summary>
        /// The lanes of the block whose bounds the ray meets between 0 and the best hit so far, as
        /// bits; the same test as <see cref="RayWalk"/>'s for one entry, four at a time, with the
        /// far end widened by the same hair. <paramref name="near"/> is where each lane's bounds begin.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public readonly uint Hits(ref RayBlock b, Vector128<float> best, out Vector128<float> near)
        {
            // Each load reads four floats from one of the block's eight rows of four.
            Debug.Assert(Unsafe.SizeOf<RayBlock>() == 32 * sizeof(float) && NearX is 0 or 12 && NearY is 4 or 16 && NearZ is 8 or 20);
            ref float at = ref Unsafe.As<RayBlock, float>(ref b);
            var nx = Vector128.FusedMultiplyAdd(Vector128.LoadUnsafe(ref Unsafe.Add(ref at, NearX)), Ix, Cx);
            var fx = Vector128.FusedMultiplyAdd(Vector128.LoadUnsafe(ref Unsafe.Add(ref at, FarX)), Ix, Cx);
            var ny = Vector128.FusedMultiplyAdd(Vector128.LoadUnsafe(ref Unsafe.Add(ref at, NearY)), Iy, Cy);
            var fy = Vector128.FusedMultiplyAdd(Vector128.LoadUnsafe(ref Unsafe.Add(ref at, FarY)), Iy, Cy);
            var nz = Vector128.FusedMultiplyAdd(Vector128.LoadUnsafe(ref Unsafe.Add(ref at, NearZ)), Iz, Cz);
            var fz = Vector128.FusedMultiplyAdd(Vector128.LoadUnsafe(ref Unsafe.Add(ref at, FarZ)), Iz, Cz);
            near = Vector128.MaxNative(Vector128.MaxNative(nx, ny), nz);
            var far = Vector128.MinNative(Vector128.MinNative(fx, fy), fz);
            // Widened in one step. A far end behind the origin is widened a little less than by
            // the hair of its size, which tells only for bounds left within 1e-5 behind the start:
            // behind the ray, they hold nothing it can hit.
            far = Vector128.FusedMultiplyAdd(far, Vector128.Create(1 + 1e-5f), Vector128.Create(1e-5f));
            // The near end before the far end and the best hit, and the far end ahead of the origin,
            // in one comparison (the best hit is never behind it). The ray bits are left to the few
            // lanes that pass: an empty lane's bounds fail by themselves.
            var ok = Vector128.LessThanOrEqual(Vector128.MaxNative(near, Vector128<float>.Zero), Vector128.MinNative(far, best));
            return ok.ExtractMostSignificantBits();
        }
    }
}
