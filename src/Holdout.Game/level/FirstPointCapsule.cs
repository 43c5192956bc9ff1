using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// Marks where the player appears in a level. The level controller takes its position,
/// switches the player's spot light by <see cref="isSpot"/> and hides the marker.
/// </summary>
public sealed class FirstPointCapsule : Component
{
    /// <summary>Whether the player's spot light is on at this start point (dark levels).</summary>
    public bool isSpot;
}
