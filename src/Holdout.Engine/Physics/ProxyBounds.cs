using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// What a query reads of a proxy before it decides to look closer, kept in a flat array by slot
/// beside the proxies: 32 bytes, half a cache line, so the few thousand of a level stay in the
/// core's cache while rays and moves skim them, where chasing each proxy object did not.
/// </summary>
internal struct ProxyBounds
{
    public Vector3 Min;
    /// <summary>The layer's bit of a mask, or 0 for a trigger volume: rays test <c>mask &amp; RayBit</c> and nothing else.</summary>
    public int RayBit;
    public Vector3 Max;
    /// <summary>The last query that looked at this proxy, so that one in several cells is tested once.</summary>
    public int Stamp;
}
