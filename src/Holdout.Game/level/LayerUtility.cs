using Holdout.Engine;

namespace Holdout.Game;

/// <summary>Layer-mask helpers. A name that is not a layer resolves to -1, which lands on bit 31.</summary>
public static class LayerUtility
{
    public static LayerMask Only(params string[] ids)
    {
        int mask = 0;
        foreach (var id in ids) mask |= 1 << (Layers.NameToLayer(id) & 31);
        return mask;
    }

    public static LayerMask AllBut(params string[] ids) => ~Only(ids).value;

    public static LayerMask Invert(LayerMask mask) => ~mask.value;

    public static LayerMask Add(LayerMask mask1, LayerMask mask2) => mask1.value | mask2.value;

    public static LayerMask Shift(LayerMask mask) => 1 << (mask.value & 31);

    /// <summary>The layer index itself taken as a mask value, not as a bit.</summary>
    public static LayerMask Get(string id) => Layers.NameToLayer(id);
}
