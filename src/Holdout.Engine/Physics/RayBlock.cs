using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Holdout.Engine;

/// <summary>
/// Four consecutive entries of the broad phase's pool, axis by axis, as rays read them: a ray
/// tests the four bounds at once, with no loop over a cell's count and no branch per entry.
/// A lane with no entry has bounds from plus to minus infinity, which no ray meets, and a ray bit
/// of 0, which no mask passes. 128 bytes, the size of the four entries it mirrors.
/// </summary>
internal struct RayBlock
{
    public Vector128<float> MinX, MinY, MinZ, MaxX, MaxY, MaxZ;
    public Vector128<int> RayBits, Ids;

    /// <summary>The id of a lane, read straight from the block rather than through a vector.</summary>
    public static int Id(ref RayBlock b, int lane)
    {
        Debug.Assert((uint)lane < 4);
        return Unsafe.Add(ref Unsafe.As<Vector128<int>, int>(ref b.Ids), lane);
    }

    public void Set(int lane, in BroadPhaseEntry e)
    {
        var min = Lower(e.Min.AsVector128());
        var max = Upper(e.Max.AsVector128());
        MinX = MinX.WithElement(lane, min.GetElement(0));
        MinY = MinY.WithElement(lane, min.GetElement(1));
        MinZ = MinZ.WithElement(lane, min.GetElement(2));
        MaxX = MaxX.WithElement(lane, max.GetElement(0));
        MaxY = MaxY.WithElement(lane, max.GetElement(1));
        MaxZ = MaxZ.WithElement(lane, max.GetElement(2));
        RayBits = RayBits.WithElement(lane, e.RayBit);
        Ids = Ids.WithElement(lane, e.Id);
    }

    /// <summary>
    /// A lower bound as rays test it: a hair below the collider's. A ray that runs in the plane of
    /// a face, along it, must find itself inside that slab, not on its edge: there the distance to
    /// the edge is 0, and 0 times the huge inverse of a zero direction is 0, which would end the
    /// slab where the ray starts and cull a collider the exact test hits.
    /// </summary>
    public static Vector128<float> Lower(Vector128<float> v) => v - (Vector128.Abs(v) * 1e-6f + Vector128.Create(1e-6f));

    /// <summary>An upper bound as rays test it: a hair above the collider's (see <see cref="Lower"/>).</summary>
    public static Vector128<float> Upper(Vector128<float> v) => v + (Vector128.Abs(v) * 1e-6f + Vector128.Create(1e-6f));

    /// <summary>Empties a lane.</summary>
    public void Clear(int lane)
    {
        MinX = MinX.WithElement(lane, float.PositiveInfinity);
        MinY = MinY.WithElement(lane, float.PositiveInfinity);
        MinZ = MinZ.WithElement(lane, float.PositiveInfinity);
        MaxX = MaxX.WithElement(lane, float.NegativeInfinity);
        MaxY = MaxY.WithElement(lane, float.NegativeInfinity);
        MaxZ = MaxZ.WithElement(lane, float.NegativeInfinity);
        RayBits = RayBits.WithElement(lane, 0);
        Ids = Ids.WithElement(lane, 0);
    }

    /// <summary>A mirror for a pool of <paramref name="entries"/>, with its first, always-empty block emptied.</summary>
    public static RayBlock[] NewMirror(int entries)
    {
        var blocks = new RayBlock[entries / 4];
        for (int lane = 0; lane < 4; lane++) blocks[0].Clear(lane);
        return blocks;
    }
}
