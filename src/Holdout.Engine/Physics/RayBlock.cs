using System.Numerics;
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
