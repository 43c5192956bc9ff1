using Holdout.Engine;

namespace Holdout.Game;

/// <summary>A set of layers: bit i stands for layer i of the engine's layer table.</summary>
public readonly record struct LayerMask(int value)
{
    public static implicit operator int(LayerMask mask) => mask.value;
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>Every layer but "Ignore Raycast".</summary>
    public static LayerMask DefaultRaycast => new(Layers.DefaultRaycastMask);
}
