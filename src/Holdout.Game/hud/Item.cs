using Holdout.Engine;

namespace Holdout.Game;

/// <summary>Marks a thing the found-item close-up looks at. It has no behaviour and no fields.</summary>
public sealed class Item : Component
{
}
