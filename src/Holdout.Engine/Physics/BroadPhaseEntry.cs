using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// A proxy as a broad-phase cell holds it: its world bounds and ray bit beside its slot, 32
/// bytes, so that queries reject most of a cell without leaving the cell's array.
/// </summary>
internal struct BroadPhaseEntry
{
    public Vector3 Min;
    /// <summary>The layer's bit of a mask, or 0 for a trigger volume: rays test <c>mask &amp; RayBit</c> and nothing else.</summary>
    public int RayBit;
    public Vector3 Max;
    /// <summary>The proxy's slot in the physics scene.</summary>
    public int Id;
}
