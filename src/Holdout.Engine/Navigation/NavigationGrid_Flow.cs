namespace Holdout.Engine;

internal sealed partial class NavigationGrid
{
    /// <summary>The allowed moves of every cell, bit d for neighbour d, as <see cref="Seal"/> left them; read by flow fields.</summary>
    internal ReadOnlySpan<byte> MoveBits => _moves;
}
