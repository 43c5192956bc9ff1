using Holdout.Engine;

namespace Holdout.Game;

/// <summary>Marks the ground of a level: projectiles that hit it stop dead. It has no behaviour.</summary>
public sealed class TerrainT : Component
{
}
