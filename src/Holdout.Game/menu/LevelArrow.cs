using Holdout.Engine;

namespace Holdout.Game;

/// <summary>A marker of a level entry, such as the arrow leading on to the next entry; only whether its object is shown matters.</summary>
public sealed class LevelArrow : Component
{
}
