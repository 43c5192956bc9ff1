using Holdout.Engine;

namespace Holdout.Game;

/// <summary>The panel that lists what a gate still asks for; the gates give it its behaviour.</summary>
public sealed partial class PanelMessageInfo : Component
{
}
