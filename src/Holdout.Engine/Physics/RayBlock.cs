using System.Numerics;
using System.Runtime.Intrinsics;

namespace Holdout.Engine;

/// <summary>
/// Four consecutive entries of the broad phase's pool, axis by axis, as rays read them: a ray
/// tests the four bounds at once, with no loop over a cell's count and no branch per entry.
/// A lane with no entry has bounds from plus to minus infinity, which no ray meets, and a ray bit
/// of 0, which no mask passes. 128 bytes.
/// </summary>
internal struct RayBlock
{
    public Vector128<float> MinX, MinY, MinZ, MaxX, MaxY, MaxZ;
    public Vector128<int> RayBits, Ids;

    /// <summary>Four empty lanes.</summary>
    public static readonly RayBlock Empty = new()
    {
        MinX = Vector128.Create(float.PositiveInfinity), MinY = Vector128.Create(float.PositiveInfinity), MinZ = Vector128.Create(float.PositiveInfinity),
        MaxX = Vector128.Create(float.NegativeInfinity), MaxY = Vector128.Create(float.NegativeInfinity), MaxZ = Vector128.Create(float.NegativeInfinity),
    };

    /// <summary>A pool of <paramref name="entries"/>, all empty.</summary>
    public static RayBlock[] NewPool(int entries)
    {
        var blocks = new RayBlock[entries / 4];
        Array.Fill(blocks, Empty);
        return blocks;
    }

    /// <summary>Writes a lane, its bounds padded as rays test them.</summary>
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

    /// <summary>Writes a lane with lane <paramref name="from"/> of <paramref name="source"/>.</summary>
    public void SetLane(int lane, in RayBlock source, int from)
    {
        MinX = MinX.WithElement(lane, source.MinX.GetElement(from));
        MinY = MinY.WithElement(lane, source.MinY.GetElement(from));
        MinZ = MinZ.WithElement(lane, source.MinZ.GetElement(from));
        MaxX = MaxX.WithElement(lane, source.MaxX.GetElement(from));
        MaxY = MaxY.WithElement(lane, source.MaxY.GetElement(from));
        MaxZ = MaxZ.WithElement(lane, source.MaxZ.GetElement(from));
        RayBits = RayBits.WithElement(lane, source.RayBits.GetElement(from));
        Ids = Ids.WithElement(lane, source.Ids.GetElement(from));
    }

    /// <summary>Empties a lane.</summary>
    public void Clear(int lane) => SetLane(lane, Empty, 0);

    /// <summary>
    /// The lanes whose bounds meet the box, as bits: every lane whose unpadded bounds do, and those
    /// within a hair of it. Empty lanes meet nothing, unless the box is not a number.
    /// </summary>
    public readonly uint Meets(Vector3 min, Vector3 max)
    {
        var apart = Vector128.GreaterThan(MinX, Vector128.Create(max.X)) | Vector128.LessThan(MaxX, Vector128.Create(min.X))
            | Vector128.GreaterThan(MinY, Vector128.Create(max.Y)) | Vector128.LessThan(MaxY, Vector128.Create(min.Y))
            | Vector128.GreaterThan(MinZ, Vector128.Create(max.Z)) | Vector128.LessThan(MaxZ, Vector128.Create(min.Z));
        return ~apart.ExtractMostSignificantBits() & 0xF;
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
}
