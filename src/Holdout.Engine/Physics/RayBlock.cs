using System.Numerics;
using System.Runtime.Intrinsics;

namespace Holdout.Engine;

/// <summary>
/// Four consecutive entries of the broad phase's pool, axis by axis, as rays read them: a ray
/// tests the four bounds at once, with no loop over a cell's count and no branch per entry.
/// A lane with no entry has a ray bit of 0, which no mask passes. 128 bytes, the size of the
/// four entries it mirrors.
/// </summary>
internal struct RayBlock
{
    public Vector128<float> MinX, MinY, MinZ, MaxX, MaxY, MaxZ;
    public Vector128<int> RayBits, Ids;

    public void Set(int lane, in BroadPhaseEntry e)
    {
        MinX = MinX.WithElement(lane, e.Min.X);
        MinY = MinY.WithElement(lane, e.Min.Y);
        MinZ = MinZ.WithElement(lane, e.Min.Z);
        MaxX = MaxX.WithElement(lane, e.Max.X);
        MaxY = MaxY.WithElement(lane, e.Max.Y);
        MaxZ = MaxZ.WithElement(lane, e.Max.Z);
        RayBits = RayBits.WithElement(lane, e.RayBit);
        Ids = Ids.WithElement(lane, e.Id);
    }

    /// <summary>Empties a lane; its bounds are left as they were, since no ray reads past the bit.</summary>
    public void Clear(int lane) => RayBits = RayBits.WithElement(lane, 0);
}
