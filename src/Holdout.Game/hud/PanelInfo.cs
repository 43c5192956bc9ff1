using Holdout.Engine;

namespace Holdout.Game;

/// <summary>The yes/no question panel of the item gates; the gates give it its behaviour.</summary>
public sealed partial class PanelInfo : Component
{
}
